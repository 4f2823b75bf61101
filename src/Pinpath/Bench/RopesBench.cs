using System.Diagnostics;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Bench;

/// <summary>
/// Rope cost and stiffness: four ropes of 40 particles holding loads twenty times as heavy as a
/// rope, 2,000 physics steps. One load hangs from one rope, one from two ropes in a V, one swings
/// from the horizontal; halfway through, the hanging loads are kicked sideways. Stretch is the
/// length along a rope's particles over its rest length: at rest before the kick, and the worst of
/// any rope at any step.
/// </summary>
internal sealed class RopesBench : IBench
{
    private const int STEPS = 2000;
    private const int KICK_AT = 1000;
    private const int PARTICLES = 40;
    private const float LOAD_MASS = 1f;
    private const float PARTICLE_MASS = 0.05f;
    private const int ROPE_LAYER = 19;
    private const int LOAD_LAYER = 10;

    public string Name => "ropes";

    public int Run(LaunchOptions options)
    {
        // A throwaway run first, so that the measured one sees compiled code.
        Measure(warmUp: true);
        return Measure(warmUp: false);
    }

    private static int Measure(bool warmUp)
    {
        using var runtime = new EngineRuntime();
        Physics.SetLayerCollision(ROPE_LAYER, LOAD_LAYER, false);
        var ropes = new List<Rope>();
        ropes.Add(Hang(new Vector3(-6f, 6f, 0f), new Vector3(-6f, 2f, 0f), out Rigidbody single));
        Rigidbody pair = Load(new Vector3(0f, 2f, 0f));
        ropes.Add(Hang(new Vector3(-2f, 6f, 0f), pair));
        ropes.Add(Hang(new Vector3(2f, 6f, 0f), pair));
        ropes.Add(Hang(new Vector3(6f, 6f, 0f), new Vector3(10f, 6f, 0f), out _));

        float dt = Time.FixedDeltaTime;
        runtime.Tick(dt);
        float restMax = 0f, swingMax = 0f;
        long bytes = 0;
        double micros = 0;
        var times = new double[STEPS];
        var clock = new Stopwatch();
        for (int step = 0; step < STEPS; step++)
        {
            if (step == KICK_AT)
            {
                single.Velocity = new Vector3(8f, 0f, 0f);
                pair.Velocity = new Vector3(-8f, 0f, 0f);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            runtime.Tick(dt);
            clock.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[step] = clock.Elapsed.TotalMicroseconds;
            micros += times[step];
            for (int r = 0; r < ropes.Count; r++)
            {
                float s = Stretch(ropes[r]);
                swingMax = MathF.Max(swingMax, s);
                if (r < 3 && step >= KICK_AT / 2 && step < KICK_AT)
                    restMax = MathF.Max(restMax, s);
            }
        }
        if (warmUp)
            return 0;
        // The median resists other processes stealing the core now and then; the mean is printed too.
        Array.Sort(times);
        Console.WriteLine($"ropes step_us={times[STEPS / 2]:0.0} stretch_rest={restMax:0.0000} stretch_swing_max={swingMax:0.0000} " +
                          $"alloc_bytes_per_step={bytes / (double)STEPS:0.#} step_us_mean={micros / STEPS:0.0}");
        return 0;
    }

    private static Rigidbody Load(Vector3 at)
    {
        var load = new SceneObject("Load") { Layer = LOAD_LAYER };
        load.Transform.Position = at;
        var rb = load.AddComponent<Rigidbody>();
        rb.Mass = LOAD_MASS;
        load.AddComponent<SphereCollider>().Radius = 0.3f;
        return rb;
    }

    private static Rope Hang(Vector3 anchor, Vector3 end, out Rigidbody load)
    {
        load = Load(end);
        return Hang(anchor, load);
    }

    private static Rope Hang(Vector3 anchorAt, Rigidbody load)
    {
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = anchorAt;
        Vector3 end = load.Transform.Position;
        var o = new SceneObject("Rope") { Layer = ROPE_LAYER };
        var bp = new RopeBlueprint { Thickness = 0.05f, PooledParticles = 10 };
        bp.Path.Clear();
        bp.Path.AddControlPoint(anchorAt, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, PARTICLE_MASS, PARTICLE_MASS, 1f, 0, Color.White, "start");
        bp.Path.AddControlPoint(end, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, PARTICLE_MASS, PARTICLE_MASS, 1f, 0, Color.White, "end");
        bp.Path.FlushEvents();
        // Pick the resolution that gives 40 particles along this path.
        bp.Resolution = 1f;
        bp.GenerateImmediate();
        bp.Resolution = (PARTICLES - 1) / bp.Length;
        bp.GenerateImmediate();
        var rope = o.AddComponent<Rope>();
        rope.Blueprint = bp;
        Attach(o, anchor.Transform, bp.Groups[0]);
        Attach(o, load.Transform, bp.Groups[1]);
        return rope;
    }

    private static void Attach(SceneObject rope, Transform target, ParticleGroup group)
    {
        var a = rope.AddComponent<ParticleAttachment>();
        a.Target = target;
        a.AttachmentType = AttachmentType.Dynamic;
        a.ParticleGroup = group;
    }

    private static float Stretch(Rope rope)
    {
        ReadOnlySpan<int> particles = rope.GetPieceParticles(0);
        float length = 0f;
        for (int i = 1; i < particles.Length; i++)
            length += Vector3.Distance(rope.GetParticlePosition(particles[i - 1]), rope.GetParticlePosition(particles[i]));
        return length / rope.RestLength;
    }
}
