using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

/// <summary>A fresh runtime with helpers to hang ropes between anchors and loads.</summary>
internal sealed class RopeScene : IDisposable
{
    public const int ROPE_LAYER = 19;
    public const int LOAD_LAYER = 10;
    public const float PARTICLE_MASS = 0.05f;

    public readonly EngineRuntime Runtime = new();

    public RopeScene()
    {
        // Loads hang below their connecting particle; the rope must not push its own load around.
        Pinpath.Engine.Physics.Physics.SetLayerCollision(ROPE_LAYER, LOAD_LAYER, false);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Runtime.Tick(Time.FixedDeltaTime);
    }

    /// <summary>A generated two-point blueprint with the game's sideways tangents; <paramref name="particles"/>
    /// above 0 picks the resolution that gives that many particles.</summary>
    public static RopeBlueprint Blueprint(Vector3 from, Vector3 to, float resolution = 10f, int pooled = 4, float mass = PARTICLE_MASS,
        float thickness = 0.05f, int particles = 0)
    {
        var bp = new RopeBlueprint { Thickness = thickness, Resolution = resolution, PooledParticles = pooled };
        bp.Path.Clear();
        bp.Path.AddControlPoint(from, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, mass, mass, 1f, 0, Color.White, "start");
        bp.Path.AddControlPoint(to, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, mass, mass, 1f, 0, Color.White, "end");
        bp.Path.FlushEvents();
        bp.GenerateImmediate();
        if (particles > 0)
        {
            bp.Resolution = (particles - 1) / bp.Length;
            bp.GenerateImmediate();
        }
        return bp;
    }

    public static SceneObject Anchor(Vector3 at)
    {
        var o = new SceneObject("Anchor");
        o.Transform.Position = at;
        return o;
    }

    public static Rigidbody Load(Vector3 at, float mass = 1f, bool kinematic = false)
    {
        var o = new SceneObject("Load") { Layer = LOAD_LAYER };
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        o.AddComponent<SphereCollider>().Radius = 0.3f;
        return rb;
    }

    /// <summary>A rope from <paramref name="anchor"/> to <paramref name="end"/>, both ends attached as asked.</summary>
    public static Rope Hang(Transform anchor, Transform end, AttachmentType endType = AttachmentType.Dynamic, int pooled = 4,
        int particles = 41, float compliance = 0f)
    {
        RopeBlueprint bp = Blueprint(anchor.Position, end.Position, pooled: pooled, particles: particles);
        var o = new SceneObject("Rope") { Layer = ROPE_LAYER };
        var rope = o.AddComponent<Rope>();
        rope.Blueprint = bp;
        Attach(rope, anchor, bp.Groups[0], AttachmentType.Dynamic);
        Attach(rope, end, bp.Groups[1], endType, compliance);
        return rope;
    }

    public static ParticleAttachment Attach(Rope rope, Transform target, ParticleGroup group, AttachmentType type, float compliance = 0f)
    {
        var a = rope.SceneObject.AddComponent<ParticleAttachment>();
        a.Target = target;
        a.AttachmentType = type;
        a.Compliance = compliance;
        a.ParticleGroup = group;
        return a;
    }

    /// <summary>Length along the particles of a piece over its rest length.</summary>
    public static float Stretch(Rope rope, int piece = 0)
    {
        ReadOnlySpan<int> particles = rope.GetPieceParticles(piece);
        float length = 0f, rest = 0f;
        for (int i = 1; i < particles.Length; i++)
        {
            length += Vector3.Distance(rope.GetParticlePosition(particles[i - 1]), rope.GetParticlePosition(particles[i]));
            // Element k starts at particle k.
            rest += rope.Elements[particles[i - 1]].RestLength;
        }
        return length / rest;
    }

    public static float MaxParticleSpeed(Rope rope)
    {
        float max = 0f;
        for (int i = 0; i < rope.ParticleCount; i++)
            if (rope.IsParticleActive(i))
                max = MathF.Max(max, rope.GetParticleVelocity(i).Length());
        return max;
    }
}
