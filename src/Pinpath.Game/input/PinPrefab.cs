using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Builds the pin template: a thick rod along local +y with a big ring handle at the +y end,
/// a solid collider on PIN, a wider touch area on PIN_TOUCH_AREA, one head and one body child per pin
/// skin (each head with the halo it shows under the pointer), the drag hint (a hand with an arrow)
/// and the feedback of <see cref="PinFeel"/>.</summary>
public static class PinPrefab
{
    public const string NAME = "Pin";
    public const float LENGTH = 6f;
    private const float ROD_RADIUS = 0.2f;
    // The solid body keeps the width the levels were built and checked with.
    private const float SOLID_WIDTH = 0.408f;
    private const float RING_RADIUS = 0.68f;
    private const float RING_TUBE = 0.2f;
    private const float NECK = 0.34f;
    /// <summary>The ring's centre above the rod's top end.</summary>
    public const float RING_CENTRE = NECK + RING_RADIUS;
    public const string HALO = "Halo";

    private static readonly (string Name, string Head, string Body, string Accent)[] _skins =
    {
        ("Gold", "#f5c542", "#f2b632", "#fff1b8"),
        ("Ruby", "#e6394a", "#f2b632", "#ffb3bb"),
        ("Emerald", "#27c46b", "#d9dde3", "#b6f5cf"),
        ("Sapphire", "#2f7be6", "#d9dde3", "#bcd8ff"),
        ("Candy", "#ff6fb1", "#ffffff", "#ffd1e8"),
        ("Obsidian", "#2b2d42", "#595d75", "#9aa0c3"),
    };

    public static int SkinCount => _skins.Length;

    /// <summary>The ring's outer radius.</summary>
    public const float RING_OUTER = RING_RADIUS + RING_TUBE;

    // The touch area reaches this far below the tip.
    private const float TOUCH_BELOW_TIP = 0.3f;

    /// <summary>Makes a pin's rod <paramref name="length"/> long (stretching the rod and its collider)
    /// while the handle, the touch area's reach round it, the trail and the drag hint keep their size
    /// and stay at the rod's ends.</summary>
    public static void SetLength(SceneObject pin, float length)
    {
        float s = length / LENGTH;
        pin.Transform.LocalScale = new Vector3(1f, s, 1f);
        // Children at local y under the pin land at s·y in the pin's unscaled axes; each piece that
        // must keep its size is scaled back by 1/s and placed at (wanted y)/s.
        Transform head = pin.Transform.Find("HeadSkins");
        if (head != null)
        {
            // Head skins sit at LENGTH/2 under their holder: keep them at the rod's top.
            head.LocalPosition = new Vector3(0f, LENGTH / 2f * (1f - 1f / s), 0f);
            head.LocalScale = new Vector3(1f, 1f / s, 1f);
        }
        Transform touch = pin.Transform.Find("TouchArea");
        if (touch != null && touch.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            float top = length / 2f + RING_CENTRE + RING_OUTER;
            float bottom = -length / 2f - TOUCH_BELOW_TIP;
            touch.LocalScale = new Vector3(1f, 1f / s, 1f);
            touch.LocalPosition = Vector3.Zero;
            box.Size = new Vector3(box.Size.X, top - bottom, box.Size.Z);
            box.Center = new Vector3(box.Center.X, (top + bottom) / 2f, box.Center.Z);
        }
        Transform streak = pin.Transform.Find("Streak");
        if (streak != null)
            streak.LocalPosition = new Vector3(streak.LocalPosition.X, (length / 2f + RING_CENTRE) / s, streak.LocalPosition.Z);
        Transform hint = pin.Transform.Find("HintAnchor");
        if (hint != null)
        {
            Vector3 p = hint.LocalPosition;
            hint.LocalPosition = new Vector3(p.X, HINT_BELOW_CENTRE / s, p.Z);
            hint.LocalScale = new Vector3(HINT_SCALE, HINT_SCALE / s, HINT_SCALE);
        }
    }

    private const float HINT_BELOW_CENTRE = -0.5f;
    private const float HINT_SCALE = 0.25f;

    public static SceneObject Build()
    {
        SceneObject pin = SceneObject.CreateTemplate(NAME);
        pin.Layer = LayerNo.PIN;
        var body = pin.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var solid = pin.AddComponent<BoxCollider>();
        solid.Size = new Vector3(SOLID_WIDTH, LENGTH, 0.8f);
        pin.AddComponent<Pinpath.Engine.UI.EventTrigger>();

        var touch = new SceneObject("TouchArea", pin.Transform) { Layer = LayerNo.PIN_TOUCH_AREA };
        var touchBox = touch.AddComponent<BoxCollider>();
        touchBox.IsTrigger = true;
        // Rod and ring: from just below the tip to the top of the ring.
        touchBox.Size = new Vector3(1.6f, LENGTH + 2.2f, 1f);
        touchBox.Center = new Vector3(0, 0.9f, 0);

        var headSkins = new SceneObject("HeadSkins", pin.Transform);
        var bodySkins = new SceneObject("BodySkins", pin.Transform);
        foreach (var skin in _skins)
        {
            Material head = SkinMaterial($"PinHead{skin.Name}", skin.Head);
            Material rod = SkinMaterial($"PinBody{skin.Name}", skin.Body);
            Material accent = SkinMaterial($"PinAccent{skin.Name}", skin.Accent);

            // The handle: a collar where the rod leaves its socket, a short neck and a big ring.
            var headSkin = new SceneObject(skin.Name, headSkins.Transform);
            headSkin.Transform.LocalPosition = new Vector3(0, LENGTH / 2f, 0);
            Part(headSkin, "Collar", PrimitiveMesh.Cylinder(0.2f, ROD_RADIUS * 1.45f), head, new Vector3(0, -0.05f, 0));
            Part(headSkin, "Neck", PrimitiveMesh.Cylinder(NECK + 0.1f, ROD_RADIUS * 0.8f), head, new Vector3(0, NECK / 2f, 0));
            Part(headSkin, "Ring", PrimitiveMesh.Torus(RING_RADIUS, RING_TUBE), head, new Vector3(0, RING_CENTRE, 0));
            Part(headSkin, "Knob", PrimitiveMesh.Sphere(ROD_RADIUS * 1.05f), accent, new Vector3(0, NECK + 0.02f, 0.05f));
            var halo = new SceneObject(HALO, headSkin.Transform);
            halo.Transform.LocalPosition = new Vector3(0, RING_CENTRE, 0.3f);
            var haloSprite = halo.AddComponent<SpriteRenderer>();
            haloSprite.SpriteName = "glow";
            haloSprite.Size = new Vector2(3.4f, 3.4f);
            haloSprite.Blend = ParticleBlend.Additive;
            haloSprite.Color = Color.FromHex(skin.Accent).WithAlpha(0f);

            var bodySkin = new SceneObject(skin.Name, bodySkins.Transform);
            Part(bodySkin, "Rod", PrimitiveMesh.Cylinder(LENGTH, ROD_RADIUS), rod, Vector3.Zero);
            Part(bodySkin, "Tip", PrimitiveMesh.Sphere(ROD_RADIUS), rod, new Vector3(0, -LENGTH / 2f, 0));
        }

        // The hint lives under a scaled anchor so its ten-unit travel spans a few world units.
        var anchor = new SceneObject("HintAnchor", pin.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, HINT_BELOW_CENTRE, 1.2f);
        anchor.Transform.LocalScale = new Vector3(HINT_SCALE);
        var hand = new SceneObject("Hint", anchor.Transform);
        var handSprite = hand.AddComponent<SpriteRenderer>();
        handSprite.SpriteName = "hand_pointer";
        handSprite.Size = new Vector2(7f, 7f);
        handSprite.SortingOrder = 10;
        var arrow = new SceneObject("Arrow", hand.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 6f, 0);
        var arrowSprite = arrow.AddComponent<SpriteRenderer>();
        arrowSprite.SpriteName = "arrow";
        arrowSprite.Size = new Vector2(5f, 5f);
        arrowSprite.SortingOrder = 9;
        arrow.AddComponent<PinHintArrow>();

        var controller = pin.AddComponent<PinController>();
        controller.Bind(hand, headSkins, bodySkins);
        var dust = new SceneObject("Dust", pin.Transform);
        ParticleSystem puff = ParticlePresets.AddTo(dust, ParticlePreset.Dust);
        puff.PlayOnAwake = false;
        puff.SimulationSpace = ParticleSpace.World;
        // The whoosh left behind the handle as the pin flies out.
        var streak = new SceneObject("Streak", pin.Transform);
        streak.Transform.LocalPosition = new Vector3(0, LENGTH / 2f + RING_CENTRE, 0.2f);
        var trail = streak.AddComponent<TrailRenderer>();
        trail.Time = 0.16f;
        trail.MinVertexDistance = 0.15f;
        trail.StartWidth = 1.1f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.97f, 0.85f, 0.75f);
        trail.EndColor = new Color(1f, 0.97f, 0.85f, 0f);
        trail.Enabled = false;
        pin.AddComponent<PinFeel>().Bind(headSkins, bodySkins, puff, trail);
        return pin;
    }

    private static Material SkinMaterial(string name, string hex)
    {
        Material m = GameMaterials.Find(name);
        if (m == null)
        {
            m = new Material(name) { Color = Color.FromHex(hex) };
            m.SetFloat("_Glossiness", 0.85f);
            m.SetFloat("_Rim", 0.4f);
            GameMaterials.Register(m);
        }
        return m;
    }

    private static void Part(SceneObject parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, float zTurn = 0f)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        if (zTurn != 0f)
            o.Transform.LocalEulerAngles = new Vector3(0, 0, zTurn);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
