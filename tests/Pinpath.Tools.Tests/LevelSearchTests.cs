namespace Pinpath.Tools.Tests;

/// <summary>The search and its figures on a level whose tree is known by hand.</summary>
public sealed class LevelSearchTests
{
    private static readonly LevelAction A = new("A", LevelActionKind.Pull);
    private static readonly LevelAction B = new("B", LevelActionKind.Pull);
    private static readonly LevelAction C = new("C", LevelActionKind.Cut);

    /// <summary>
    /// Three actions. A at once loses; B then A wins; B and C in either order leave the same state
    /// (and from there A leaves the level stuck for ever); C then A loses. By hand: random clear
    /// = (0 + (1 + 0)/2 + (0 + 0)/2) / 3 = 1/6; one winning line, two lost, two stuck for ever.
    /// </summary>
    private static readonly Dictionary<string, (RunOutcome Outcome, string State)> Tree = new()
    {
        [""] = (RunOutcome.Stuck, "start"),
        ["A"] = (RunOutcome.GameOver, null),
        ["B"] = (RunOutcome.Stuck, "b"),
        ["C"] = (RunOutcome.Stuck, "c"),
        ["BA"] = (RunOutcome.Clear, null),
        ["BC"] = (RunOutcome.Stuck, "bc"),
        ["CA"] = (RunOutcome.GameOver, null),
        ["CB"] = (RunOutcome.Stuck, "bc"),
        ["BCA"] = (RunOutcome.Stuck, "bca"),
        ["CBA"] = (RunOutcome.Stuck, "bca"),
    };

    private readonly List<string> _played = new();

    /// <summary>Plays a line on the hand-made level; a line with SkipBlocked plays on past stuck prefixes,
    /// as a run of all its actions does.</summary>
    private RunReply Play(RunRequest request)
    {
        string line = string.Concat(request.Actions.Select(a => a.Name));
        _played.Add(line);
        var offered = new List<LevelAction> { A, B, C };
        var kinds = new List<string> { "pull-right", "pull-up", "cut" };
        for (int n = 0; n <= line.Length; n++)
        {
            (RunOutcome outcome, string state) = Tree[line[..n]];
            if (outcome != RunOutcome.Stuck || n == line.Length)
                return new RunReply(offered, outcome, n, 3f, State: state, Kinds: kinds);
        }
        throw new InvalidOperationException("unreachable");
    }

    [Fact]
    public void TheDepthFiguresAreThoseOfTheTreeAndMergedLinesAreNotPlayedTwice()
    {
        LevelReport report = new LevelSearch("Hand", SearchMode.Depth).RunHere(Play);

        DepthFigures d = report.Depth;
        Assert.Equal(1.0 / 6.0, d.RandomClear, 1e-9);
        Assert.Equal((1L, 2L, 2L), (d.Wins, d.Losses, d.Stuck));
        Assert.Equal(3, d.Actions);
        Assert.Equal(2, d.ShortestWin);
        Assert.Equal("pull-up,pull-right", d.Shape);
        Assert.False(d.Capped);
        Assert.True(report.Passed);
        Assert.Equal(new[] { B, A }, report.Win);
        Assert.Equal(new[] { A }, report.Failure);
        Assert.Equal("game over", report.FailureKind);
        // C then B leaves what B then C left: nothing after it is played again.
        Assert.DoesNotContain("CBA", _played);
        Assert.Equal(9, report.Runs);
    }

    [Fact]
    public void PlainModeStopsOnceTheFirstWinningAndLosingLinesAreKnown()
    {
        LevelReport report = new LevelSearch("Hand", SearchMode.Plain).RunHere(Play);

        Assert.True(report.Passed);
        Assert.Equal(new[] { B, A }, report.Win);
        Assert.Equal(new[] { A }, report.Failure);
        Assert.Null(report.Depth);
        // A loses at once; B then A is the first line of the second layer and wins: the rest of that
        // layer sorts after both and is not played.
        Assert.Equal(new[] { "", "A", "B", "C", "BA" }, _played);
    }

    [Fact]
    public void ACappedTreeSaysSoAndEstimatesFromRandomLines()
    {
        LevelReport report = new LevelSearch("Hand", SearchMode.Depth, cap: 4).RunHere(Play);

        DepthFigures d = report.Depth;
        Assert.True(d.Capped);
        Assert.Equal(4, d.Cap);
        Assert.Equal(LevelSearch.PLAYOUTS, d.Playouts);
        // A random order of all three actions clears only as B, A, C: one order in six.
        Assert.InRange(d.RandomClear, 1.0 / 6.0 - 0.08, 1.0 / 6.0 + 0.08);
        Assert.Equal(LevelSearch.PLAYOUTS, _played.Count(l => l.Length == 3));
    }

    [Fact]
    public void ALevelThatClearsByItselfFails()
    {
        LevelReport report = new LevelSearch("Hand", SearchMode.Plain).RunHere(r =>
            new RunReply(new List<LevelAction> { A }, RunOutcome.Clear, 0, 1f));
        Assert.False(report.Passed);
        Assert.Contains("clears without", report.Problem);
    }
}
