/*
 * Covers the stored winning lines of the levels: LevelSolutions.Format writes them as text, Parse
 * reads them back or throws a ContentException, and For looks up one level. The last test loads
 * the real level database and demands a stored line for each of its levels.
 */
using Pinpath.Engine;
using Pinpath.Engine.Content;

namespace Pinpath.Game.Tests.Core;

public sealed class LevelSolutionsTests
{
    [Fact]
    public void TheFileIsOneLevelALineInDatabaseOrderAndReadsBackAsWritten()
    {
        var lines = new LevelSolutions([
            new("Zeta", [new SolutionStep("Rope", SolutionStepKind.Cut)]),
            new("Alpha", [new SolutionStep("Gate", SolutionStepKind.Pull), new SolutionStep("Pin \"2\"", SolutionStepKind.Tap)]),
            new("Wait", []),
        ]);
        // The given names set the order. Missing has no line and is left out, while Wait is not
        // among the names and comes after them.
        string text = lines.Format(["Alpha", "Missing", "Zeta"]);
        string[] rows = text.TrimEnd('\n').Split('\n');
        Assert.Equal(LevelSolutions.HEADER, rows[0]);
        Assert.Equal(["{", "  \"Alpha\": [\"pull Gate\", \"tap Pin \\u00222\\u0022\"],", "  \"Zeta\": [\"cut Rope\"],", "  \"Wait\": []", "}"], rows[1..]);

        LevelSolutions read = LevelSolutions.Parse(text, "Solutions.json");
        Assert.Equal(lines.For("Alpha"), read.For("Alpha"));
        Assert.Equal(lines.For("Zeta"), read.For("Zeta"));
        // An empty list is a known level that needs no steps; null means that no line is stored.
        Assert.Empty(read.For("Wait"));
        Assert.Null(read.For("Missing"));
    }

    [Theory]
    [InlineData("{ \"Level-1\": [\"yank Gate\"] }", "yank Gate")]
    [InlineData("{ \"Level-1\": \"pull Gate\" }", "list of steps")]
    [InlineData("[ \"pull Gate\" ]", "object of level names")]
    [InlineData("{ \"Level-1\": [\"pull\"] }", "'pull'")]
    [InlineData("{ \"Level-1\": [ ", "Solutions.json")]
    public void AFaultyFileIsAContentErrorThatSaysWhat(string json, string says)
    {
        // For the cut-off JSON in the last row the expected text is just the file name, so the
        // parser's wording is not pinned.
        ContentException e = Assert.Throws<ContentException>(() => LevelSolutions.Parse(json, "content/settings/Solutions.json"));
        Assert.Contains(says, e.Message);
        Assert.Contains("Solutions.json", e.Message);
    }

    [Fact]
    public void EveryLevelOfTheDatabaseHasAShippedLine()
    {
        GameBootstrap.RegisterContent();
        LevelDatabase database = Resources.Load<LevelDatabase>(InGameSettings.LEVEL_DATABASE_PATH);
        LevelSolutions.Use(null);
        // Only null counts as missing, so a level with an empty line passes.
        List<string> missing = database.LevelSettings.Select(l => l.Name).Where(n => LevelSolutions.Current.For(n) == null).ToList();
        Assert.True(missing.Count == 0, "no stored winning line for " + string.Join(", ", missing) + "; run check-levels --write-solutions");
    }
}
