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
        List<string> names = options.Arguments.Skip(1).ToList();
        List<LevelAction> line = null;
        if (names.Count == 0)
        {
            LevelReport report = LevelChecker.Check(new[] { level }, SearchMode.Plain, 0, options.Jobs)[0];
            if (report.Win == null)
            {
                Console.Error.WriteLine($"pinpath: {level}: no winning sequence to play ({report.Problem})");
                return 1;
            }
            line = report.Win.ToList();
        }

        using GameWindow window = GameWindow.Open(options.Width, options.Height);
        if (window == null)
            return 2;
        using IDisposable skinIcons = GameLauncher.PrepareWindow(window);
        string data = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), $"pinpath-shot-{Environment.ProcessId}");
        var shotOptions = LaunchOptions.Parse(new[] { "--release", "--data-dir", data, "--level", level });
        using GameSession session = GameSession.Start(shotOptions, windowed: true, runtime => GameLauncher.Setup?.Invoke(runtime, window));
        if (session == null)
            return 2;

        int frame = 0;
        ActionLine actions = null;
        var clear = new ClearWatch();
        EventSystem.Subscribe(clear);
        window.PointerScript = () =>
        {
            frame++;
            clear.Frame = frame;
            SceneObject root = SceneObject.FindObjectOfType<GameManager>()?.LevelRoot;
            if (root == null)
                return false;
            // Names from the command line: a rope's name is a cut, any other a pull.
            line ??= names.Select(n => new LevelAction(n, Array.Exists(root.GetComponentsInChildren<RopeController>(), r => r.Name == n)
                ? LevelActionKind.Cut : LevelActionKind.Pull)).ToList();
            actions ??= new ActionLine(root, line);
            return actions.BeforeFrame();
        };
        window.Run(session.Runtime, options.Frames ?? 240, options.ScreenshotPath);
        GameLauncher.UnloadWindow();
        EventSystem.Dispose(clear);
        string cleared = clear.ClearedAt > 0 ? $"cleared at frame {clear.ClearedAt}" : "not cleared";
        string done = actions == null ? "nothing done" : actions.Taken == 0 ? "no action done" : ActionLines.Describe(line.Take(actions.Taken).ToList());
        Console.WriteLine($"pinpath: {level}: {done}, {cleared}; saved {Path.GetFullPath(options.ScreenshotPath)}");
        if (actions?.Problem != null)
            Console.WriteLine($"pinpath: {level}: a finger cannot do {actions.Problem}");
        if (options.DataDirectory == null && Directory.Exists(data))
            Directory.Delete(data, recursive: true);
        return 0;
    }

    private sealed class ClearWatch : EventSubscriber<GameEventType>
    {
        public int Frame;
        public int ClearedAt;

        public void OnTriggerEvent(GameEventType eventType)
        {
            if (eventType == GameEventType.GameClear && ClearedAt == 0)
                ClearedAt = Frame;
        }
    }
}
