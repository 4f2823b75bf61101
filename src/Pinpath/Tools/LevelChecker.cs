using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// <c>check-levels [NAMES | FIRST..LAST …] [--depth [--cap RUNS]] [--jobs N]</c>: plays each level
/// (every level of the database when none is named; a range takes the database's levels from FIRST
/// to LAST) headlessly inside the real main scene, as a finger would (<see cref="PointerActor"/>),
/// and searches its lines of actions (<see cref="LevelSearch"/>) in a pool of warm worker processes,
/// <c>--jobs</c> of them. It prints per level the winning line and a losing one; with
/// <c>--depth</c> every line is played and a <c>depth</c> line gives the figures, and a summary over
/// the levels ends the report. Exit code 0 when every level passed, 1 when one failed.
/// <c>--shots DIR</c> and <c>--sheet FILE</c> make pictures instead (<see cref="LevelShots"/>,
/// <see cref="ContactSheet"/>).
/// </summary>
internal static class LevelChecker
{
    /// <summary>Set to 1, <c>check-levels NAMES</c> plays the levels in this process, one run after
    /// another (with <see cref="VERBOSE_VARIABLE"/>, to trace them).</summary>
    public const string IN_PROCESS_VARIABLE = "PINPATH_CHECK_LEVEL_WORKER";

    /// <summary>Set to 1, every run traces what the characters do on standard error.</summary>
    public const string VERBOSE_VARIABLE = "PINPATH_CHECK_LEVEL_VERBOSE";

    /// <summary>Set to 1, lines that leave the level in the same state are not merged.</summary>
    public const string NO_MERGE_VARIABLE = "PINPATH_CHECK_NO_MERGE";

    public static int Run(LaunchOptions options)
    {
        if (options.Serve)
            return CheckWorker.Serve();
        if (options.ScreenshotPath != null)
            return LevelShot.Run(options);
        if (options.ShotWindow)
            return LevelShots.Serve(options);
        if (options.SheetPath != null && options.ShotsDirectory == null)
            return ContactSheet.Run(options);

        GameBootstrap.RegisterContent();
        List<string> words = options.Arguments.ToList();
        bool writeSolutions = words.Remove(SolutionsTool.WRITE);
        bool checkSolutions = words.Remove(SolutionsTool.CHECK);
        List<string> names = LevelNames(words, out string problem);
        if (names == null)
        {
            Console.Error.WriteLine($"pinpath: check-levels: {problem}");
            return 2;
        }
        if (writeSolutions)
            return SolutionsTool.Write(names, LevelNames([], out _) ?? names, named: words.Count > 0, options.Jobs);
        if (checkSolutions)
            return SolutionsTool.Check(names, options.Jobs);
        if (options.ShotsDirectory != null)
            return LevelShots.Run(options, names);

        SearchMode mode = options.Depth ? SearchMode.Depth : SearchMode.Plain;
        LevelSearch.MergeStates = Environment.GetEnvironmentVariable(NO_MERGE_VARIABLE) != "1";
        int cap = options.Cap ?? LevelSearch.DEFAULT_CAP;
        var clock = Stopwatch.StartNew();
        List<LevelReport> reports = Environment.GetEnvironmentVariable(IN_PROCESS_VARIABLE) == "1"
            ? CheckHere(names, mode, cap)
            : Check(names, mode, cap, options.Jobs, r => Console.WriteLine(Describe(r)));
        if (Environment.GetEnvironmentVariable(IN_PROCESS_VARIABLE) == "1")
            foreach (LevelReport r in reports)
                Console.WriteLine(Describe(r));

        int passed = reports.Count(r => r.Passed);
        string timing = string.Format(CultureInfo.InvariantCulture, "{0:0.0} s, {1} jobs, {2} runs, {3:0} s simulated",
            clock.Elapsed.TotalSeconds, options.Jobs, reports.Sum(r => r.Runs), reports.Sum(r => r.SimulatedSeconds));
        if (mode == SearchMode.Depth)
            Console.WriteLine(Summary(reports));
        Console.WriteLine($"{passed} passed, {reports.Count - passed} failed ({timing})");
        return passed == reports.Count ? 0 : 1;
    }

    /// <summary>Searches the levels in a pool of <paramref name="jobs"/> workers; <paramref name="each"/>
    /// sees every report in the given order, each as soon as it and all before it are done.</summary>
    public static List<LevelReport> Check(IReadOnlyList<string> names, SearchMode mode, int cap, int jobs, Action<LevelReport> each = null)
    {
        var searches = names.Select(n => new LevelSearch(n, mode, cap)).ToList();
        var reports = new LevelReport[names.Count];
        int printed = 0;
        // A plain search rarely has more than a few runs ready at once.
        int size = Math.Min(jobs, Math.Max(1, names.Count * (mode == SearchMode.Depth ? jobs : 4)));
        using (var pool = new WorkerPool(size))
        {
            pool.Run(searches, i =>
            {
                reports[i] = searches[i].Report();
                for (; printed < reports.Length && reports[printed] != null; printed++)
                    each?.Invoke(reports[printed]);
            });
        }
        return reports.ToList();
    }

    private static List<LevelReport> CheckHere(IReadOnlyList<string> names, SearchMode mode, int cap)
    {
        using Disposable<LevelRun> run = CheckWorker.Boot(out string data);
        try
        {
            return names.Select(n => new LevelSearch(n, mode, cap).RunHere(r => CheckWorker.PlayOne(run.Value, r, out _))).ToList();
        }
        finally
        {
            CheckWorker.Remove(data);
        }
    }

    /// <summary>The levels named, ranges (<c>FIRST..LAST</c>, by database order) opened out; every level
    /// of the database when none is named. Null, with the reason, when a name cannot be resolved.</summary>
    public static List<string> LevelNames(IReadOnlyList<string> arguments, out string problem)
    {
        problem = null;
        List<string> database = Resources.Load<LevelDatabase>(InGameSettings.LEVEL_DATABASE_PATH)?.LevelSettings.Select(l => l.Name).ToList();
        if (arguments.Count == 0)
        {
            if (database == null)
                problem = "the level database could not be read";
            return database;
        }
        var names = new List<string>();
        foreach (string argument in arguments)
        {
            int dots = argument.IndexOf("..", StringComparison.Ordinal);
            if (dots < 0)
            {
                if (!ContentLoader.SceneFileExists(argument) && !SceneRegistry.IsRegistered(argument))
                {
                    problem = $"no level named '{argument}'{Close(database, argument)}";
                    return null;
                }
                names.Add(argument);
                continue;
            }
            string from = argument[..dots], to = argument[(dots + 2)..];
            int a = database?.IndexOf(from) ?? -1, b = database?.IndexOf(to) ?? -1;
            if (a < 0 || b < 0)
            {
                problem = $"range '{argument}': {(a < 0 ? from : to)} is not a level of the database{Close(database, a < 0 ? from : to)}";
                return null;
            }
            if (a > b)
            {
                problem = $"range '{argument}': {from} comes after {to} in the database";
                return null;
            }
            names.AddRange(database.GetRange(a, b - a + 1));
        }
        return names;
    }

    private static string Close(List<string> database, string name)
    {
        List<string> close = database?.Where(n => NameDistance.IsClose(n, name)).ToList() ?? new List<string>();
        return close.Count > 0 ? $" (did you mean {string.Join(" or ", close)}?)" : "";
    }

    public static string Describe(LevelReport r)
    {
        var line = new StringBuilder();
        line.Append(r.Level).Append(": ").Append(r.Passed ? "PASS" : "FAIL");
        if (r.Problem != null)
            line.Append(" (").Append(r.Problem).Append(')');
        if (r.Win != null)
            line.Append("\n  wins with: ").Append(ActionLines.Describe(r.Win));
        if (r.Failure != null)
            line.Append("\n  ").Append(r.FailureKind).Append(": ").Append(ActionLines.Describe(r.Failure));
        foreach (string blocked in r.Unreachable ?? Array.Empty<string>())
            line.Append("\n  cannot: ").Append(blocked);
        line.Append(string.Format(CultureInfo.InvariantCulture, "\n  {0} runs, {1:0.0} s simulated, {2:0.0} s real", r.Runs, r.SimulatedSeconds, r.RealSeconds));
        if (r.Depth is { } d)
            line.Append('\n').Append(DepthLine(r.Level, d));
        return line.ToString();
    }

    public static string DepthLine(string level, DepthFigures d)
    {
        string line = string.Format(CultureInfo.InvariantCulture,
            "depth {0} actions={1} shortest_win={2} wins={3} losses={4} stuck={5} random_clear={6:0.000} shape={7}",
            level, d.Actions, d.ShortestWin?.ToString(CultureInfo.InvariantCulture) ?? "none", d.Wins, d.Losses, d.Stuck, d.RandomClear, d.Shape);
        return d.Capped ? line + $" capped={d.Cap} playouts={d.Playouts}" : line;
    }

    /// <summary>The bar a set of levels is held to, in one line: how many offer four actions or more,
    /// need two or three actions at least, the median random clear chance, and levels whose winning
    /// line has the shape of the level before.</summary>
    public static string Summary(IReadOnlyList<LevelReport> reports)
    {
        List<(string Level, DepthFigures Depth)> levels = reports.Where(r => r.Depth != null).Select(r => (r.Level, r.Depth)).ToList();
        if (levels.Count == 0)
            return "depth summary: no level could be measured";
        List<double> chances = levels.Select(l => l.Depth.RandomClear).Order().ToList();
        double median = chances.Count % 2 == 1 ? chances[chances.Count / 2] : (chances[chances.Count / 2 - 1] + chances[chances.Count / 2]) / 2;
        var repeats = new List<string>();
        for (int i = 1; i < levels.Count; i++)
            if (levels[i].Depth.ShortestWin != null && levels[i].Depth.Shape == levels[i - 1].Depth.Shape)
                repeats.Add($"{levels[i].Level} ({levels[i].Depth.Shape})");
        return string.Format(CultureInfo.InvariantCulture,
            "depth summary: levels={0} actions>=4: {1} shortest_win>=2: {2} shortest_win>=3: {3} median_random_clear={4:0.000} same_shape_as_previous={5}",
            levels.Count, levels.Count(l => l.Depth.Actions >= 4), levels.Count(l => l.Depth.ShortestWin >= 2),
            levels.Count(l => l.Depth.ShortestWin >= 3), median, repeats.Count == 0 ? "none" : string.Join(", ", repeats));
    }
}
