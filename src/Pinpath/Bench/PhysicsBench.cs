/*
 * Compares the engine's physics step with the bare library, first on a synthetic scene and then on
 * real levels. Run builds the scene twice, as OurScene and RawScene, from the same static helpers,
 * and Measure steps the two alternately through IBenchScene. RealLevels then replays winning lines
 * and reads the clock that PhysicsWorld keeps of its own parts. The comparison holds only while
 * both scenes have the same bodies, masses and motion, so a change to one constructor usually
 * needs its twin in the other.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Tools;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Transform = Pinpath.Engine.Transform;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Bench;

/// <summary>Cost of one physics step of a representative level: 60 static blocks, 30 dynamic bodies,
/// 10 triggers (half of them kinematic and moving), and 2 ropes of 30 particles with distance and
/// rope joints. Our step (sync, library step, write-back, trigger tracking, dispatch) is timed against
/// the library alone stepping the same bodies, with library sensors in place of our tracker.</summary>
internal sealed class PhysicsBench : IBench
{
    /// <summary>
    /// Seconds per step, used by both scenes and by the path of the moving triggers; STEPS
    /// therefore covers 40 simulated seconds and WARMUP 6.
    /// </summary>
    private const float DT = 0.02f;
    private const int WARMUP = 300;
    private const int STEPS = 2000;
    private const int ROPE_PARTICLES = 30;

    public string Name => "physics";

    public int Run(LaunchOptions options)
    {
        // Throwaway runs first: the first steps after start are dominated by the JIT.
        {
            // The enclosing braces dispose this scene and its runtime before the measured scene
            // creates its own.
            using var warmOurs = new OurScene();
            Measure(warmOurs, new RawScene(), WARMUP * 2, out _, out _, out _, out _);
        }

        using var ours = new OurScene();
        var raw = new RawScene();
        // The warm-up steps the very scenes that are measured next, so the timed steps start after
        // 6 seconds of falling and swinging rather than from the initial layout.
        Measure(ours, raw, WARMUP, out _, out _, out _, out _);
        // Read after the warm-up, so that the difference below covers the measured steps only.
        // What remains of ourBytes once the library's share is taken off is what the engine itself
        // allocated.
        long libraryBefore = ours.LibraryAllocatedBytes;
        Measure(ours, raw, STEPS, out double[] ourTimes, out long ourBytes, out double[] rawTimes, out long rawBytes);
        long ownBytes = ourBytes - (ours.LibraryAllocatedBytes - libraryBefore);

        double median = Percentile(ourTimes, 0.5), rawMedian = Percentile(rawTimes, 0.5);
        // This ratio divides whole-step medians, callbacks included, unlike Ratio, which leaves
        // callbacks out. The 30 in the awake counts repeats the number of dynamic bodies built by
        // both scenes and must follow it.
        Console.WriteLine($"physics step median_us={median:0.0} p99_us={Percentile(ourTimes, 0.99):0.0} " +
                          $"alloc_bytes_per_step={ourBytes / (double)STEPS:0.#} own_alloc_bytes_per_step={ownBytes / (double)STEPS:0.#} " +
                          $"raw_median_us={rawMedian:0.0} " +
                          $"raw_p99_us={Percentile(rawTimes, 0.99):0.0} raw_alloc_bytes_per_step={rawBytes / (double)STEPS:0.#} " +
                          $"ratio={median / rawMedian:0.00} substeps_max={ours.MaxSubsteps} " +
                          $"awake_dynamic={ours.AwakeDynamic}/30 raw_awake_dynamic={raw.AwakeDynamic}/30");
        // The exit code of the whole benchmark comes from the level part: 0 on success, 1 when no
        // level could be measured, 2 when the level names could not be resolved.
        return RealLevels(options);
    }

    /// <summary>Every level of the database played along its winning line inside the main scene
    /// (headless, fixed 1/60 s frames), timing each physics step's parts: the library's own stepping
    /// against our work around it (transform sync, write-back, trigger tracking); contact callbacks,
    /// which run game code, are shown apart. Lines for the level with the most library time per step
    /// and for the one with the highest ratio.</summary>
    private static int RealLevels(LaunchOptions options)
    {
        Pinpath.Game.GameBootstrap.RegisterContent();
        // The first argument is skipped and the rest select levels; a null list means that the
        // selection failed and problem says why.
        List<string> names = LevelChecker.LevelNames(options.Arguments.Skip(1).ToList(), out string problem);
        if (names == null)
        {
            Console.Error.WriteLine($"pinpath: {problem}");
            return 2;
        }
        // The search for winning lines is finished before any timing starts; only the plays below
        // are measured.
        List<LevelReport> reports = LevelChecker.Check(names, SearchMode.Plain, 0, options.Jobs);
        var figures = new List<(string Name, PhysicsWorld.StepClock Clock)>();
        using (Disposable<LevelRun> run = CheckWorker.Boot(out string data))
        {
            try
            {
                foreach (LevelReport report in reports)
                {
                    if (report.Win == null)
                        continue;
                    var request = new RunRequest(report.Level, report.Win.ToList());
                    // Once to warm the JIT, once measured.
                    CheckWorker.PlayOne(run.Value, request, out _);
                    // The clock is read after the first play and again after the second, and the
                    // difference belongs to the second alone. This relies on the clock running on
                    // through PlayOne instead of restarting.
                    PhysicsWorld world = EngineRuntime.Current.Module<PhysicsWorld>();
                    PhysicsWorld.StepClock before = world.Clock;
                    CheckWorker.PlayOne(run.Value, request, out _);
                    PhysicsWorld.StepClock after = EngineRuntime.Current.Module<PhysicsWorld>().Clock;
                    figures.Add((report.Level, Minus(after, before)));
                }
            }
            finally
            {
                // Runs even when a play throws, and before the using block disposes the run.
                CheckWorker.Remove(data);
            }
        }
        if (figures.Count == 0)
        {
            Console.Error.WriteLine("pinpath: no level with a winning line to measure");
            return 1;
        }
        Console.WriteLine($"# physics level: {figures.Count} levels played along their winning lines; per step, the library's own stepping " +
                          "against ours around it (sync, write-back, triggers); callbacks (game code) apart");
        // The two picks can be the same level, in which case it is printed once, as the busiest.
        var busiest = figures.MaxBy(f => Per(f.Clock, f.Clock.Library));
        var worst = figures.MaxBy(f => Ratio(f.Clock));
        PrintLevel("busiest", busiest);
        if (worst.Name != busiest.Name)
            PrintLevel("highest_ratio", worst);
        // Sorted for the median and the maximum. The middle index takes the upper of two middle
        // values: with 4 levels it is index 2, the third smallest.
        double[] ratios = figures.Select(f => Ratio(f.Clock)).OrderBy(r => r).ToArray();
        Console.WriteLine($"physics levels count={figures.Count} ratio_median={ratios[ratios.Length / 2]:0.00} ratio_max={ratios[^1]:0.00} ratio_max_level={worst.Name}");
        return 0;
    }

    private static void PrintLevel(string which, (string Name, PhysicsWorld.StepClock Clock) f)
    {
        PhysicsWorld.StepClock c = f.Clock;
        Console.WriteLine($"physics level={f.Name} ({which}) steps={c.Steps} library_us={Per(c, c.Library):0.0} ours_us={Per(c, c.Ours):0.0} " +
                          $"sync_us={Per(c, c.Sync):0.0} write_back_us={Per(c, c.WriteBack):0.0} triggers_us={Per(c, c.Triggers):0.0} " +
                          $"callbacks_us={Per(c, c.Dispatch):0.0} ratio={Ratio(c):0.00}");
    }

    /// <summary>
    /// Turns stopwatch ticks into microseconds per step, or 0 when no step ran. At a frequency of
    /// 10,000,000 ticks a second, 5,000 ticks over 10 steps are 500 µs in total and 50 µs per step.
    /// The factor 1e6 makes the arithmetic floating point, so nothing is lost to integer division.
    /// </summary>
    private static double Per(PhysicsWorld.StepClock c, long ticks) =>
        c.Steps == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / c.Steps;

    // (library + ours) / library
    private static double Ratio(PhysicsWorld.StepClock c) => c.Library == 0 ? 1 : (double)(c.Library + c.Ours) / c.Library;

    /// <summary>
    /// Subtracts counter by counter; a counter added to StepClock must be added here too, or it
    /// stays at its default in the result.
    /// </summary>
    private static PhysicsWorld.StepClock Minus(PhysicsWorld.StepClock a, PhysicsWorld.StepClock b) => new()
    {
        Steps = a.Steps - b.Steps,
        Library = a.Library - b.Library,
        Sync = a.Sync - b.Sync,
        WriteBack = a.WriteBack - b.WriteBack,
        Triggers = a.Triggers - b.Triggers,
        Dispatch = a.Dispatch - b.Dispatch,
    };

    /// <summary>Steps both variants in turn, so that anything else the machine does weighs on both alike.</summary>
    private static void Measure(OurScene ours, RawScene raw, int steps, out double[] ourTimes, out long ourBytes,
        out double[] rawTimes, out long rawBytes)
    {
        ourTimes = new double[steps];
        rawTimes = new double[steps];
        ourBytes = 0;
        rawBytes = 0;
        for (int i = 0; i < steps; i++)
        {
            // Both scenes are prepared before either is timed, so moving the triggers falls
            // outside both measurements. Each scene keeps its own step number, and calling the two
            // in pairs keeps their triggers on the same path.
            ours.Prepare();
            raw.Prepare();
            ourTimes[i] = Time(ours, ref ourBytes);
            rawTimes[i] = Time(raw, ref rawBytes);
        }
    }

    /// <summary>
    /// The clock is read innermost, between the two allocation readings, so reading the byte
    /// counter is not part of the time. Bytes are those of the calling thread only; work that a
    /// step handed to another thread would not be counted.
    /// </summary>
    private static double Time(IBenchScene scene, ref long bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        scene.Step();
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return us;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's array in step order, and takes the entry at p times the
    /// length: 0.5 of 2000 values gives index 1000. The Math.Min keeps p = 1 inside the array. The
    /// array must not be empty.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private interface IBenchScene
    {
        /// <summary>What scripts would do before the step (move the kinematic triggers); not timed.</summary>
        void Prepare();

        void Step();
    }

    // The level, shared by both variants.
    private static IEnumerable<(Vector2 Position, Vector2 Size, float Angle)> Blocks()
    {
        // A floor and two walls keep everything in the level; 57 ledges, some tilted, in between.
        yield return (new Vector2(0f, -2f), new Vector2(34f, 1f), 0f);
        yield return (new Vector2(-16.5f, 12f), new Vector2(1f, 30f), 0f);
        yield return (new Vector2(16.5f, 12f), new Vector2(1f, 30f), 0f);
        for (int i = 0; i < 57; i++)
        {
            // Rows of ten, with odd rows shifted by half a column so that the gaps do not line up.
            // Ledge 12 is row 1, column 2: x = -13.5 + 6 + 1.5 = -6, y = 3.5, and since 2 + 1 is
            // divisible by 3 it is tilted. Angles are in radians; OurScene converts them to
            // degrees for its transforms, while RawScene passes them straight on.
            int row = i / 10, col = i % 10;
            float x = -13.5f + col * 3f + (row % 2) * 1.5f;
            float angle = (col + row) % 3 == 0 ? 0.25f : 0f;
            yield return (new Vector2(x, row * 3.5f), new Vector2(1.8f, 0.5f), angle);
        }
    }

    /// <summary>
    /// Three rows of ten above the ledges: body 17 starts at x = -12 + 7 * 2.6 = 6.2 and y = 23.5.
    /// </summary>
    private static Vector2 DynamicStart(int i) => new(-12f + (i % 10) * 2.6f, 22f + (i / 10) * 1.5f);

    private static Vector2 StaticTrigger(int i) => new(-10f + i * 5f, 5.5f);

    /// <summary>
    /// A sine sweep of 2 units either side, with i as the phase so that the triggers do not move in
    /// unison. The position depends only on the index and the step number, which lets both scenes
    /// follow the same path without sharing state.
    /// </summary>
    private static Vector2 MovingTrigger(int i, int step) =>
        new(-8f + i * 4f + 2f * MathF.Sin(step * DT * 1.3f + i), 12.2f);

    private static Vector2 RopeAnchor(int rope) => new(rope == 0 ? -6f : 6f, 26f);

    /// <summary>A chain of small circles under an anchor: distance joints between neighbours, a rope
    /// joint from the anchor to every particle, no collisions within the rope, a load at the end.</summary>
    private static void BuildRope(World world, Body anchor, Body load, short group)
    {
        const float spacing = 0.15f;
        Body previous = anchor;
        AVector2 top = anchor.Position;
        for (int i = 1; i <= ROPE_PARTICLES; i++)
        {
            Body p = world.CreateBody(top + new AVector2(0f, -i * spacing), 0f, BodyType.Dynamic);
            // The density is the wanted mass over the circle's area, so each particle weighs 0.05
            // and the 30 of them 1.5.
            Fixture f = p.CreateCircle(0.05f, 0.05f / (MathF.PI * 0.05f * 0.05f));
            // Fixtures that share a negative group never collide with each other; each rope needs
            // its own number so that the two ropes can still touch.
            f.CollisionGroup = group;
            // The distance joint takes its rest length from where the bodies are now, so each
            // particle has to be created in its final place first.
            JointFactory.CreateDistanceJoint(world, previous, p, AVector2.Zero, AVector2.Zero, false);
            RopeJoint rope = JointFactory.CreateRopeJoint(world, anchor, p, AVector2.Zero, AVector2.Zero, false);
            // Caps the distance from the anchor at the particle's depth in the chain, 1.5 for the
            // tenth, which stops the chain from stretching under its load.
            rope.MaxLength = i * spacing;
            previous = p;
        }
        // The load arrives somewhere near the anchor and is moved before it is joined; otherwise
        // the joint would take its length from the wrong place. It hangs one spacing below the
        // last particle, 31 * 0.15 = 4.65 under the anchor.
        load.Position = top + new AVector2(0f, -(ROPE_PARTICLES + 1) * spacing);
        JointFactory.CreateDistanceJoint(world, previous, load, AVector2.Zero, AVector2.Zero, false);
        RopeJoint toLoad = JointFactory.CreateRopeJoint(world, anchor, load, AVector2.Zero, AVector2.Zero, false);
        toLoad.MaxLength = (ROPE_PARTICLES + 1) * spacing;
        // Rope 0, group -1, hangs on the left and is pushed right; the other is pushed left, so
        // the loads swing towards each other.
        load.LinearVelocity = new AVector2(group == -1 ? 3f : -3f, 0f);
    }

    private sealed class OurScene : IBenchScene, IDisposable
    {
        private readonly EngineRuntime _runtime = new();
        private readonly PhysicsWorld _world;
        private readonly List<Transform> _moving = new();
        private readonly List<Rigidbody> _dynamic = new();
        private int _step;

        public OurScene()
        {
            _world = _runtime.Module<PhysicsWorld>();
            foreach ((Vector2 position, Vector2 size, float angle) in Blocks())
            {
                var block = new SceneObject("Block") { Layer = 9 };
                block.Transform.Position = new Vector3(position, 0f);
                block.Transform.EulerAngles = new Vector3(0f, 0f, angle * Mathx.RAD2DEG);
                block.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
            }
            for (int i = 0; i < 30; i++)
            {
                var body = new SceneObject("Dynamic") { Layer = 14 };
                body.Transform.Position = new Vector3(DynamicStart(i), 0f);
                // Only these 30 loose bodies are kept for the awake count; loads and rope
                // particles are not part of it, here or in RawScene.
                _dynamic.Add(body.AddComponent<Rigidbody>());
                if (i % 2 == 0)
                    body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 1f);
                else
                    body.AddComponent<SphereCollider>().Radius = 0.3f;
            }
            for (int i = 0; i < 5; i++)
            {
                var trigger = new SceneObject("Trigger") { Layer = 13 };
                trigger.Transform.Position = new Vector3(StaticTrigger(i), 0f);
                var box = trigger.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 1f, 1f);
                box.IsTrigger = true;

                var mover = new SceneObject("MovingTrigger") { Layer = 13 };
                mover.Transform.Position = new Vector3(MovingTrigger(i, 0), 0f);
                mover.AddComponent<Rigidbody>().IsKinematic = true;
                var sphere = mover.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                sphere.IsTrigger = true;
                _moving.Add(mover.Transform);
            }
            var loads = new List<Rigidbody>();
            for (int rope = 0; rope < 2; rope++)
            {
                var load = new SceneObject("Load") { Layer = 11 };
                load.Transform.Position = new Vector3(RopeAnchor(rope), 0f);
                Rigidbody rb = load.AddComponent<Rigidbody>();
                rb.Mass = 2f;
                load.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 1f);
                loads.Add(rb);
            }
            // Colliders and bodies reach the library at the first step; the ropes join after it.
            _world.Simulate(DT);
            for (int rope = 0; rope < 2; rope++)
            {
                // The ropes are built directly in the library's world by the same BuildRope that
                // RawScene uses, so their particles have no scene object or Rigidbody. Only the
                // load at the end belongs to the engine.
                Body anchor = _world.AetherWorld.CreateBody(RopeAnchor(rope).ToAether(), 0f, BodyType.Static);
                BuildRope(_world.AetherWorld, anchor, loads[rope].AetherBody, (short)-(rope + 1));
            }
        }

        /// <summary>
        /// Highest value seen in Step, warm-up included; the Simulate call in the constructor does
        /// not count towards it.
        /// </summary>
        public int MaxSubsteps { get; private set; }

        public int AwakeDynamic => _dynamic.Count(rb => !rb.IsSleeping);

        public long LibraryAllocatedBytes => _world.LibraryAllocatedBytes;

        public void Prepare()
        {
            // Counted up first, because the constructor already placed the triggers for step 0.
            _step++;
            for (int i = 0; i < _moving.Count; i++)
                _moving[i].Position = new Vector3(MovingTrigger(i, _step), 0f);
        }

        public void Step()
        {
            _world.Simulate(DT);
            MaxSubsteps = Math.Max(MaxSubsteps, _world.LastSubsteps);
        }

        public void Dispose() => _runtime.Dispose();
    }

    private sealed class RawScene : IBenchScene
    {
        private readonly World _world = new(new AVector2(0f, -9.81f));
        private readonly List<Body> _moving = new();
        private readonly List<Body> _dynamic = new();
        /// <summary>
        /// Not readonly, because World.Step takes it by ref.
        /// </summary>
        private SolverIterations _iterations = new()
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        private int _step;

        public RawScene()
        {
            foreach ((Vector2 position, Vector2 size, float angle) in Blocks())
            {
                Body block = _world.CreateBody(position.ToAether(), angle, BodyType.Static);
                block.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Friction = 0.6f;
            }
            for (int i = 0; i < 30; i++)
            {
                // Damping and friction are spelled out in this scene, whereas OurScene leaves them
                // to the engine's components; if those components change, these numbers have to
                // follow.
                Body body = _world.CreateBody(DynamicStart(i).ToAether(), 0f, BodyType.Dynamic);
                body.AngularDamping = 0.05f;
                _dynamic.Add(body);
                // Densities that give mass 1, as our bodies get: the same inertia too.
                Fixture f = i % 2 == 0
                    ? body.CreateRectangle(0.6f, 0.6f, 1f / 0.36f, AVector2.Zero)
                    : body.CreateCircle(0.3f, 1f / (MathF.PI * 0.09f));
                f.Friction = 0.6f;
            }
            for (int i = 0; i < 5; i++)
            {
                Body trigger = _world.CreateBody(StaticTrigger(i).ToAether(), 0f, BodyType.Static);
                trigger.CreateRectangle(1f, 1f, 0f, AVector2.Zero).IsSensor = true;
                Body mover = _world.CreateBody(MovingTrigger(i, 0).ToAether(), 0f, BodyType.Kinematic);
                mover.CreateCircle(0.5f, 0f).IsSensor = true;
                _moving.Add(mover);
            }
            for (int rope = 0; rope < 2; rope++)
            {
                Body anchor = _world.CreateBody(RopeAnchor(rope).ToAether(), 0f, BodyType.Static);
                Body load = _world.CreateBody(RopeAnchor(rope).ToAether(), 0f, BodyType.Dynamic);
                load.AngularDamping = 0.05f;
                // Density 2 / 0.64 over an area of 0.64 gives mass 2, the value OurScene sets on
                // its load.
                load.CreateRectangle(0.8f, 0.8f, 2f / 0.64f, AVector2.Zero).Friction = 0.6f;
                BuildRope(_world, anchor, load, (short)-(rope + 1));
            }
            // One step before any measurement, as OurScene also takes one in its constructor.
            _world.Step(DT, ref _iterations);
        }

        public int AwakeDynamic => _dynamic.Count(b => b.Awake);

        public void Prepare()
        {
            _step++;
            for (int i = 0; i < _moving.Count; i++)
            {
                Vector2 target = MovingTrigger(i, _step);
                AVector2 p = _moving[i].Position;
                // A kinematic body moves by its velocity, so the velocity is set to what covers
                // the remaining distance in one step: 0.1 units in 0.02 s needs 5 units per
                // second. Working from the body's actual position keeps rounding errors from
                // adding up over the run.
                _moving[i].LinearVelocity = new AVector2((target.X - p.X) / DT, (target.Y - p.Y) / DT);
            }
        }

        public void Step() => _world.Step(DT, ref _iterations);
    }
}
