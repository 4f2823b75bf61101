using System.Diagnostics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Storage;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels [NAMES…] [--jobs N]</c>: plays each level (every level of the database when none
/// is named) headlessly inside the real main scene and searches for a winning sequence of pulls.
/// The game's statics (the bus, saved data, singletons, debug settings) are process-wide, so each
/// level runs in a worker process of its own, <c>--jobs</c> at a time; the worker is this program
/// started again with <see cref="WORKER_VARIABLE"/> set. Exit code 0 when every level passed, 1 when
/// one failed or could not be loaded.
/// </summary>
internal static class LevelChecker
{
    public const string WORKER_VARIABLE = "PINPATH_CHECK_LEVEL_WORKER";

    /// <summary>Set to 1, a worker also traces each run on standard error; run one as
    /// <c>PINPATH_CHECK_LEVEL_WORKER=1 PINPATH_CHECK_LEVEL_VERBOSE=1 Pinpath check-levels NAME</c>.</summary>
    public const string VERBOSE_VARIABLE = "PINPATH_CHECK_LEVEL_VERBOSE";
    private const string RESULT_PREFIX = "level-check-result ";

    public static int Run(LaunchOptions options)
    {
        if (Environment.GetEnvironmentVariable(WORKER_VARIABLE) == "1")
            return RunWorker(options.Arguments.FirstOrDefault());
        if (options.ScreenshotPath != null)
            return LevelShot.Run(options);

        GameBootstrap.RegisterContent();
        List<string> names = options.Arguments.Count > 0 ? options.Arguments.ToList() : DatabaseLevels();
        if (names == null)
        {
            Console.Error.WriteLine("pinpath: check-levels: the level database could not be read");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var reports = new LevelReport[names.Count];
        var pending = new Queue<int>(Enumerable.Range(0, names.Count));
        var running = new List<(int Index, Task<LevelReport> Task)>();
        int printed = 0;
        while (pending.Count > 0 || running.Count > 0)
        {
            while (running.Count < options.Jobs && pending.Count > 0)
            {
                int i = pending.Dequeue();
                running.Add((i, Task.Run(() => CheckInWorker(names[i]))));
            }
            int done = Task.WaitAny(running.Select(r => (Task)r.Task).ToArray());
            (int index, Task<LevelReport> task) = running[done];
            running.RemoveAt(done);
            reports[index] = task.Result;
            // In the given order, each as soon as it and every level before it are done.
            while (printed < reports.Length && reports[printed] != null)
                Console.WriteLine(Describe(reports[printed++]));
        }

        int passed = reports.Count(r => r.Passed);
        Console.WriteLine($"{passed} passed, {reports.Length - passed} failed ({clock.Elapsed.TotalSeconds:0.0} s, {options.Jobs} jobs)");
        return passed == reports.Length ? 0 : 1;
    }

    private static List<string> DatabaseLevels()
    {
        var database = Resources.Load<LevelDatabase>(InGameSettings.LEVEL_DATABASE_PATH);
        return database?.LevelSettings.Select(l => l.Name).ToList();
    }

    private static string Describe(LevelReport r)
    {
        var line = new System.Text.StringBuilder();
        line.Append(r.Level).Append(": ").Append(r.Passed ? "PASS" : "FAIL");
        if (r.Problem != null)
            line.Append(" (").Append(r.Problem).Append(')');
        if (r.Win != null)
            line.Append("\n  wins with: ").Append(Sequence(r.Win));
        if (r.Failure != null)
            line.Append("\n  ").Append(r.FailureKind).Append(": ").Append(Sequence(r.Failure));
        foreach (string blocked in r.Unreachable ?? Array.Empty<string>())
            line.Append("\n  cannot: ").Append(blocked);
        line.Append($"\n  {r.Runs} runs, {r.SimulatedSeconds:0.0} s simulated, {r.RealSeconds:0.0} s real");
        return line.ToString();
    }

    private static string Sequence(IReadOnlyList<LevelAction> actions) => LevelExplorer.Sequence(actions);

    /// <summary>Checks one level in a worker process of its own.</summary>
    public static LevelReport CheckInWorker(string level)
    {
        var clock = Stopwatch.StartNew();
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string self = Environment.ProcessPath;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.FileName = self;
            start.ArgumentList.Add(typeof(LevelChecker).Assembly.Location);
        }
        else
        {
            start.FileName = self;
        }
        start.ArgumentList.Add("check-levels");
        start.ArgumentList.Add(level);
        start.Environment[WORKER_VARIABLE] = "1";
        using Process worker = Process.Start(start);
        Task<string> errors = worker.StandardError.ReadToEndAsync();
        string output = worker.StandardOutput.ReadToEnd();
        worker.WaitForExit();
        string line = output.Split('\n').LastOrDefault(l => l.StartsWith(RESULT_PREFIX, StringComparison.Ordinal));
        if (line != null)
        {
            WorkerResult result = JsonSerializer.Deserialize<WorkerResult>(line[RESULT_PREFIX.Length..]);
            return result.ToReport();
        }
        string why = (errors.Result + output).Trim();
        int cut = why.IndexOf('\n');
        return new LevelReport(level, false, why.Length == 0 ? $"worker exited with code {worker.ExitCode}" : cut > 0 ? why[..cut] : why,
            null, null, null, 0, 0, clock.Elapsed.TotalSeconds);
    }

    private static int RunWorker(string level)
    {
        var clock = Stopwatch.StartNew();
        string data = Path.Combine(Path.GetTempPath(), $"pinpath-check-{Environment.ProcessId}");
        LevelReport report;
        try
        {
            report = Check(level, data, () => clock.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            report = new LevelReport(level, false, e.Message, null, null, null, 0, 0, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        Console.WriteLine(RESULT_PREFIX + JsonSerializer.Serialize(WorkerResult.From(report)));
        return report.Passed ? 0 : 1;
    }

    private static LevelReport Check(string level, string dataDirectory, Func<double> realSeconds)
    {
        Application.IsDevelopmentBuild = false;
        Application.DataDirectory = dataDirectory;
        DataPaths.EnsureExists(dataDirectory);
        using var runtime = new EngineRuntime();
        GameBoot.Initialize(dataDirectory);
        if (!ContentLoader.SceneFileExists(level) && !SceneRegistry.IsRegistered(level))
            return new LevelReport(level, false, $"no scene named '{level}'", null, null, null, 0, 0, realSeconds());
        var run = new LevelRun(runtime, level) { Verbose = Environment.GetEnvironmentVariable(VERBOSE_VARIABLE) == "1" };
        return LevelExplorer.Explore(run, level, realSeconds);
    }

    /// <summary>The report as it crosses from a worker to the checker.</summary>
    private sealed record WorkerResult(string Level, bool Passed, string Problem, List<LevelAction> Win, List<LevelAction> Failure,
        string FailureKind, int Runs, double SimulatedSeconds, double RealSeconds, List<string> Unreachable)
    {
        public static WorkerResult From(LevelReport r) => new(r.Level, r.Passed, r.Problem, r.Win?.ToList(),
            r.Failure?.ToList(), r.FailureKind, r.Runs, r.SimulatedSeconds, r.RealSeconds, r.Unreachable?.ToList());

        public LevelReport ToReport() => new(Level, Passed, Problem, Win, Failure, FailureKind, Runs, SimulatedSeconds, RealSeconds, Unreachable);
    }
}
