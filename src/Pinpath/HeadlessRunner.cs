using System.Diagnostics;
using Pinpath.Engine;

namespace Pinpath;

/// <summary>Runs the start scene for a number of fixed 1/60 s frames without a window and prints
/// one summary line: the mean frame over the whole run (JIT warm-up and loading included), and the
/// median and 99th percentile of the frames after the warm-up (the first 60, or a tenth of a
/// shorter run).</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 600;
        using GameSession session = GameSession.Start(options, windowed: false);
        if (session == null)
            return 2;
        Application.CollectAfterSceneLoads = true;
        int warmUp = Math.Min(60, frames / 10);
        var times = new double[frames - warmUp];
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!session.Tick(1f / 60f))
                return 2;
            if (i >= warmUp)
                times[i - warmUp] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        Array.Sort(times);
        double median = times.Length > 0 ? times[times.Length / 2] : 0;
        double p99 = times.Length > 0 ? times[Math.Min(times.Length - 1, times.Length * 99 / 100)] : 0;
        Console.WriteLine($"frames={frames} scene={session.SceneName} ms_per_frame={ms:0.###} " +
                          $"frame_ms_median={median:0.###} frame_ms_p99={p99:0.###} warm_up_frames={warmUp}");
        return 0;
    }
}
