using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Game;

/// <summary>
/// Templates of the rope pieces, reachable by name from level files:
/// <list type="bullet">
/// <item>"Rope": a rope on ROPE with its controller (blueprint settings as fields) and a tube renderer;
/// a level sets <c>_ropeBase</c> and <c>_ropeConnecter</c>;</item>
/// <item>"RopeConnecter": the small body ropes hold (no collider, so the ropes never push it); a level
/// sets <c>_connectedRopes</c> and <c>_target</c>;</item>
/// <item>"RopeCutter": the swipe cutter on ROPE_CUTTER, idle until the screen is pressed;</item>
/// <item>"DragTrail": a trail that follows the finger when the level sets <c>_showDragTrail</c>;</item>
/// <item>"RopeHint": the sliding hand that shows where to swipe.</item>
/// </list>
/// </summary>
public static class RopePrefabs
{
    public const string ROPE = "Rope";
    public const string CONNECTER = "RopeConnecter";
    public const string CUTTER = "RopeCutter";
    public const string DRAG_TRAIL = "DragTrail";
    public const string HINT = "RopeHint";
    private const float CONNECTER_MASS = 1f;
    private const float CUTTER_WIDTH = 0.25f;
    private const float VISUAL_RADIUS = 0.12f;

    public static void Register(PrefabRegistry prefabs)
    {
        prefabs.Register(ROPE, BuildRope);
        prefabs.Register(CONNECTER, BuildConnecter);
        prefabs.Register(CUTTER, BuildCutter);
        prefabs.Register(DRAG_TRAIL, BuildDragTrail);
        prefabs.Register(HINT, BuildHint);
    }

    public static SceneObject BuildRope()
    {
        SceneObject rope = SceneObject.CreateTemplate(ROPE);
        rope.Layer = LayerNo.ROPE;
        rope.AddComponent<Rope>();
        rope.AddComponent<RopeController>();
        var mesh = rope.AddComponent<MeshRenderer>();
        mesh.Material = RopeMaterial();
        mesh.CastShadows = false;
        // Drawn thicker than its particles, laid from three strands so it reads as rope.
        var look = rope.AddComponent<RopeRenderer>();
        look.Radius = VISUAL_RADIUS;
        look.Sides = 12;
        look.Strands = 3;
        look.Lay = 0.75f;
        look.StrandDepth = 0.22f;
        look.GrooveShade = 0.5f;
        rope.AddComponent<RopeFeel>().Bind(Fibres(rope.Transform), Flash(rope.Transform));
        return rope;
    }

    // Short strands of fibre that fly from a cut and fall.
    private static ParticleSystem Fibres(Transform rope)
    {
        var o = new SceneObject("Fibres", rope);
        ParticleSystem ps = ParticlePresets.AddTo(o, ParticlePreset.Blood);
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSpace.World;
        ps.ConeAngle = 180f;
        ps.StartSpeed = new Vector2(2f, 5.5f);
        ps.StartSize = new Vector2(0.05f, 0.1f);
        ps.LengthScale = 3f;
        ps.GravityModifier = 1.1f;
        ps.Drag = 1.5f;
        ps.StartColor = Color.FromHex("#e2c08a");
        ps.StartColorB = Color.FromHex("#a9834d");
        return ps;
    }

    // The white snap where the strands part.
    private static ParticleSystem Flash(Transform rope)
    {
        var o = new SceneObject("Snap", rope);
        ParticleSystem ps = ParticlePresets.AddTo(o, ParticlePreset.Sparkles);
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartLifetime = new Vector2(0.16f, 0.2f);
        ps.StartSpeed = Vector2.Zero;
        ps.StartSize = new Vector2(1.3f, 1.6f);
        ps.ShapeRadius = 0f;
        ps.StartColor = Color.White;
        ps.SizeOverLifetime = new Curve((0f, 0.4f), (0.35f, 1f), (1f, 0.2f));
        return ps;
    }

    public static SceneObject BuildConnecter()
    {
        SceneObject connecter = SceneObject.CreateTemplate(CONNECTER);
        var body = connecter.AddComponent<Rigidbody>();
        body.Mass = CONNECTER_MASS;
        connecter.AddComponent<RopeConnecter>();
        return connecter;
    }

    public static SceneObject BuildCutter()
    {
        SceneObject cutter = SceneObject.CreateTemplate(CUTTER);
        cutter.Layer = LayerNo.ROPE_CUTTER;
        var box = cutter.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(CUTTER_WIDTH, CUTTER_WIDTH, 1f);
        cutter.AddComponent<RopeCollider>().Enabled = false;
        cutter.AddComponent<RopeCutter>();
        return cutter;
    }

    public static SceneObject BuildDragTrail()
    {
        SceneObject trail = SceneObject.CreateTemplate(DRAG_TRAIL);
        var renderer = trail.AddComponent<TrailRenderer>();
        // A bright blade stroke that thins and fades behind the finger.
        renderer.Time = 0.22f;
        renderer.MinVertexDistance = 0.08f;
        renderer.StartWidth = 0.45f;
        renderer.EndWidth = 0f;
        renderer.StartColor = new Color(1f, 1f, 1f, 0.95f);
        renderer.EndColor = new Color(0.75f, 0.88f, 1f, 0f);
        renderer.Enabled = false;
        trail.AddComponent<DragTrail>();
        return trail;
    }

    public static SceneObject BuildHint()
    {
        SceneObject hint = SceneObject.CreateTemplate(HINT);
        var sprite = hint.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "hand_pointer";
        sprite.Size = new Vector2(1.8f, 1.8f);
        sprite.SortingOrder = 10;
        hint.AddComponent<RopeNavigation>();
        return hint;
    }

    private static Material RopeMaterial()
    {
        Material m = GameMaterials.Find("Rope");
        if (m == null)
        {
            m = new Material("Rope") { Color = Color.FromHex("#d9ad6a") };
            m.SetFloat("_Rim", 0.25f);
            m.SetFloat("_Glossiness", 0.2f);
            GameMaterials.Register(m);
        }
        return m;
    }
}
