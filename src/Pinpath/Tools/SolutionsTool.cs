using System.Diagnostics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// The stored winning lines the hint shows (<see cref="LevelSolutions"/>):
/// <c>check-levels --write-solutions [NAMES…]</c> keeps each stored line that still wins and searches
/// anew only where it does not (or none is stored), then writes the file, one level a line;
/// <c>check-levels --check-solutions</c> plays every level's stored line once and fails when one no
/// longer wins, or a level of the database has none. Both play in worker processes, a level each,
/// <c>--jobs</c> at a time, and read and write <c>content/settings/Solutions.json</c> under the current
/// folder (the repository), or the copy beside the program when there is none.
/// </summary>
internal static class SolutionsTool
{
    public const string WRITE = "--write-solutions";
    public const string CHECK = "--check-solutions";

    /// <summary>Set in a worker's environment: the line (JSON) it plays, instead of searching.</summary>
    public const string LINE_VARIABLE = "PINPATH_CHECK_LEVEL_LINE";

    public static string FilePath()
    {
        string repo = Path.Combine(Environment.CurrentDirectory, "content", LevelSolutions.PATH);
        return Directory.Exists(Path.GetDirectoryName(repo)) ? repo : Path.Combine(Engine.Content.ContentFiles.DefaultRoot, LevelSolutions.PATH);
    }

    private static LevelSolutions Stored(string file) =>
        File.Exists(file) ? LevelSolutions.Parse(File.ReadAllText(file), file) : new LevelSolutions([]);

    // ---- the commands ----

    public static int Write(List<string> named, List<string> database, int jobs)
    {
        string file = FilePath();
        var clock = Stopwatch.StartNew();
        LevelSolutions stored = Stored(file);
        List<string> levels = named.Count > 0 ? named : database;
        var found = new Dictionary<string, IReadOnlyList<SolutionStep>>();
        var lines = new string[levels.Count];
        int failed = 0;
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            string level = levels[i];
            IReadOnlyList<SolutionStep> old = stored.For(level);
            if (old != null && Verify(level, old).Passed)
            {
                lock (found)
                    found[level] = old;
                lines[i] = $"{level}: kept {Describe(old)}";
                return;
            }
            LevelReport report = LevelChecker.CheckInWorker(level);
            if (report.Passed && report.Win != null)
            {
                List<SolutionStep> line = report.Win.Select(ToStep).ToList();
                lock (found)
                    found[level] = line;
                lines[i] = $"{level}: {(old == null ? "new" : "changed")} {Describe(line)}";
                return;
            }
            Interlocked.Increment(ref failed);
            lines[i] = $"{level}: FAIL, no winning line ({report.Problem ?? report.FailureKind ?? "none found"})";
        });

        // Levels not asked about keep their lines; with the whole database asked, lines of levels
        // no longer in it go.
        var all = new List<KeyValuePair<string, IReadOnlyList<SolutionStep>>>();
        foreach (string level in stored.Levels)
            if (!found.ContainsKey(level) && (named.Count > 0 ? !named.Contains(level) : database.Contains(level)))
                all.Add(new(level, stored.For(level)));
        all.AddRange(found);
        var result = new LevelSolutions(all);
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        string text = result.Format(database);
        string temp = file + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, file, overwrite: true);
        foreach (string line in lines)
            Console.WriteLine(line);
        Console.WriteLine($"wrote {result.Levels.Count} lines to {file}; {failed} levels without one ({clock.Elapsed.TotalSeconds:0.0} s, {jobs} jobs)");
        return failed == 0 ? 0 : 1;
    }

    public static int Check(List<string> named, List<string> database, int jobs)
    {
        string file = FilePath();
        var clock = Stopwatch.StartNew();
        LevelSolutions stored = Stored(file);
        List<string> levels = named.Count > 0 ? named : database;
        var lines = new string[levels.Count];
        int failed = 0;
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, i =>
        {
            string level = levels[i];
            IReadOnlyList<SolutionStep> line = stored.For(level);
            string problem = line == null ? "no stored line" : Problem(Verify(level, line), line);
            if (problem != null)
                Interlocked.Increment(ref failed);
            lines[i] = problem == null ? $"{level}: ok {Describe(line)}" : $"{level}: FAIL, {problem}";
        });
        foreach (string line in lines)
            Console.WriteLine(line);
        Console.WriteLine($"stored lines: {levels.Count - failed} win, {failed} do not ({clock.Elapsed.TotalSeconds:0.0} s, {file})");
        if (failed > 0)
            Console.WriteLine("pinpath: regenerate the stored lines with: check-levels --write-solutions");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Why a played stored line did not win, or null when it did.</summary>
    public static string Problem(LevelReport played, IReadOnlyList<SolutionStep> line) =>
        played.Passed ? null : $"the stored line {Describe(line)} {played.Problem ?? "does not win"}";

    private static string Describe(IReadOnlyList<SolutionStep> line) => line.Count == 0 ? "(wait)" : string.Join(", ", line);

    // ---- playing a line ----

    /// <summary>Plays <paramref name="line"/> once on <paramref name="level"/> in a worker process.</summary>
    public static LevelReport Verify(string level, IReadOnlyList<SolutionStep> line) =>
        LevelChecker.CheckInWorker(level, line.Select(ToAction).ToList());

    /// <summary>In a worker: the line to play instead of a search, or null.</summary>
    public static List<LevelAction> LineToPlay()
    {
        string json = Environment.GetEnvironmentVariable(LINE_VARIABLE);
        return string.IsNullOrEmpty(json) ? null : JsonSerializer.Deserialize<List<LevelAction>>(json);
    }

    public static string Encode(IReadOnlyList<LevelAction> line) => JsonSerializer.Serialize(line);

    /// <summary>In a worker: plays the line once and reports whether it cleared the level.</summary>
    public static LevelReport PlayLine(LevelRun run, string level, List<LevelAction> line, Func<double> realSeconds)
    {
        run.Start();
        RunResult r = run.Play(line);
        bool won = r.Outcome == RunOutcome.Clear && r.Problem == null;
        string why = won ? null : r.Problem != null ? $"cannot be played: {r.Problem}" : r.Outcome switch
        {
            RunOutcome.GameOver => $"loses after {r.ActionsTaken} of its {line.Count} steps",
            RunOutcome.Clear => $"clears after {r.ActionsTaken} of its {line.Count} steps",
            _ => $"leaves the level stuck after {r.ActionsTaken} of its {line.Count} steps",
        };
        // A line that clears before its last step still wins, but is not the line the hint should show.
        if (won && r.ActionsTaken < line.Count)
        {
            won = false;
            why = $"clears after {r.ActionsTaken} of its {line.Count} steps";
        }
        return new LevelReport(level, won, why, line, null, null, 1, run.SimulatedTotal, realSeconds());
    }

    public static SolutionStep ToStep(LevelAction a) => new(a.Name, a.Kind switch
    {
        LevelActionKind.Cut => SolutionStepKind.Cut,
        LevelActionKind.Tap => SolutionStepKind.Tap,
        _ => SolutionStepKind.Pull,
    });

    public static LevelAction ToAction(SolutionStep s) => new(s.Name, s.Kind switch
    {
        SolutionStepKind.Cut => LevelActionKind.Cut,
        SolutionStepKind.Tap => LevelActionKind.Tap,
        _ => LevelActionKind.Pull,
    });
}
