using Pinpath.Engine;
using Pinpath.Game;
using Pinpath.Graphics;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels LEVEL [PINS…] --screenshot FILE [--frames N]</c>: plays the level in a window
/// inside the main scene, pulling the named pins (or, when none is named, the winning sequence the
/// checker finds) at the checker's own times, and saves frame N (240 by default). For pictures of a
/// level at its start, with the hero walking, and cleared.
/// </summary>
internal static class LevelShot
{
    public static int Run(LaunchOptions options)
    {
        if (options.Arguments.Count == 0)
        {
            Console.Error.WriteLine("pinpath: check-levels --screenshot needs a level name");
            return 2;
        }
        string level = options.Arguments[0];
        List<string> pins = options.Arguments.Skip(1).ToList();
        if (pins.Count == 0)
        {
            LevelReport report = LevelChecker.CheckInWorker(level);
            if (report.Win == null)
            {
                Console.Error.WriteLine($"pinpath: {level}: no winning sequence to play ({report.Problem})");
                return 1;
            }
            pins = report.Win.Select(a => a.Pin).ToList();
        }

        using GameWindow window = GameWindow.Open(options.Width, options.Height);
        if (window == null)
            return 2;
        string data = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), $"pinpath-shot-{Environment.ProcessId}");
        var shotOptions = LaunchOptions.Parse(new[] { "--release", "--data-dir", data });
        using GameSession session = GameSession.Start(shotOptions, windowed: true, _ => Data.SetCurrentLevel(level));
        if (session == null)
            return 2;

        float sinceArrival = -1f;
        int taken = 0;
        window.BeforeTick = () =>
        {
            SceneObject root = SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;
            if (root == null)
                return;
            sinceArrival = sinceArrival < 0f ? 0f : sinceArrival + LevelRun.DT;
            if (taken < pins.Count && sinceArrival >= LevelRun.SETTLE + taken * LevelRun.ACTION_GAP)
            {
                LevelRun.Perform(root, new LevelAction(pins[taken]));
                taken++;
            }
        };
        window.Run(session.Runtime, options.Frames ?? 240, options.ScreenshotPath);
        Console.WriteLine($"pinpath: {level}: pulled {string.Join(", ", pins.Take(taken))}; saved {Path.GetFullPath(options.ScreenshotPath)}");
        if (options.DataDirectory == null && Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        return 0;
    }
}
