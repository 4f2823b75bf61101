/*
 * Fills a runtime with 500 Spinner children under one root and 50 Pulser objects that each run an
 * endless sequence, then times single calls of Tick. The hooks do next to no work, so the figures
 * mostly show what the engine spends on dispatching them. Run ticks 600 frames unmeasured, then
 * records 6000 one by one.
 */
using System.Collections;
using System.Diagnostics;
using Pinpath.Engine;

namespace Pinpath.Bench;

/// <summary>Cost of the bare frame loop: 500 behaviours with update, late-update and physics-step
/// hooks and 50 running sequences, ticked at 60 fps. Steady state should allocate nothing.</summary>
internal sealed class FrameBench : IBench
{
    private const int BEHAVIOURS = 500;
    private const int SEQUENCES = 50;
    private const int WARM_FRAMES = 600;
    private const int FRAMES = 6000;

    public string Name => "frame";

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void OnUpdate() => Angle += Time.DeltaTime;
        protected internal override void OnLateUpdate() => Angle *= 0.999f;
        protected internal override void OnPhysicsStep() => Angle += 0.001f;
    }

    private sealed class Pulser : Behaviour
    {
        public int Beats;

        /// <summary>
        /// Never finishes, so the number of running sequences stays constant; yielding null
        /// allocates nothing per step, and the enumerator itself is created before measuring
        /// starts.
        /// </summary>
        public IEnumerator Beat()
        {
            while (true)
            {
                Beats++;
                yield return null;
            }
        }
    }

    public int Run(LaunchOptions options)
    {
        using var runtime = new EngineRuntime();
        var root = new SceneObject("Root");
        for (int i = 0; i < BEHAVIOURS; i++)
            new SceneObject("S" + i, root.Transform).AddComponent<Spinner>();
        for (int i = 0; i < SEQUENCES; i++)
        {
            var p = new SceneObject("P" + i).AddComponent<Pulser>();
            p.StartSequence(p.Beat());
        }
        for (int i = 0; i < WARM_FRAMES; i++)
            runtime.Tick(1f / 60f);

        // Allocated before the first byte reading so that the array is not counted as frame
        // allocation.
        var times = new double[FRAMES];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < FRAMES; i++)
        {
            sw.Restart();
            runtime.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // Times are sorted by now, so a percentile is a plain index: 3000 for the median and 6000
        // * 99 / 100 = 5940 for p99.
        Console.WriteLine($"frame behaviours={BEHAVIOURS} sequences={SEQUENCES} median_us={times[FRAMES / 2]:0.0} " +
                          $"p99_us={times[FRAMES * 99 / 100]:0.0} alloc_bytes_per_frame={(double)allocated / FRAMES:0.##}");
        return 0;
    }
}
