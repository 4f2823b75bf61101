using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The look of the level's background theme in its rooms.</summary>
public enum ThemeLook
{
    Meadow,
    Sunset,
    Ocean,
    Night,
    Mint,
}

/// <summary>
/// Dresses a back wall with props that suit the level's theme: lanterns hanging from ceilings,
/// torches on the walls, vines trailing from ceilings, crates in floor corners. Spots are found
/// once the level has loaded, from the level's solids: a lamp hangs only where a ceiling is close
/// above and the floor is far enough below to clear the characters' heads; a crate stands only
/// in a corner. Props stand in front of the back wall, behind everything that plays, and have no
/// colliders. Lamps light the walls round them warmly.
/// </summary>
public sealed class WallProps : Behaviour
{
    /// <summary>Height above a floor a hanging or wall-mounted prop must clear (a character is 3.2).</summary>
    public const float HEADROOM = 3.9f;

    /// <summary>How far below its spot a lantern's body reaches, and a vine's leaves.</summary>
    public const float LANTERN_BELOW = 0.8f;
    public const float VINE_BELOW = 1.0f;

    /// <summary>The room a hanging prop leaves above a floor: a character (3.2) and a little more.</summary>
    public const float CLEAR = 3.4f;

    /// <summary>Least distance between two props.</summary>
    public const float SPACING = 4.2f;

    private Vector3 _panelCentre;
    private Vector2 _panelSize;
    private uint _seed;

    /// <summary>The prop kinds of a theme, the first ones preferred.</summary>
    public static IReadOnlyList<PropKind> KindsOf(ThemeLook theme) => theme switch
    {
        ThemeLook.Sunset => new[] { PropKind.Torch, PropKind.Crate },
        ThemeLook.Ocean => new[] { PropKind.Lantern, PropKind.Crate },
        ThemeLook.Night => new[] { PropKind.Lantern, PropKind.Torch },
        ThemeLook.Mint => new[] { PropKind.Vine, PropKind.Lantern, PropKind.Crate },
        _ => new[] { PropKind.Lantern, PropKind.Vine },
    };

    internal static void Decorate(Transform panel, Vector3 centre, Vector2 size, uint seed)
    {
        var props = panel.SceneObject.AddComponent<WallProps>();
        props._panelCentre = centre;
        props._panelSize = size;
        props._seed = seed;
    }

    protected internal override void OnStart()
    {
        Transform root = Transform.Root;
        List<SolidRect> solids = BlockGeometry.Solids(root);
        Vector3 c = Transform.TransformPoint(_panelCentre);
        var min = new Vector2(c.X - _panelSize.X / 2f, c.Y - _panelSize.Y / 2f);
        var max = new Vector2(c.X + _panelSize.X / 2f, c.Y + _panelSize.Y / 2f);
        ThemeLook theme = ThemeOf(root);
        // The panel was dressed before the theme was known: give it the theme's shade now, before
        // the level's static geometry is merged for its first frame.
        foreach (MeshRenderer panel in GetComponentsInChildren<MeshRenderer>())
            if (panel.Material != null)
                panel.Material = GameMaterials.Get(LevelMaterials.ThemedBack(panel.Material.Name, theme));
        foreach ((PropKind kind, Vector2 at, float reach) in Choose(solids, min, max, KindsOf(theme), _seed))
        {
            var spot = new Vector3(at, c.Z);
            SceneObject prop = kind switch
            {
                PropKind.Lantern => PropModels.Lantern(reach),
                PropKind.Torch => PropModels.Torch(reach),
                PropKind.Vine => PropModels.Vine(reach, _seed ^ (uint)(at.X * 131f)),
                _ => PropModels.Crates(reach, _seed ^ (uint)(at.X * 71f)),
            };
            prop.Transform.SetParent(Transform, worldPositionStays: false);
            prop.Transform.Position = spot;
        }
    }

    /// <summary>The theme the level's background wears (the first theme when it cannot tell).</summary>
    public static ThemeLook ThemeOf(Transform root)
    {
        BackgroundTheme background = root.SceneObject.GetComponentInChildren<BackgroundTheme>();
        string name = background?.GetComponent<MeshRenderer>()?.Material?.Name ?? "";
        foreach (ThemeLook look in Enum.GetValues<ThemeLook>())
            if (name.EndsWith(look.ToString(), StringComparison.OrdinalIgnoreCase))
                return look;
        return ThemeLook.Meadow;
    }

    /// <summary>
    /// Picks where props go on a back wall spanning <paramref name="min"/>..<paramref name="max"/>
    /// (world XY): spots on a grid over the wall that suit a kind, the kinds in the theme's order, each
    /// prop at least <see cref="SPACING"/> from the others, a few per wall by its size. For each: the
    /// spot and its reach (how far down a lantern's chain or a vine hangs from the ceiling, which side
    /// a torch's wall is on (+1 / −1), the crate's side).
    /// </summary>
    public static List<(PropKind Kind, Vector2 At, float Reach)> Choose(List<SolidRect> solids, Vector2 min, Vector2 max,
        IReadOnlyList<PropKind> kinds, uint seed)
    {
        var chosen = new List<(PropKind, Vector2, float)>();
        float area = (max.X - min.X) * (max.Y - min.Y);
        int budget = Math.Clamp((int)(area / 36f), 1, 4);
        var candidates = new List<(PropKind Kind, Vector2 At, float Reach, float Score)>();
        // Close to the panel's edges too: torches and crates stand against the side walls.
        for (float x = min.X + 0.25f; x <= max.X - 0.25f; x += 0.3f)
        for (float y = min.Y + 0.5f; y <= max.Y - 0.3f; y += 0.3f)
        {
            var p = new Vector2(x, y);
            for (int k = 0; k < kinds.Count; k++)
            {
                if (Fits(solids, kinds[k], p, out float reach, out Vector2 at) && at.X > min.X && at.X < max.X)
                    candidates.Add((kinds[k], at, reach, LevelMaterials.Next(ref seed)));
            }
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        // Kinds take turns, so a wall gets a mix: the theme's first kind, then its second, and so on.
        for (int turn = 0; chosen.Count < budget && turn < budget * kinds.Count; turn++)
        {
            PropKind kind = kinds[turn % kinds.Count];
            foreach (var c in candidates)
            {
                if (c.Kind != kind)
                    continue;
                bool free = true;
                foreach ((PropKind _, Vector2 at, float _) in chosen)
                    free &= Vector2.Distance(at, c.At) >= SPACING;
                if (free)
                {
                    chosen.Add((c.Kind, c.At, c.Reach));
                    break;
                }
            }
        }
        return chosen;
    }

    private static bool Fits(List<SolidRect> solids, PropKind kind, Vector2 p, out float reach, out Vector2 at)
    {
        reach = 0f;
        at = p;
        var up = BlockGeometry.Probe(solids, p, Vector2.UnitY);
        var down = BlockGeometry.Probe(solids, p, -Vector2.UnitY);
        if (down == null || BlockGeometry.Overlapping(solids, p - new Vector2(0.05f), p + new Vector2(0.05f)) != null)
            return false;
        float floorBelow = down.Value.Distance;
        switch (kind)
        {
            case PropKind.Lantern:
            case PropKind.Vine:
            {
                // Hangs from a ceiling close above; its lowest point clears the heads below.
                if (up == null)
                    return false;
                float hang = up.Value.Distance;
                float length = kind == PropKind.Lantern ? LANTERN_BELOW : VINE_BELOW;
                if (hang < 0.9f || hang > 1.6f || floorBelow - length < CLEAR)
                    return false;
                if (BlockGeometry.Overlapping(solids, p - new Vector2(0.6f, length), p + new Vector2(0.6f, hang)) != null)
                    return false;
                at = p + new Vector2(0f, hang);
                reach = hang + (kind == PropKind.Lantern ? 0f : 0.6f);
                return true;
            }
            case PropKind.Torch:
            {
                // Beside a wall, well above the floor and under some headroom.
                if (floorBelow < HEADROOM || up == null || up.Value.Distance < 1.2f)
                    return false;
                foreach (float side in new[] { 1f, -1f })
                {
                    var wall = BlockGeometry.Probe(solids, p, new Vector2(side, 0f));
                    if (wall != null && wall.Value.Distance is > 0.3f and < 0.45f && wall.Value.Through > 0.3f)
                    {
                        if (BlockGeometry.Overlapping(solids, p - new Vector2(0.35f, 0.6f), p + new Vector2(0.35f, 0.9f)) != null)
                            return false;
                        reach = side;
                        return true;
                    }
                }
                return false;
            }
            default:
            {
                // In a floor's corner: the floor right under the crate's middle, a wall beside it.
                if (floorBelow is < 0.15f or > 0.46f || up == null || up.Value.Distance < 2.6f)
                    return false;
                foreach (float side in new[] { 1f, -1f })
                {
                    var wall = BlockGeometry.Probe(solids, p, new Vector2(side, 0f));
                    if (wall != null && wall.Value.Distance is > 0.35f and < 0.95f)
                    {
                        // Pushed against the wall: the crate is a unit wide.
                        at = new Vector2(p.X + side * (wall.Value.Distance - 0.52f), p.Y - floorBelow);
                        reach = side;
                        return BlockGeometry.Overlapping(solids, at + new Vector2(-0.5f, 0.02f), at + new Vector2(0.5f, 1.6f)) == null;
                    }
                }
                return false;
            }
        }
    }
}

/// <summary>What a prop is.</summary>
public enum PropKind
{
    Lantern,
    Torch,
    Vine,
    Crate,
}
