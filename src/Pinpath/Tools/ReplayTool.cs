using Pinpath.Audio;
using Pinpath.Engine;
using Pinpath.Graphics;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// <c>replay FILE [--window]</c>: plays a run recorded with <c>--record</c> back from the stored
/// progress it started from, in a throw-away data folder, headless (or shown in a window), and
/// prints each level attempt (<c>replay level=… outcome=clear|over|stuck frames=…</c>) and whether the
/// run ended exactly as recorded. Exit code 0 when it did, 1 when it did not, 2 when the file cannot
/// be played (another build made it, or it is damaged).
/// </summary>
internal static class ReplayTool
{
    public const string WINDOW = "--window";

    public static int Run(LaunchOptions options)
    {
        List<string> args = options.Arguments.ToList();
        bool window = args.Remove(WINDOW);
        if (args.Count != 1)
        {
            Console.Error.WriteLine("pinpath: replay expects one file: replay FILE [--window]");
            return 2;
        }
        ReplayFile file;
        try
        {
            file = ReplayFile.Read(args[0]);
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"pinpath: replay: {e.Message}");
            return 2;
        }

        string data = Path.Combine(Path.GetTempPath(), $"pinpath-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            ReplayStart.PrepareDataFolder(data, file.Header);
            var words = new List<string> { "--data-dir", data, file.Header.Development ? "--dev" : "--release" };
            words.AddRange(file.Header.Level != null ? ["--level", file.Header.Level] : ["--scene", file.Header.Scene]);
            LaunchOptions start = LaunchOptions.Parse(words);
            return window ? InWindow(file, start, options) : Headless(file, start);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static int Headless(ReplayFile file, LaunchOptions start)
    {
        using GameSession session = GameSession.Start(start, windowed: false, _ => ReplayStart.BeforeFirstScene(file.Header));
        if (session == null)
            return 2;
        using var player = new ReplayPlayer(session.Runtime, file);
        try
        {
            player.PlayToEnd();
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            Console.Error.WriteLine($"pinpath: replay: frame {player.Frame}: {e.Message}");
            return 2;
        }
        return Report(file, player);
    }

    private static int InWindow(ReplayFile file, LaunchOptions start, LaunchOptions shown)
    {
        ReplayFrame first = file.Frames[0];
        using GameWindow window = GameWindow.Open(first.Width, first.Height);
        if (window == null)
            return 2;
        using IDisposable icons = GameLauncher.PrepareWindow(window);
        using GameSession session = GameSession.Start(start, windowed: true, runtime =>
        {
            GameLauncher.Setup?.Invoke(runtime, window);
            ReplayStart.BeforeFirstScene(file.Header);
        });
        if (session == null)
            return 2;
        using AudioHost audio = AudioHost.Open(forceMute: false);
        window.AfterTick = audio.Update;
        using var player = new ReplayPlayer(session.Runtime, file);
        window.FrameSource = new WindowFeed(player);
        // With --frames the window stops there (or at the end, for a screenshot); else it stays on
        // the last frame until closed.
        int? frames = shown.Frames ?? (shown.ScreenshotPath != null ? file.FrameCount : null);
        window.Run(session.Runtime, frames, shown.ScreenshotPath);
        GameLauncher.UnloadWindow();
        if (!player.AtEnd)
        {
            Console.WriteLine($"replay stopped at frame {player.Frame} of {file.FrameCount}");
            return 0;
        }
        return Report(file, player);
    }

    private static int Report(ReplayFile file, ReplayPlayer player)
    {
        IReadOnlyList<ReplayAttempt> attempts = player.Attempts;
        for (int i = 0; i < attempts.Count; i++)
        {
            bool same = i < file.Attempts.Count && file.Attempts[i] == attempts[i];
            Console.WriteLine($"replay {attempts[i]}" + (same ? "" : $" (recorded: {(i < file.Attempts.Count ? file.Attempts[i].ToString() : "none")})"));
        }
        string state = player.State;
        bool matches = player.Matches;
        Console.WriteLine($"replay attempts={attempts.Count} frames={player.Frame} state={(state == file.FinalState ? "same" : "different")} " +
                          (matches ? "reproduced=yes" : "reproduced=NO"));
        return matches ? 0 : 1;
    }

    private sealed class WindowFeed(ReplayPlayer player) : IFrameSource
    {
        public bool NextFrame(out float dt) => player.Next(out dt);

        public void AfterFrame() => player.AfterFrame();
    }
}
