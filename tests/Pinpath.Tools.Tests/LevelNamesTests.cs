/*
 * Checks how the level checker turns words, single names or ranges written with two dots, into
 * level names, and how it explains words it cannot resolve. The constructor registers the game's
 * content before each test.
 */
using Pinpath.Game;

namespace Pinpath.Tools.Tests;

/// <summary>Which levels <c>check-levels</c> takes from its words.</summary>
public sealed class LevelNamesTests
{
    public LevelNamesTests() => GameBootstrap.RegisterContent();

    [Fact]
    public void ARangeTakesTheDatabaseLevelsBetweenItsEndsInOrder()
    {
        List<string> database = LevelChecker.LevelNames(Array.Empty<string>(), out _);
        int a = database.IndexOf("Level-9");
        List<string> names = LevelChecker.LevelNames(new[] { "Tutorial-1", "Level-9..Level-12" }, out string problem);
        Assert.Null(problem);
        // The range follows database order, not the numbers in the names, so it also takes in
        // levels such as Bonus-1 that lie between the ends.
        Assert.Equal(new[] { "Tutorial-1" }.Concat(database.Skip(a).TakeWhile(n => n != "Level-13")), names);
        Assert.Contains("Bonus-1", names);
    }

    [Theory]
    [InlineData("Level-12..Level-9", "comes after")]
    [InlineData("Level-9..Levle-12", "did you mean Level-12")]
    [InlineData("Levl-3", "no level named 'Levl-3' (did you mean")]
    public void ANameThatResolvesToNoLevelIsExplained(string word, string expected)
    {
        Assert.Null(LevelChecker.LevelNames(new[] { word }, out string problem));
        Assert.Contains(expected, problem);
    }
}
