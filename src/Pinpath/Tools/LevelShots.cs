using System.Diagnostics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Tweening;
using Pinpath.Game;
using Pinpath.Graphics;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels --shots DIR [NAMES…] [--size WxH] [--sheet FILE]</c>: pictures of each level as a
/// player sees it in play (the main scene's UI, camera and banner, 540 × 960 unless
/// <c>--size</c>): <c>NNN-NAME-start.png</c> when the level has settled and the first action is
/// about to start, and <c>NNN-NAME-won.png</c> a second after its winning line cleared it (NNN is
/// the level's place in the database, so the files sort in its order). The checker finds the
/// winning lines first; a level without one gets its start picture only. Windows under the display
/// (<c>xvfb-run</c> without one) do the playing, a few at once, each ticking the game without drawing
/// and drawing only the frames it keeps. With <c>--sheet</c> contact sheets follow
/// (<see cref="ContactSheet"/>).
/// </summary>
internal static class LevelShots
{
    public const string START = "start";
    public const string WON = "won";
    private const string DONE_PREFIX = "level-shot ";
    private const float WON_DELAY = 1f;
    private const float LINE_LIMIT = 60f;
    private const int MAX_WINDOWS = 4;
    private const int BANNER_WAIT_FRAMES = 600;

    /// <summary>One level to picture: its place in the database (0 for none) and its winning line (null for none).</summary>
    private sealed record ShotJob(string Level, int Place, List<LevelAction> Line);

    private sealed record ShotResult(string Level, string Start, string Won, string Note);

    public static int Run(LaunchOptions options, List<string> names)
    {
        if (WindowHost.NoDisplay(out string noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }
        string directory = Path.GetFullPath(options.ShotsDirectory);
        Directory.CreateDirectory(directory);
        var clock = Stopwatch.StartNew();
        List<string> database = LevelChecker.LevelNames(Array.Empty<string>(), out _) ?? new List<string>();
        Console.WriteLine($"pinpath: finding the winning lines of {names.Count} level(s)");
        List<LevelReport> reports = LevelChecker.Check(names, SearchMode.Plain, 0, options.Jobs);
        var jobs = names.Select((n, i) => new ShotJob(n, database.IndexOf(n) + 1, reports[i].Win?.ToList())).ToList();

        int windows = Math.Clamp(Math.Min(options.Jobs, MAX_WINDOWS), 1, jobs.Count);
        var results = new List<ShotResult>();
        var workers = new List<(Process Process, Task<List<ShotResult>> Results)>();
        for (int w = 0; w < windows; w++)
        {
            List<ShotJob> share = jobs.Where((_, i) => i % windows == w).ToList();
            workers.Add(StartWindow(options, directory, share));
        }
        int failed = 0;
        foreach ((Process process, Task<List<ShotResult>> got) in workers)
        {
            results.AddRange(got.Result);
            process.WaitForExit();
            if (process.ExitCode != 0)
                failed++;
            process.Dispose();
        }
        foreach (ShotResult r in results.OrderBy(r => names.IndexOf(r.Level)))
        {
            string won = r.Won != null ? $", {Path.GetFileName(r.Won)}" : "";
            Console.WriteLine($"{r.Level}: {Path.GetFileName(r.Start)}{won}{(r.Note != null ? " (" + r.Note + ")" : "")}");
        }
        int missing = names.Count - results.Count;
        Console.WriteLine($"{results.Count} level(s) pictured in {directory}{(missing > 0 ? $", {missing} not" : "")} ({clock.Elapsed.TotalSeconds:0.0} s, {windows} windows)");
        if (failed > 0 || missing > 0)
            return 1;
        if (options.SheetPath != null)
            return ContactSheet.Make(directory, options.SheetPath);
        return results.All(r => r.Note == null) ? 0 : 1;
    }

    /// <summary>Starts one window process (this program as <c>check-levels --shots DIR --shot-window</c>)
    /// and hands it its levels on standard input; its results come back a line each.</summary>
    private static (Process, Task<List<ShotResult>>) StartWindow(LaunchOptions options, string directory, List<ShotJob> jobs)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            FileName = Environment.ProcessPath,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(LevelShots).Assembly.Location);
        foreach (string a in new[] { "check-levels", "--shots", directory, "--shot-window", "--size", $"{options.Width}x{options.Height}" })
            start.ArgumentList.Add(a);
        Process process = Process.Start(start);
        foreach (ShotJob job in jobs)
            process.StandardInput.WriteLine(JsonSerializer.Serialize(job));
        process.StandardInput.Close();
        Task<List<ShotResult>> results = Task.Run(() =>
        {
            var got = new List<ShotResult>();
            string line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith(DONE_PREFIX, StringComparison.Ordinal))
                    got.Add(JsonSerializer.Deserialize<ShotResult>(line[DONE_PREFIX.Length..]));
            }
            return got;
        });
        return (process, results);
    }

    /// <summary>The window process: pictures every level given on standard input, one after another, in
    /// one window and one game session.</summary>
    public static int Serve(LaunchOptions options)
    {
        List<ShotJob> jobs = new();
        string input;
        while ((input = Console.In.ReadLine()) != null)
            if (input.Length > 0)
                jobs.Add(JsonSerializer.Deserialize<ShotJob>(input));
        if (jobs.Count == 0)
            return 0;

        using GameWindow window = GameWindow.Open(options.Width, options.Height, hidden: true);
        if (window == null)
            return 2;
        using IDisposable skinIcons = GameLauncher.PrepareWindow(window);
        window.ApplyView();
        string data = Path.Combine(Path.GetTempPath(), $"pinpath-shots-{Environment.ProcessId}");
        var sessionOptions = LaunchOptions.Parse(new[] { "--release", "--data-dir", data, "--level", jobs[0].Level });
        int code = 0;
        using (GameSession session = GameSession.Start(sessionOptions, windowed: true, runtime => GameLauncher.Setup?.Invoke(runtime, window)))
        {
            if (session == null)
                return 2;
            // The banner loads a moment after start; every picture shows it, as play soon does.
            for (int i = 0; i < BANNER_WAIT_FRAMES && !Sdks.Ads.BannerVisible; i++)
                session.Runtime.Tick(ActionLine.DT);
            var clear = new ClearWatch();
            EventSystem.Subscribe(clear);
            try
            {
                foreach (ShotJob job in jobs)
                {
                    ShotResult result;
                    try
                    {
                        result = Picture(window, session.Runtime, clear, job, options.ShotsDirectory);
                    }
                    catch (Exception e) when (GameBoot.IsContentError(e))
                    {
                        result = new ShotResult(job.Level, null, null, e.Message);
                        code = 1;
                    }
                    Console.WriteLine(DONE_PREFIX + JsonSerializer.Serialize(result));
                    Console.Out.Flush();
                }
            }
            finally
            {
                EventSystem.Dispose(clear);
            }
        }
        GameLauncher.UnloadWindow();
        CheckWorker.Remove(data);
        return code;
    }

    /// <summary>Plays one level from a fresh load and keeps its start and won pictures.</summary>
    private static ShotResult Picture(GameWindow window, EngineRuntime runtime, ClearWatch clear, ShotJob job, string directory)
    {
        string stem = Path.Combine(directory, $"{(job.Place > 0 ? job.Place.ToString("000") : "xxx")}-{job.Level}");
        string startFile = $"{stem}-{START}.png", wonFile = $"{stem}-{WON}.png";
        File.Delete(wonFile);
        GameSession.PlayOneLevel(job.Level);
        Tween.KillAll();
        GameRandom.Seed(1);
        runtime.LoadSceneNow(SceneName.MAIN);
        SceneObject root = null;
        for (int i = 0; i < 120 && (root = SceneObject.FindObjectOfType<GameManager>()?.LevelRoot) == null; i++)
            runtime.Tick(ActionLine.DT);
        if (root == null)
            return new ShotResult(job.Level, null, null, "the level did not arrive");

        clear.Reset();
        bool started = false;
        var line = new ActionLine(root, job.Line ?? new List<LevelAction>());
        line.BeforeAction = i =>
        {
            if (i == 0)
            {
                window.Capture(startFile);
                started = true;
            }
        };
        float limit = LINE_LIMIT;
        while (line.Elapsed < limit)
        {
            line.BeforeFrame();
            if (!started && job.Line is not { Count: > 0 } && line.ReadyForNext(out _))
            {
                window.Capture(startFile);
                started = true;
                break;
            }
            if (line.Problem != null)
                break;
            if (clear.Cleared && limit > line.Elapsed + WON_DELAY)
                limit = line.Elapsed + WON_DELAY;
            bool quiet = line.Finished && line.Elapsed - line.LastStart > LevelRun.QUIET && line.QuietFor >= LevelRun.QUIET;
            if (clear.Lost || (!clear.Cleared && quiet))
                break;
            runtime.Tick(ActionLine.DT);
        }
        if (!started)
            window.Capture(startFile);
        if (job.Line == null)
            return new ShotResult(job.Level, startFile, null, "no winning line: start only");
        if (line.Problem != null)
            return new ShotResult(job.Level, startFile, null, "a finger cannot do " + line.Problem);
        if (!clear.Cleared)
            return new ShotResult(job.Level, startFile, null, clear.Lost ? "the winning line lost here" : "the winning line did not clear it here");
        window.Capture(wonFile);
        return new ShotResult(job.Level, startFile, wonFile, null);
    }

    private sealed class ClearWatch : EventSubscriber<GameEventType>
    {
        public bool Cleared { get; private set; }

        public bool Lost { get; private set; }

        public void Reset() => Cleared = Lost = false;

        public void OnTriggerEvent(GameEventType eventType)
        {
            if (eventType == GameEventType.GameClear)
                Cleared = true;
            else if (eventType == GameEventType.GameOver)
                Lost = true;
        }
    }
}
