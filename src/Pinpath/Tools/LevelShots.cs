using System.Diagnostics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Storage;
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
/// and drawing only the frames it keeps. Each level's winning line (and with <c>--depth</c> its
/// figures) goes to <see cref="CAPTIONS"/> for the sheets. With <c>--sheet</c> contact sheets follow
/// (<see cref="ContactSheet"/>).
/// </summary>
internal static class LevelShots
{
    public const string START = "start";
    public const string WON = "won";
    private const string DONE_PREFIX = "level-shot ";
    private const string READY = "level-shot-window-up";
    private const int WINDOW_ATTEMPTS = 3;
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
        List<LevelReport> reports = LevelChecker.Check(names, options.Depth ? SearchMode.Depth : SearchMode.Plain,
            options.Cap ?? LevelSearch.DEFAULT_CAP, options.Jobs);
        var jobs = names.Select((n, i) => new ShotJob(n, database.IndexOf(n) + 1, reports[i].Win?.ToList())).ToList();
        WriteCaptions(directory, jobs, reports);

        int windows = Math.Clamp(Math.Min(options.Jobs, MAX_WINDOWS), 1, jobs.Count);
        var results = new List<ShotResult>();
        List<ShotJob> left = jobs;
        // A window's graphics context now and then fails to come up under a virtual display (the
        // process dies as it opens); its levels go to a fresh window.
        for (int attempt = 0; attempt < WINDOW_ATTEMPTS && left.Count > 0; attempt++)
        {
            List<ShotResult> got = PictureInWindows(options, directory, left, Math.Min(windows, left.Count));
            results.AddRange(got);
            left = left.Where(j => !got.Exists(r => r.Level == j.Level)).ToList();
        }
        foreach (ShotResult r in results.OrderBy(r => names.IndexOf(r.Level)))
        {
            string won = r.Won != null ? $", {Path.GetFileName(r.Won)}" : "";
            Console.WriteLine($"{r.Level}: {Path.GetFileName(r.Start)}{won}{(r.Note != null ? " (" + r.Note + ")" : "")}");
        }
        int missing = names.Count - results.Count;
        Console.WriteLine($"{results.Count} level(s) pictured in {directory}{(missing > 0 ? $", {missing} not" : "")} ({clock.Elapsed.TotalSeconds:0.0} s, {windows} windows)");
        if (missing > 0)
            return 1;
        if (options.SheetPath != null)
            return ContactSheet.Make(directory, options.SheetPath);
        return results.All(r => r.Note == null) ? 0 : 1;
    }

    /// <summary>The file beside the pictures that gives each level's caption on the sheets.</summary>
    public const string CAPTIONS = "captions.json";

    /// <summary>What the checker found, a line or two under each level's name on the sheets: the
    /// winning line, and with <c>--depth</c> the figures. Merged into the folder's captions so that a
    /// few levels pictured again keep the others'.</summary>
    private static void WriteCaptions(string directory, List<ShotJob> jobs, List<LevelReport> reports)
    {
        string file = Path.Combine(directory, CAPTIONS);
        Dictionary<string, string> captions = ReadCaptions(directory);
        for (int i = 0; i < jobs.Count; i++)
        {
            LevelReport r = reports[i];
            string text = r.Win != null ? ActionLines.Describe(r.Win) : $"FAIL: {r.Problem}";
            if (r.Depth is { } d)
                text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "{0} actions, shortest win {1}, random clear {2:0.00}\n{3}", d.Actions, d.ShortestWin?.ToString() ?? "none", d.RandomClear, text);
            captions[Stem(jobs[i])] = text;
        }
        File.WriteAllText(file, JsonSerializer.Serialize(captions, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>The captions of a folder of pictures, by file stem; empty when there are none.</summary>
    public static Dictionary<string, string> ReadCaptions(string directory)
    {
        string file = Path.Combine(directory, CAPTIONS);
        try
        {
            return File.Exists(file) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? new() : new();
        }
        catch (JsonException)
        {
            return new();
        }
    }

    private static string Stem(ShotJob job) => $"{(job.Place > 0 ? job.Place.ToString("000") : "xxx")}-{job.Level}";

    /// <summary>Shares <paramref name="jobs"/> among <paramref name="windows"/> window processes, each
    /// started once the one before has its window up (graphics contexts come up one at a time), and
    /// returns what came back.</summary>
    private static List<ShotResult> PictureInWindows(LaunchOptions options, string directory, List<ShotJob> jobs, int windows)
    {
        var running = new List<(Process Process, Task<List<ShotResult>> Results)>();
        for (int w = 0; w < windows; w++)
        {
            List<ShotJob> share = jobs.Where((_, i) => i % windows == w).ToList();
            (Process process, Task<List<ShotResult>> results, Task ready) = StartWindow(options, directory, share);
            running.Add((process, results));
            Task.WaitAny(ready, results);
        }
        var got = new List<ShotResult>();
        foreach ((Process process, Task<List<ShotResult>> results) in running)
        {
            got.AddRange(results.Result);
            process.WaitForExit();
            if (process.ExitCode != 0)
                Console.Error.WriteLine($"pinpath: a picture window stopped (exit code {process.ExitCode}); its levels go to another");
            process.Dispose();
        }
        return got;
    }

    /// <summary>Starts one window process (this program as <c>check-levels --shots DIR --shot-window</c>)
    /// and hands it its levels on standard input; its results come back a line each.</summary>
    private static (Process, Task<List<ShotResult>>, Task Ready) StartWindow(LaunchOptions options, string directory, List<ShotJob> jobs)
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
        var ready = new TaskCompletionSource();
        Task<List<ShotResult>> results = Task.Run(() =>
        {
            var got = new List<ShotResult>();
            string line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line == READY)
                    ready.TrySetResult();
                else if (line.StartsWith(DONE_PREFIX, StringComparison.Ordinal))
                    got.Add(JsonSerializer.Deserialize<ShotResult>(line[DONE_PREFIX.Length..]));
            }
            ready.TrySetResult();
            return got;
        });
        return (process, results, ready.Task);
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

        using GameWindow window = GameWindow.Open(options.Width, options.Height);
        if (window == null)
            return 2;
        using IDisposable skinIcons = GameLauncher.PrepareWindow(window);
        window.ApplyView();
        Console.WriteLine(READY);
        Console.Out.Flush();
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
        string stem = Path.Combine(directory, Stem(job));
        string startFile = $"{stem}-{START}.png", wonFile = $"{stem}-{WON}.png";
        File.Delete(wonFile);
        // Each level from the same fresh profile (the saves live in memory only), so its pictures do
        // not hang on which levels the window showed before.
        PreferenceStore.DeleteAll();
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
