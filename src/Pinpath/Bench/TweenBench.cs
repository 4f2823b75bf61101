/*
 * Fills an engine runtime with looping tweens and sequences, then drives the tween manager
 * directly with a fixed time step, so no other engine work enters the figures. Run builds the load
 * once and passes it through Measure twice, first without and then with churn. The second pass
 * continues on the tweens the first left running, so the order matters. Each pass runs unmeasured
 * warm-up frames before it reads the clock and the allocation counter.
 */
using System.Diagnostics;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Bench;

/// <summary>Tween pass cost: 1,000 endless tweens of mixed kinds on 250 transforms and materials plus
/// 50 looping pulse sequences, then the same with 20 short tweens made and finished every frame
/// (pooling should make both allocation-free once warm).</summary>
internal sealed class TweenBench : IBench
{
    private const int TWEENS = 1000;
    private const int SEQUENCES = 50;
    private const int CHURN = 20;
    private const int WARM_FRAMES = 600;
    private const int FRAMES = 3000;
    private const float DT = 1f / 60f;

    private sealed class Gauge
    {
        public float Value;
        /// <summary>
        /// Static delegates that take the gauge as an argument capture nothing, so all gauge tweens
        /// share one pair.
        /// </summary>
        public static readonly Func<object, float> Get = static o => ((Gauge)o).Value;
        public static readonly Action<object, float> Set = static (o, v) => ((Gauge)o).Value = v;
    }

    public string Name => "tween";

    public int Run(LaunchOptions options)
    {
        using var runtime = new EngineRuntime();
        TweenManager tweens = runtime.Module<TweenManager>();
        var objects = new Transform[250];
        var materials = new Material[250];
        var gauges = new Gauge[250];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new SceneObject("Bench" + i).Transform;
            materials[i] = new Material("Bench" + i);
            gauges[i] = new Gauge();
        }

        for (int i = 0; i < TWEENS; i++)
        {
            // With 250 targets and four kinds, each index gets two kinds, twice each: k = 0 comes
            // from i = 0, 250, 500 and 750, giving two moves and two colour tweens, while odd k
            // gets rotations and gauges.
            int k = i % objects.Length;
            TweenHandle h = (i % 4) switch
            {
                0 => objects[k].MoveTo(new Vector3(i, 2, 0), 1f + k % 7 * 0.1f),
                1 => objects[k].LocalRotateTo(new Vector3(0, 360, 0), 1.5f, RotateMode.FullTurn).SetRelative(),
                2 => materials[k].ColorTo(new Color(1, 0.5f, 0.2f, 0.5f), 0.8f),
                _ => tweens.To(gauges[k], Gauge.Get, Gauge.Set, 100f, 2f),
            };
            // Since 3, 4 and 31 share no factor, any 372 consecutive tweens pair every kind with
            // ease values 0 to 30 under both loop types.
            h.SetLoops(-1, i % 3 == 0 ? LoopType.Yoyo : LoopType.Restart).SetEase((Ease)(i % 31));
        }
        for (int i = 0; i < SEQUENCES; i++)
        {
            Transform t = objects[i];
            tweens.Sequence()
                .Append(t.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
                .Append(t.ScaleTo(0.9f, 0.5f).SetEase(Ease.InOutQuad))
                .Append(t.ScaleTo(1f, 0.5f).SetEase(Ease.InOutQuad))
                .AppendInterval(1.2f)
                .SetLoops(-1);
        }

        Measure(tweens, null, out double steadyUs, out double steadyBytes);
        Measure(tweens, objects, out double churnUs, out double churnBytes);
        Console.WriteLine($"bench=tween tweens={TWEENS} sequences={SEQUENCES} frames={FRAMES} " +
                          $"us_per_frame={steadyUs:0.#} bytes_per_frame={steadyBytes:0.##}");
        Console.WriteLine($"bench=tween tweens={TWEENS} sequences={SEQUENCES} churn_per_frame={CHURN} frames={FRAMES} " +
                          $"us_per_frame={churnUs:0.#} bytes_per_frame={churnBytes:0.##}");
        return 0;
    }

    // Times the tween pass alone; with churn, short tweens are made every frame as game code would.
    private static void Measure(TweenManager tweens, Transform[] churnTargets, out double usPerFrame, out double bytesPerFrame)
    {
        for (int f = 0; f < WARM_FRAMES; f++)
            Frame(tweens, churnTargets, f);
        // Counts this thread's allocations only; the variable holds the starting total until the
        // difference replaces it below.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        // Making the churn tweens happens inside Frame, so its time and allocations count too.
        for (int f = 0; f < FRAMES; f++)
            Frame(tweens, churnTargets, f);
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        usPerFrame = clock.Elapsed.TotalMilliseconds * 1000.0 / FRAMES;
        bytesPerFrame = bytes / (double)FRAMES;
    }

    private static void Frame(TweenManager tweens, Transform[] churnTargets, int frame)
    {
        if (churnTargets != null)
        {
            for (int i = 0; i < CHURN; i++)
            {
                // Walks the targets in blocks of 20 and wraps: frame 12 takes 240 to 249, then 0
                // to 9. A target returns after at least 12 frames (0.2 s), longer than the 0.15 s
                // of delay and movement.
                Transform t = churnTargets[(frame * CHURN + i) % churnTargets.Length];
                t.LocalMoveYTo(frame % 5, 0.1f).SetDelay(0.05f);
            }
        }
        tweens.Update(DT);
    }
}
