using System.Diagnostics;
using Pinpath.Engine;

namespace Pinpath;

/// <summary>Runs the start scene for a number of fixed 1/60 s frames without a window and prints
/// one summary line.</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        int frames = options.Frames ?? 600;
        using GameSession session = GameSession.Start(options, windowed: false);
        if (session == null)
            return 2;
        var clock = Stopwatch.StartNew();
        if (!session.RunFrames(frames, 1f / 60f))
            return 2;
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"frames={frames} scene={session.SceneName} ms_per_frame={ms:0.###}");
        return 0;
    }
}
