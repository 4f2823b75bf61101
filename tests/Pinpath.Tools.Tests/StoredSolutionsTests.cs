using System.Diagnostics;
using Pinpath.Game;

namespace Pinpath.Tools.Tests;

/// <summary><c>check-levels --check-solutions</c>, the CI check that the hint's stored winning lines
/// still win: run on a copy of the game whose stored lines a test changes.</summary>
public sealed class StoredSolutionsTests : IDisposable
{
    private readonly string _app = AppCopy.Create("pinpath-solutions-test-");

    public void Dispose() => Directory.Delete(_app, recursive: true);

    private string SolutionsFile => Path.Combine(_app, "content", LevelSolutions.PATH);

    private (int Code, string Output) CheckStored(string level)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            // The stored lines of the folder it runs in, as from the repository's root.
            WorkingDirectory = _app,
        };
        foreach (string a in new[] { Path.Combine(_app, "Pinpath.dll"), "check-levels", "--check-solutions", level, "--jobs", "1" })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the check did not end");
        return (p.ExitCode, output + errors.Result);
    }

    // The first level whose shipped line has a step: whatever the levels are, its line without its
    // last step cannot win, or the checker (which finds shortest lines) would have stored that.
    private (string Level, IReadOnlyList<SolutionStep> Line) FirstLevelWithSteps()
    {
        LevelSolutions shipped = LevelSolutions.Parse(File.ReadAllText(SolutionsFile), SolutionsFile);
        string level = shipped.Levels.First(l => shipped.For(l).Count > 0);
        return (level, shipped.For(level));
    }

    private void Store(string level, IEnumerable<SolutionStep> line) =>
        File.WriteAllText(SolutionsFile, new LevelSolutions([new(level, line.ToList())]).Format([level]));

    [Fact]
    public void AStoredLineThatStillWinsPassesAndAStaleOneFailsTheCheckNamingTheLevel()
    {
        (string level, IReadOnlyList<SolutionStep> line) = FirstLevelWithSteps();
        Store(level, line);
        (int code, string output) = CheckStored(level);
        Assert.True(code == 0, output);
        Assert.Contains($"{level}: ok", output);

        Store(level, line.Take(line.Count - 1));
        (code, output) = CheckStored(level);
        Assert.Equal(1, code);
        Assert.Contains($"{level}: FAIL", output);
        Assert.Contains("check-levels --write-solutions", output);

        // A step on a pin the level no longer has.
        Store(level, line.Select((s, i) => i == 0 ? s with { Name = s.Name + "Gone" } : s));
        (code, output) = CheckStored(level);
        Assert.Equal(1, code);
        Assert.Contains("cannot be played", output);
    }

    [Fact]
    public void ALevelWithoutAStoredLineFailsTheCheck()
    {
        (string level, _) = FirstLevelWithSteps();
        File.WriteAllText(SolutionsFile, "{}");
        (int code, string output) = CheckStored(level);
        Assert.Equal(1, code);
        Assert.Contains($"{level}: FAIL, no stored line", output);
    }
}
