/*
 * Builds a fixed exhibition stage in code and registers it by handing Build to the scene registry
 * under NAME. Build sets up camera and sky, then runs the section builders, which share no fields
 * and hang their objects under named roots of their own. Meshes go through Part, with materials
 * mostly from Lit and stage positions from At, which turns screen x into world x. ShowIcon is a
 * separate step to call after Build, because it looks up the icon model by name, renders it and
 * chains a badge onto the window's overlay. Orbit, at the end, moves the comet that BuildEffects
 * creates.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Graphics;

namespace Pinpath.Gallery;

/// <summary>The development scene "Gallery": every primitive, every material render mode (with a
/// multi-part figure fading as one), each particle preset, world sprites, a trail and blob shadows,
/// on a small stage, so one screenshot shows whether drawing works and how it looks.</summary>
internal static class GalleryScene
{
    public const string NAME = "Gallery";

    public static void Register() => SceneRegistry.Register(NAME, Build);

    /// <summary>Renders the fading figure's model into an icon and shows it in the view's corner on a
    /// round badge, the way the skin store shows its models.</summary>
    public static Icon ShowIcon(GameWindow window)
    {
        // The model is the pin made by BuildIconModel, found by its object name, so the two
        // strings must stay equal. Without it the method returns null and leaves the overlay as it
        // was, and callers must allow for that.
        SceneObject figure = SceneObject.Find("IconModel");
        if (figure == null)
            return null;
        Icon icon = IconRenderer.Render(window.Scene, figure, 192, yawDegrees: 20f);
        // Hidden only after the render, which needs the model; from here on the icon stands in for
        // it.
        figure.SetActive(false);
        // The pass already installed is captured and run first, so the badge is drawn on top of it
        // and nothing is lost. Each further call of ShowIcon would wrap the overlay once more.
        Action<Letterbox> previous = window.OverlayPass;
        window.OverlayPass = view =>
        {
            previous?.Invoke(view);
            // Sizes are given for a view 540 wide and scaled from there. At a width of 1080, s is
            // 2, so the badge's centre lies 140 in from the right edge and 140 down from the top.
            float s = view.Width / 540f;
            var centre = new System.Numerics.Vector2(view.X + view.Width - 70 * s, view.Y + 70 * s);
            // Drawn back to front: a faint shadow shifted down by 4, a white disc of radius 52,
            // then a blue one of 46, which leaves a white ring 6 wide before scaling. The icon
            // goes last.
            Raylib_cs.Raylib.DrawCircleV(centre + new System.Numerics.Vector2(0, 4 * s), 52 * s, new Raylib_cs.Color(0, 0, 0, 50));
            Raylib_cs.Raylib.DrawCircleV(centre, 52 * s, new Raylib_cs.Color(255, 255, 255, 255));
            Raylib_cs.Raylib.DrawCircleV(centre, 46 * s, new Raylib_cs.Color(125, 211, 252, 255));
            icon.Draw(new Raylib_cs.Rectangle(centre.X - 48 * s, centre.Y - 48 * s, 96 * s, 96 * s), Raylib_cs.Color.White);
        };
        return icon;
    }

    // Levels are seen from +z looking down −z, so world −x is the screen's right; lay out in screen
    // terms and convert.
    private static Vector3 At(float screenX, float y, float z = 0f) => new(-screenX, y, z);

    /// <summary>
    /// Returns a new material on every call, so a caller may change its colour or render mode
    /// without touching other objects. Sharing happens only where one result is passed to several
    /// parts.
    /// </summary>
    private static Material Lit(string name, string hex, float rim = 0.3f, float spec = 0.25f)
    {
        var m = new Material(name) { Color = Color.FromHex(hex) };
        m.SetFloat("_Rim", rim);
        m.SetFloat("_Specular", spec);
        return m;
    }

    public static void Build(Scene scene)
    {
        GalleryStage.AddCameraAndSky(new Vector3(0, 0.2f, 30f), "#5fb4f0", "#d9f1ff", 60f);

        BuildScenery();
        BuildPrimitives();
        BuildMaterialModes();
        BuildEffects();
        BuildIconModel();
    }

    /// <summary>A little pin (gold rod, ring head) far off stage, photographed into an icon.</summary>
    private static void BuildIconModel()
    {
        var model = new SceneObject("IconModel").Transform;
        // Parts are placed relative to this root, so moving it to y = -100 takes the whole pin out
        // of the picture, while the stage itself ends near y = -14.
        model.Position = new Vector3(0, -100, 0);
        Material gold = Lit("Gold", "#f7c948", rim: 0.35f, spec: 0.6f);
        Material head = Lit("Head", "#ef4444", rim: 0.35f, spec: 0.5f);
        Part("Rod", model, PrimitiveMesh.Cylinder(2.4f, 0.13f), gold, new Vector3(0, -0.6f, 0));
        Part("Ring", model, PrimitiveMesh.Torus(0.45f, 0.14f), head, new Vector3(0, 1.05f, 0));
        Part("Collar", model, PrimitiveMesh.Cylinder(0.2f, 0.22f), gold, new Vector3(0, 0.55f, 0));
    }

    /// <summary>
    /// The position, and the angles and scale when given, are local to the parent; null leaves the
    /// new object's own rotation or scale in place. Callers pass isStatic for scenery and stripes,
    /// which nothing moves, and leave it false for parts such as CometHead, whose parent travels.
    /// </summary>
    private static MeshRenderer Part(string name, Transform parent, PrimitiveMesh mesh, Material material, Vector3 position,
        Vector3? euler = null, Vector3? scale = null, bool isStatic = false)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler.HasValue)
            obj.Transform.LocalEulerAngles = euler.Value;
        if (scale.HasValue)
            obj.Transform.LocalScale = scale.Value;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    private static void BuildScenery()
    {
        var root = new SceneObject("Scenery").Transform;
        Material cloud = new Material("Cloud", "Unlit/Color") { Color = Color.FromHex("#ffffff") };
        Material hill = Lit("Hill", "#8fd46a", rim: 0.1f, spec: 0.05f);
        Material hillFar = Lit("HillFar", "#b5e08f", rim: 0.1f, spec: 0f);
        Material grass = Lit("Grass", "#6cc24a", rim: 0.15f, spec: 0.1f);
        Material soil = Lit("Soil", "#8a5a3b", rim: 0.1f, spec: 0.05f);
        Material stone = Lit("Shelf", "#e3b27a", rim: 0.2f, spec: 0.15f);

        // Each entry is a cloud's screen x, y and size s. Offsets and scales of the side puffs are
        // multiplied by s, so the shape stays the same at any size: the third cloud (0.6, 12.4,
        // 0.6) has its right puff at x = 0.6 + 0.78 = 1.38 and y = 12.25.
        foreach (var (x, y, s) in new[] { (-3.5f, 10.2f, 1.0f), (3.8f, 11.0f, 0.8f), (0.6f, 12.4f, 0.6f) })
        {
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x, y, -8), scale: new Vector3(1.6f, 0.9f, 0.8f) * s, isStatic: true);
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x + 1.3f * s, y - 0.25f * s, -8), scale: new Vector3(1.1f, 0.7f, 0.7f) * s, isStatic: true);
            Part("Cloud", root, PrimitiveMesh.Sphere(1f), cloud, At(x - 1.2f * s, y - 0.3f * s, -8), scale: new Vector3(1.0f, 0.6f, 0.7f) * s, isStatic: true);
        }
        // The paler hill lies at z = -12, behind the greener one at -10; the camera looks along
        // -z, so a smaller z is farther away.
        Part("Hill", root, PrimitiveMesh.Sphere(1f), hillFar, At(-5f, -9.5f, -12), scale: new Vector3(9f, 5f, 2f), isStatic: true);
        Part("Hill", root, PrimitiveMesh.Sphere(1f), hill, At(5.5f, -10f, -10), scale: new Vector3(8f, 4.5f, 2f), isStatic: true);
        // The stage: grass lip over a soil block, like a level's ground.
        Part("Ground", root, PrimitiveMesh.RoundedBox(new Vector3(16f, 1.2f, 5f), 0.35f), grass, At(0, -9.6f, 0), isStatic: true);
        // Narrower than the grass by 0.2 on each side, so the grass overhangs. Its top at -10
        // reaches above the grass underside at -10.2, and this overlap keeps a gap from showing
        // between the two.
        Part("Soil", root, PrimitiveMesh.RoundedBox(new Vector3(15.6f, 4f, 4.8f), 0.3f), soil, At(0, -12f, 0), isStatic: true);
        // Stone shelves the exhibits stand on.
        foreach (float y in new[] { 6.0f, 2.2f, -1.6f })
            Part("Shelf", root, PrimitiveMesh.RoundedBox(new Vector3(11.6f, 0.45f, 2.4f), 0.18f), stone, At(0, y - 1.05f, 0), isStatic: true);
    }

    private static void BuildPrimitives()
    {
        var root = new SceneObject("Primitives").Transform;
        (PrimitiveMesh Mesh, string Colour, Vector3 Euler)[] row1 =
        {
            (PrimitiveMesh.Box(new Vector3(1.3f)), "#ff6b5e", new Vector3(0, 30, 0)),
            (PrimitiveMesh.RoundedBox(new Vector3(1.4f), 0.3f), "#ffb443", new Vector3(0, 30, 0)),
            (PrimitiveMesh.Sphere(0.75f), "#3fc1ff", Vector3.Zero),
            (PrimitiveMesh.Capsule(1.8f, 0.5f), "#7c6cff", Vector3.Zero),
        };
        (PrimitiveMesh Mesh, string Colour, Vector3 Euler)[] row2 =
        {
            (PrimitiveMesh.Cylinder(1.5f, 0.6f), "#34d399", Vector3.Zero),
            (PrimitiveMesh.Cone(1.6f, 0.75f), "#f472b6", Vector3.Zero),
            (PrimitiveMesh.Torus(0.58f, 0.2f), "#2dd4bf", new Vector3(0, 0, 0)),
            (PrimitiveMesh.Wedge(new Vector3(1.5f, 1.3f, 1.3f)), "#facc15", new Vector3(0, 180, 0)),
        };
        // Columns used by both rows. The loop runs to a fixed 4, so this array and both rows need
        // at least four entries, and a fifth exhibit would be ignored until the bound is raised.
        float[] xs = { -3.9f, -1.3f, 1.3f, 3.9f };
        for (int i = 0; i < 4; i++)
        {
            var (mesh, colour, euler) = row1[i];
            // The heights 6.0 here and 2.2 below match the values in BuildScenery's shelf loop,
            // which puts each shelf's centre 1.05 lower. Move a row and its shelf together.
            Part(mesh.Kind.ToString(), root, mesh, Lit(mesh.Kind.ToString(), colour), At(xs[i], 6.0f), euler);
            (mesh, colour, euler) = row2[i];
            // The same three variables now hold the second row's entry. Only the torus is raised,
            // so its centre is at 2.35 while its neighbours stay at 2.2.
            float lift = mesh.Kind == PrimitiveKind.Torus ? 0.15f : 0f;
            Part(mesh.Kind.ToString(), root, mesh, Lit(mesh.Kind.ToString(), colour), At(xs[i], 2.2f + lift), euler);
        }
    }

    private static void BuildMaterialModes()
    {
        var root = new SceneObject("Modes").Transform;
        // The order matters: the index is passed to SetRenderMode as the mode, while these strings
        // only name the object and its material.
        string[] modes = { "Opaque", "Cutout", "Fade", "Transparent" };
        string[] colours = { "#ef4444", "#f59e0b", "#10b981", "#3b82f6" };
        float[] xs = { -4.2f, -2.6f, -1.0f, 0.6f };
        // A striped panel behind the translucent spheres shows what blending does.
        Material stripe = Lit("Stripe", "#ffffff", rim: 0f, spec: 0f);
        Material stripeDark = Lit("StripeDark", "#334155", rim: 0f, spec: 0f);
        // Six stripes 0.55 wide stand 1.05 apart, from x = -4.05 to 1.2, in alternating colours.
        // At z = -1 they are behind the spheres at z = 0, so the see-through ones have light and
        // dark to blend with.
        for (int i = 0; i < 6; i++)
            Part("Stripe", root, PrimitiveMesh.Box(new Vector3(0.55f, 1.9f, 0.1f)), i % 2 == 0 ? stripe : stripeDark,
                At(-4.6f + i * 1.05f + 0.55f, -0.75f, -1.0f), isStatic: true);
        for (int i = 0; i < 4; i++)
        {
            Material m = Lit(modes[i], colours[i], rim: 0.35f, spec: 0.35f);
            SetRenderMode(m, i);
            // Only modes 2 and 3 get a lower alpha; the opaque and cutout spheres keep the colour
            // Lit gave them. WithAlpha returns a new colour, so the result has to be assigned
            // back.
            if (i >= 2)
                m.Color = m.Color.WithAlpha(0.45f);
            Part(modes[i], root, PrimitiveMesh.Sphere(0.62f), m, At(xs[i], -0.6f));
        }
        // A figure fading as one: its overlapping parts must not show through each other.
        var figure = new SceneObject("FadingFigure", root).Transform;
        figure.LocalPosition = At(3.2f, -1.25f);
        // One material is shared by all six parts, so the mode and alpha set below hold for the
        // whole figure. Giving a part its own material would let it differ from the rest.
        Material body = Lit("FigureBody", "#60a5fa", rim: 0.45f, spec: 0.4f);
        SetRenderMode(body, 2);
        body.Color = body.Color.WithAlpha(0.5f);
        Part("Head", figure, PrimitiveMesh.Sphere(0.42f), body, new Vector3(0, 1.75f, 0));
        Part("Body", figure, PrimitiveMesh.Capsule(1.3f, 0.3f), body, new Vector3(0, 0.85f, 0));
        // Limb positions are plain local vectors that do not pass through At, so positive x is the
        // screen's left. Left and right limbs mirror each other by flipping the sign of both x and
        // the z angle.
        Part("ArmL", figure, PrimitiveMesh.Capsule(1.0f, 0.13f), body, new Vector3(0.42f, 0.95f, 0), new Vector3(0, 0, 35));
        Part("ArmR", figure, PrimitiveMesh.Capsule(1.0f, 0.13f), body, new Vector3(-0.42f, 0.95f, 0), new Vector3(0, 0, -35));
        Part("LegL", figure, PrimitiveMesh.Capsule(1.0f, 0.15f), body, new Vector3(0.2f, 0.2f, 0), new Vector3(0, 0, 12));
        Part("LegR", figure, PrimitiveMesh.Capsule(1.0f, 0.15f), body, new Vector3(-0.2f, 0.2f, 0), new Vector3(0, 0, -12));
        var shadow = figure.SceneObject.AddComponent<BlobShadow>();
        shadow.Offset = new Vector3(0, -0.35f, 0);
        shadow.Radius = 0.7f;
    }

    /// <summary>The four standard render modes by their property values.</summary>
    private static void SetRenderMode(Material m, int mode)
    {
        (string tag, int src, int dst, int zwrite, bool test, bool blend, bool premul, int queue)[] table =
        {
            ("", 1, 0, 1, false, false, false, -1),
            ("TransparentCutout", 1, 0, 1, true, false, false, 2450),
            ("Transparent", 5, 10, 0, false, true, false, 3000),
            ("Transparent", 1, 10, 0, false, false, true, 3000),
        };
        // The mode serves as row index and as the value stored in _Mode, so it must be 0 to 3;
        // anything else throws. Mode 2, for example, gives the blend pair 5 and 10, _ZWrite 0, the
        // _ALPHABLEND_ON keyword and queue 3000, while mode 3 differs in its source value 1 and
        // its keyword.
        var t = table[mode];
        m.SetFloat("_Mode", mode);
        m.SetOverrideTag("RenderType", t.tag);
        m.SetInt("_SrcBlend", t.src);
        m.SetInt("_DstBlend", t.dst);
        m.SetInt("_ZWrite", t.zwrite);
        // Every keyword is switched explicitly, on or off, so a material that had another mode
        // before keeps none of its keywords. No row turns on more than one.
        Toggle(m, "_ALPHATEST_ON", t.test);
        Toggle(m, "_ALPHABLEND_ON", t.blend);
        Toggle(m, "_ALPHAPREMULTIPLY_ON", t.premul);
        m.RenderQueue = t.queue;
    }

    private static void Toggle(Material m, string keyword, bool on)
    {
        if (on)
            m.EnableKeyword(keyword);
        else
            m.DisableKeyword(keyword);
    }

    private static void BuildEffects()
    {
        var root = new SceneObject("Effects").Transform;
        (ParticlePreset Preset, float X, float Y)[] placed =
        {
            (ParticlePreset.Hearts, -3.9f, -5.2f),
            (ParticlePreset.Confetti, 0f, -5.6f),
            (ParticlePreset.Sparkles, 3.9f, -4.4f),
            (ParticlePreset.LightRays, -3.9f, -7.9f),
            (ParticlePreset.Explosion, -1.3f, -7.6f),
            (ParticlePreset.Flame, 1.3f, -8.6f),
            (ParticlePreset.Blood, 3.9f, -8.3f),
        };
        // Seeds run from 3 to 9 in the order of the array, so each effect gets the same seed on
        // every build. Inserting a preset in the middle shifts the seeds of those after it.
        int seed = 3;
        foreach (var (preset, x, y) in placed)
        {
            var obj = new SceneObject(preset.ToString(), root);
            obj.Transform.LocalPosition = At(x, y, 0.8f);
            var ps = ParticlePresets.AddTo(obj, preset);
            ps.SetSeed(seed++);
            // The gallery keeps one-shot effects going so a still picture catches them mid-flight.
            ps.Loop = true;
            // This runs after AddTo because the default arm reads the duration already on the
            // system and writes it back unchanged; only the three named presets get a new one.
            ps.Duration = preset switch { ParticlePreset.Confetti => 1.2f, ParticlePreset.Blood => 0.7f, ParticlePreset.Explosion => 0.9f, _ => ps.Duration };
        }

        // World sprites along the top.
        string[] sprites = { "heart", "star", "sparkle", "circle", "coin" };
        // Paired with the sprite names by index. The loop counts sprites, so a name added without
        // a tint would throw.
        string[] tints = { "#ff4f7b", "#ffd23f", "#fff6c2", "#a78bfa", "#ffffff" };
        for (int i = 0; i < sprites.Length; i++)
        {
            var obj = new SceneObject("Sprite " + sprites[i], root);
            // Steps of 2.1 from -4.2 spread the five sprites evenly up to 4.2, centred on the
            // stage.
            obj.Transform.LocalPosition = At(-4.2f + i * 2.1f, 8.9f, 1f);
            var s = obj.AddComponent<SpriteRenderer>();
            s.SpriteName = sprites[i];
            s.Size = new Vector2(1.1f, 1.1f);
            s.Color = Color.FromHex(tints[i]);
        }

        // A trail drawn by a little comet circling the sparkles.
        var comet = new SceneObject("Comet", root);
        // Same x and y as the Sparkles effect but slightly nearer the camera. Orbit takes this
        // position as its centre on its first update, so it must be set before then.
        comet.Transform.LocalPosition = At(3.9f, -4.4f, 1f);
        comet.AddComponent<Orbit>();
        var trail = comet.AddComponent<TrailRenderer>();
        // The comet turns 3.2 radians a second, so in 0.6 s it covers 1.92 radians, a little under
        // a third of its circle. The end colour's zero alpha lets the tail fade out.
        trail.Time = 0.6f;
        trail.StartWidth = 0.28f;
        trail.MinVertexDistance = 0.05f;
        trail.StartColor = Color.FromHex("#ffffff");
        trail.EndColor = Color.FromHex("#7dd3fc").WithAlpha(0f);
        // Sits at the comet's local origin, so it rides along with the orbit as a child and needs
        // no movement of its own.
        Part("CometHead", comet.Transform, PrimitiveMesh.Sphere(0.16f), Lit("Comet", "#ffffff"), Vector3.Zero);
    }
}

/// <summary>Moves its object round a circle in the XY plane about where it started.</summary>
internal sealed class Orbit : Behaviour
{
    private Vector3 _centre;
    private bool _init;

    public float Radius { get; set; } = 1.1f;

    public float Speed { get; set; } = 3.2f;

    protected internal override void OnUpdate()
    {
        // The centre is read on the first update, not on creation, so whoever adds the component
        // can still place the object afterwards. Later moves from outside are overwritten, because
        // every update writes the position anew.
        if (!_init)
        {
            _centre = Transform.LocalPosition;
            _init = true;
        }
        // The angle comes from total time instead of being summed per frame, so uneven frames
        // cause no drift; one turn at speed 3.2 takes about 1.96 s. Changing Speed while running
        // makes the object jump to another angle.
        float a = Time.TimeSinceStart * Speed;
        // The offset has length Radius, so the object leaves its centre at once on the first
        // update. At angle 0 it is 1.1 along +x, the screen's left. The position is local, so the
        // circle follows a moving parent.
        Transform.LocalPosition = _centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * Radius;
    }
}
