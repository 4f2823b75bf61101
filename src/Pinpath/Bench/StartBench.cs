using System.Diagnostics;
using Pinpath.Diagnostics;

namespace Pinpath.Bench;

/// <summary>
/// <c>bench start</c>: starts the game as a player does (main scene, in a window, a data folder
/// of its own unless <c>--data-dir</c> names one) and reports the time from the process start to
/// the first presented frame, then keeps playing and reports the working set 10 s later.
/// </summary>
internal sealed class StartBench : IBench
{
    private const double SETTLE_SECONDS = 10.0;

    public string Name => "start";

    public int Run(LaunchOptions options)
    {
        string data = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), $"pinpath-bench-start-{Environment.ProcessId}");
        var game = LaunchOptions.Parse(new[] { "--release", "--mute", "--data-dir", data, "--size", $"{options.Width}x{options.Height}" });
        double firstFrame = 0;
        long firstFrameTimestamp = 0;
        int code = GameLauncher.RunWindow(game, window => window.AfterPresent = (frame, _) =>
        {
            if (frame == 1)
            {
                firstFrame = StartupClock.Now;
                firstFrameTimestamp = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(firstFrameTimestamp).TotalSeconds >= SETTLE_SECONDS)
            {
                window.StopRequested = true;
            }
        });
        if (code != 0)
            return code;
        double workingSet = WorkingSetMb();
        if (options.DataDirectory == null && Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        Console.WriteLine($"# start: process start to the first presented frame of the main scene at {options.Width}x{options.Height}, " +
                          $"then the working set after {SETTLE_SECONDS:0} s of play; milestones in ms since the process started:");
        Console.WriteLine("# " + string.Join(" ", StartupClock.Marks.ToArray().Select(m => $"{m.Name}={m.Ms:0}")));
        Console.WriteLine("# " + MemoryReport.Describe());
        Console.WriteLine($"start first_frame_ms={firstFrame:0} working_set_mb={workingSet:0}");
        return 0;
    }

    internal static double WorkingSetMb()
    {
        using Process self = Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }
}
