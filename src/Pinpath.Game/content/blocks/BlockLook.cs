using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The look of one piece of a level block, built when it is created from the piece's box collider
/// (or, for a back wall, from its own size): every level's blocks are drawn here, so restyling a
/// style or part restyles every level at once. The piece object is not scaled. Earth solids wear
/// the ground's <see cref="RockBlock"/> instead (see <see cref="Dress"/>).
/// <list type="bullet">
/// <item>Stone: dressed blocks laid along the piece, each bevelled and a shade apart, their tops
/// paler, with a grained face; walls are stacked courses, slabs a row of long stones.</item>
/// <item>Brick: a brick face under a pale stone coping on floors.</item>
/// <item>Wood: planks, and a ledge rests on two brackets against the back wall.</item>
/// <item>Back walls: darker and recessed, shaded towards the edges where they meet the walls,
/// floors and roofs, so the room reads deep; they carry the theme's props (<see cref="WallProps"/>).</item>
/// </list>
/// Each piece is one static mesh per material, merged with the rest of the level when it loads.
/// </summary>
public sealed class BlockLook : Behaviour
{
    private const float BEVEL = 0.11f;

    private BlockStyle _style = BlockStyle.Stone;
    private BlockPart _part = BlockPart.Slab;
    private Vector3 _size;

    public BlockStyle Style => _style;

    public BlockPart Part => _part;

    internal void Set(BlockStyle style, BlockPart part, Vector3 size = default)
    {
        _style = style;
        _part = part;
        _size = size;
    }

    /// <summary>Gives a new piece the look of its style and part; the piece is briefly inactive so
    /// that its look is configured before it is created, whether it is built while a level file
    /// loads or in code.</summary>
    internal static void Dress(SceneObject piece, BlockStyle style, BlockPart part, Vector3 size = default)
    {
        bool active = piece.ActiveSelf;
        piece.SetActive(false);
        if (style == BlockStyle.Earth && part != BlockPart.BackWall)
            piece.AddComponent<RockBlock>().Grass = part == BlockPart.Ground;
        else
            piece.AddComponent<BlockLook>().Set(style, part, size);
        piece.SetActive(active);
    }

    /// <summary>The styles' materials: pictures projected in world space, so merged pieces need no UVs.</summary>
    internal static void RegisterMaterials()
    {
        LevelMaterials.Register();
    }

    protected internal override void OnCreate()
    {
        Vector3 size = _size;
        Vector3 centre = Vector3.Zero;
        BoxCollider box = GetComponent<BoxCollider>();
        if (box != null)
        {
            size = box.Size;
            centre = box.Center;
        }
        if (size.X <= 0f || size.Y <= 0f)
        {
            Logger.Error($"{SceneObject.Path}: BlockLook needs a BoxCollider or a size");
            return;
        }
        if (_part == BlockPart.BackWall)
        {
            BuildBackWall(size, centre);
            return;
        }
        switch (_style)
        {
            case BlockStyle.Brick:
                Add("Body", PrimitiveMeshes.Box(size, MathF.Min(BEVEL, MathF.Min(size.X, size.Y) / 3f)), LevelMaterials.BRICK, centre);
                if (IsFloor)
                    Coping(size, centre);
                break;
            case BlockStyle.Wood:
                Add("Body", PrimitiveMeshes.Box(size, MathF.Min(0.07f, MathF.Min(size.X, size.Y) / 3f)), LevelMaterials.WOOD, centre);
                if (_part == BlockPart.Ledge && size.X > 1.2f)
                    Brackets(size, centre);
                break;
            default:
                Add("Body", StoneCourse(size, Seed()), LevelMaterials.STONE, centre);
                break;
        }
    }

    private bool IsFloor => _part is BlockPart.Slab or BlockPart.Ledge or BlockPart.Ground;

    /// <summary>A seed from where the piece stands, so a level always looks the same.</summary>
    private uint Seed()
    {
        Vector3 p = Transform.Position;
        return LevelMaterials.Seed(p.X, p.Y);
    }

    /// <summary>Stones laid along the piece's long side: lengths vary a little, every stone a shade
    /// lighter or darker, its top face paler than its front. A piece thick both ways is laid in
    /// courses about a unit high, their joints staggered, like a dressed stone wall.</summary>
    internal static MeshData StoneCourse(Vector3 size, uint seed)
    {
        bool upright = size.Y > size.X;
        float length = upright ? size.Y : size.X;
        float across = upright ? size.X : size.Y;
        int courses = across > 1.4f ? Math.Max(1, (int)MathF.Round(across / 1.0f)) : 1;
        float typical = courses > 1 ? 1.3f : upright ? 1.15f : 1.5f;
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>();
        for (int c = 0; c < courses; c++)
        {
            float a0 = -across / 2f + across * c / courses, a1 = -across / 2f + across * (c + 1) / courses;
            int count = Math.Max(1, (int)MathF.Round(length / typical));
            // Every other course starts half a stone along, so joints never line up.
            float offset = courses > 1 && c % 2 == 1 ? length / count / 2f : 0f;
            var cuts = new List<float> { -length / 2f };
            for (int i = 1; i < count + (offset > 0f ? 1 : 0); i++)
            {
                float even = -length / 2f + offset + length * i / count - (offset > 0f ? length / count : 0f);
                float jitter = (LevelMaterials.Next(ref seed) - 0.5f) * 0.35f * length / count;
                float at = Math.Clamp(even + jitter, -length / 2f + 0.3f, length / 2f - 0.3f);
                if (at > cuts[^1] + 0.3f)
                    cuts.Add(at);
            }
            cuts.Add(length / 2f);
            for (int i = 0; i + 1 < cuts.Count; i++)
            {
                float a = cuts[i], b = cuts[i + 1];
                float mid = (a + b) / 2f, len = b - a, thick = a1 - a0, centre = (a0 + a1) / 2f;
                Vector3 stoneSize = upright ? new Vector3(thick, len, size.Z) : new Vector3(len, thick, size.Z);
                Vector3 at = upright ? new Vector3(centre, mid, 0f) : new Vector3(mid, centre, 0f);
                float tone = 0.86f + 0.14f * LevelMaterials.Next(ref seed);
                float bevel = MathF.Min(BEVEL, MathF.Min(thick, len) / 3f);
                parts.Add((Shaded(PrimitiveMeshes.Box(stoneSize, bevel), tone), Matrix4x4.CreateTranslation(at), null));
            }
        }
        return MeshData.Combine(parts);
    }

    /// <summary>A mesh coloured by facing: <paramref name="tone"/> on its sides, paler on top,
    /// darker underneath (as light from the sky would leave it).</summary>
    internal static MeshData Shaded(MeshData mesh, float tone)
    {
        var colors = new Vector4[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float up = mesh.Normals[i].Y;
            float k = tone * (up > 0.5f ? 1.08f : up < -0.5f ? 0.72f : 0.94f);
            k = Math.Min(k, 1f);
            colors[i] = new Vector4(k, k, k, 1f);
        }
        return new MeshData(mesh.Positions, mesh.Normals, mesh.TexCoords, mesh.Indices, colors);
    }

    /// <summary>The pale stone edging along the top of a brick floor, overhanging the face a little.</summary>
    private void Coping(Vector3 size, Vector3 centre)
    {
        float h = MathF.Min(0.2f, size.Y / 2.5f);
        var coping = new Vector3(size.X + 0.06f, h, size.Z + 0.1f);
        Add("Coping", StoneCourse(coping, Seed() ^ 0x9e3779b9u), LevelMaterials.COPING, centre + new Vector3(0f, size.Y / 2f - h / 2f + 0.01f, 0f));
    }

    /// <summary>Two wooden knees under a ledge, set against the back half so they read as holding it
    /// up from the wall.</summary>
    private void Brackets(Vector3 size, Vector3 centre)
    {
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>();
        float inset = MathF.Min(0.6f, size.X * 0.18f);
        const float KNEE = 0.6f;
        MeshData wedge = Shaded(PrimitiveMeshes.Wedge(new Vector3(KNEE, KNEE, 0.22f)), 0.8f);
        foreach (float side in new[] { 1f, -1f })
        {
            // The wedge's square corner goes under the ledge's back edge: its legs run down the wall
            // and forward under the ledge (wedge x to world z, wedge y to world -y).
            Vector3 at = centre + new Vector3(side * (size.X / 2f - inset), -size.Y / 2f - KNEE / 2f, -size.Z / 2f + KNEE / 2f);
            var place = new Matrix4x4(0, 0, 1, 0, 0, -1, 0, 0, 1, 0, 0, 0, at.X, at.Y, at.Z, 1);
            parts.Add((wedge, place, null));
        }
        Add("Brackets", MeshData.Combine(parts), LevelMaterials.WOOD, Vector3.Zero);
    }

    /// <summary>A back wall: a recessed panel shaded towards its edges, with the theme's props.</summary>
    private void BuildBackWall(Vector3 size, Vector3 centre)
    {
        string material = _style switch
        {
            BlockStyle.Stone => LevelMaterials.BACK_STONE,
            BlockStyle.Wood => LevelMaterials.BACK_WOOD,
            BlockStyle.Earth => LevelMaterials.BACK_EARTH,
            _ => LevelMaterials.BACK_BRICK,
        };
        Add("Panel", LevelMaterials.ShadedPanel(new Vector2(size.X, size.Y)), material, centre + new Vector3(0f, 0f, size.Z / 2f));
        WallProps.Decorate(Transform, centre + new Vector3(0f, 0f, size.Z / 2f), new Vector2(size.X, size.Y), Seed());
    }

    private void Add(string name, MeshData mesh, string material, Vector3 position)
    {
        var piece = new SceneObject(name, Transform) { Layer = SceneObject.Layer };
        piece.Transform.LocalPosition = position;
        MeshRenderer renderer = piece.AddComponent<MeshRenderer>();
        // The camera looks from +z: the backs of level pieces are never seen.
        renderer.MeshData = mesh.WithoutFacesTowards(-Vector3.UnitZ);
        renderer.Material = GameMaterials.Get(material);
        renderer.IsStatic = true;
        if (_part == BlockPart.BackWall)
            renderer.CastShadows = false;
    }
}
