using System.Diagnostics;
using Pinpath.Engine;
using Pinpath.Game;

namespace Pinpath.Tools;

/// <summary>
/// The stored winning lines the hint shows (<see cref="LevelSolutions"/>):
/// <c>check-levels --write-solutions [NAMES…]</c> keeps each stored line that still wins and searches
/// anew only where it does not (or none is stored), then writes the file, one level a line;
/// <c>check-levels --check-solutions [NAMES…]</c> plays every stored line once and fails when one no
/// longer wins, or a level has none. Stored lines are played in this process, one after another, in
/// a game booted as a checker worker boots it; searches go to the checker's worker pool. Both read and
/// write <c>content/settings/Solutions.json</c> under the current folder (the repository), or the copy
/// beside the program when there is none.
/// </summary>
internal static class SolutionsTool
{
    public const string WRITE = "--write-solutions";
    public const string CHECK = "--check-solutions";

    public static string FilePath()
    {
        string repo = Path.Combine(Environment.CurrentDirectory, "content", LevelSolutions.PATH);
        return Directory.Exists(Path.GetDirectoryName(repo)) ? repo : Path.Combine(Engine.Content.ContentFiles.DefaultRoot, LevelSolutions.PATH);
    }

    private static LevelSolutions Stored(string file) =>
        File.Exists(file) ? LevelSolutions.Parse(File.ReadAllText(file), file) : new LevelSolutions([]);

    // ---- the commands ----

    public static int Write(List<string> levels, List<string> database, bool named, int jobs)
    {
        string file = FilePath();
        var clock = Stopwatch.StartNew();
        LevelSolutions stored = Stored(file);
        var found = new Dictionary<string, IReadOnlyList<SolutionStep>>();
        var said = new Dictionary<string, string>();
        var search = new List<string>();
        Play(levels.Where(l => stored.For(l) != null).ToList(), stored, (level, problem) =>
        {
            if (problem != null)
            {
                search.Add(level);
                return;
            }
            found[level] = stored.For(level);
            said[level] = $"{level}: kept {Describe(stored.For(level))}";
        });
        search.AddRange(levels.Where(l => stored.For(l) == null));
        int failed = 0;
        if (search.Count > 0)
        {
            foreach (LevelReport report in LevelChecker.Check(search, SearchMode.Plain, LevelSearch.DEFAULT_CAP, jobs))
            {
                if (report.Passed && report.Win != null)
                {
                    List<SolutionStep> line = report.Win.Select(ToStep).ToList();
                    found[report.Level] = line;
                    said[report.Level] = $"{report.Level}: {(stored.For(report.Level) == null ? "new" : "changed")} {Describe(line)}";
                    continue;
                }
                failed++;
                said[report.Level] = $"{report.Level}: FAIL, no winning line ({report.Problem ?? report.FailureKind ?? "none found"})";
            }
        }

        // Levels not asked about keep their lines; with the whole database asked, lines of levels
        // no longer in it go.
        var all = new List<KeyValuePair<string, IReadOnlyList<SolutionStep>>>();
        foreach (string level in stored.Levels)
            if (!found.ContainsKey(level) && (named ? !levels.Contains(level) : database.Contains(level)))
                all.Add(new(level, stored.For(level)));
        all.AddRange(found);
        var result = new LevelSolutions(all);
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        string temp = file + ".tmp";
        File.WriteAllText(temp, result.Format(database));
        File.Move(temp, file, overwrite: true);
        foreach (string level in levels)
            Console.WriteLine(said.GetValueOrDefault(level, $"{level}: FAIL, not played"));
        Console.WriteLine($"wrote {result.Levels.Count} lines to {file}; {failed} levels without one ({clock.Elapsed.TotalSeconds:0.0} s)");
        return failed == 0 ? 0 : 1;
    }

    public static int Check(List<string> levels, int jobs)
    {
        string file = FilePath();
        var clock = Stopwatch.StartNew();
        LevelSolutions stored = Stored(file);
        var said = new Dictionary<string, string>();
        int failed = 0;
        foreach (string level in levels.Where(l => stored.For(l) == null))
        {
            failed++;
            said[level] = $"{level}: FAIL, no stored line";
        }
        Play(levels.Where(l => stored.For(l) != null).ToList(), stored, (level, problem) =>
        {
            if (problem != null)
                failed++;
            said[level] = problem == null ? $"{level}: ok {Describe(stored.For(level))}" : $"{level}: FAIL, the stored line {Describe(stored.For(level))} {problem}";
        });
        foreach (string level in levels)
            Console.WriteLine(said[level]);
        Console.WriteLine($"stored lines: {levels.Count - failed} win, {failed} do not ({clock.Elapsed.TotalSeconds:0.0} s, {file})");
        if (failed > 0)
            Console.WriteLine("pinpath: regenerate the stored lines with: check-levels --write-solutions");
        return failed == 0 ? 0 : 1;
    }

    private static string Describe(IReadOnlyList<SolutionStep> line) => line.Count == 0 ? "(wait)" : string.Join(", ", line);

    // ---- playing a line ----

    /// <summary>Plays each level's stored line once, here, and tells <paramref name="done"/> why it did
    /// not win (null when it did).</summary>
    private static void Play(List<string> levels, LevelSolutions stored, Action<string, string> done)
    {
        if (levels.Count == 0)
            return;
        using Disposable<LevelRun> run = CheckWorker.Boot(out string data);
        try
        {
            foreach (string level in levels)
            {
                List<LevelAction> line = stored.For(level).Select(ToAction).ToList();
                done(level, Judge(CheckWorker.PlayOne(run.Value, new RunRequest(level, line), out _), line.Count));
            }
        }
        finally
        {
            CheckWorker.Remove(data);
        }
    }

    /// <summary>Why a played stored line of <paramref name="steps"/> steps did not win, or null when it did.</summary>
    public static string Judge(RunReply r, int steps)
    {
        if (r.Error != null)
            return $"cannot be played: {r.Error}";
        if (r.Problem != null)
            return $"cannot be played: {r.Problem}";
        return r.Outcome switch
        {
            // A line that clears before its last step still wins, but is not the line the hint should show.
            RunOutcome.Clear when r.Taken == steps => null,
            RunOutcome.Clear => $"clears after {r.Taken} of its {steps} steps",
            RunOutcome.GameOver => $"loses after {r.Taken} of its {steps} steps",
            _ => $"leaves the level stuck after {r.Taken} of its {steps} steps",
        };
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
