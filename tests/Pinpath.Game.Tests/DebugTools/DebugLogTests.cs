/*
 * Checks the debug log window: how lines are formatted, when it's shown, how it follows new output
 * and how its length is limited. Make builds one from its prefab under a new canvas. Some tests
 * call HandleLog directly, while others go through Application.Log to prove that the component is
 * subscribed. ShowDebugLog is static, so its value is saved for each test and put back in Dispose.
 */
using Pinpath.Engine;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.DebugTools;

public sealed class DebugLogTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly bool _show = DebugMenuController.ShowDebugLog;

    public void Dispose()
    {
        DebugMenuController.ShowDebugLog = _show;
        _world.Dispose();
    }

    private static DebugLog Make()
    {
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        return SceneObject.Instantiate(SkinWindowPrefabs.BuildDebugLog(null), canvas.Transform).GetComponent<DebugLog>();
    }

    [Theory]
    [InlineData(LogLevel.Error, "boom", "<color=red>boom</color>")]
    [InlineData(LogLevel.Warning, "careful", "<color=yellow>careful</color>")]
    [InlineData(LogLevel.Info, "plain words", "plain words")]
    public void EachLineIsWrappedInTheColourOfItsKind(LogLevel level, string message, string expected)
    {
        DebugLog log = Make();
        // The stack trace is passed in but must not appear in the text.
        log.HandleLog(message, "at Somewhere()", level);
        Assert.Equal(expected, log.LogText);
        log.HandleLog("second", "", LogLevel.Info);
        Assert.Equal(expected + "\nsecond", log.LogText);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\n\t ")]
    public void AWhiteSpaceMessageAddsNothingNotEvenALineBreak(string message)
    {
        DebugLog log = Make();
        log.HandleLog("first", "", LogLevel.Info);
        // Sent as an error, so a pair of colour tags around nothing would show up too.
        log.HandleLog(message, "", LogLevel.Error);
        Assert.Equal("first", log.LogText);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheLogIsShownOnlyInDevelopmentBuildsWithItsSwitchOnButListensAlways(bool development, bool switchOn, bool shown)
    {
        Application.IsDevelopmentBuild = development;
        // Both switches are set before Make, because the check below follows at once, with no tick
        // in which the log could change its mind.
        DebugMenuController.ShowDebugLog = switchOn;
        DebugLog log = Make();
        Assert.Equal(shown, log.SceneObject.ActiveSelf);
        // Goes through the engine log, and the line must arrive even when the object is inactive.
        Application.Log(LogLevel.Warning, "heard");
        Assert.Equal("<color=yellow>heard</color>", log.LogText);
    }

    [Fact]
    public void TheLogFollowsTheNewestLineAndStopsListeningWhenDestroyed()
    {
        DebugMenuController.ShowDebugLog = true;
        DebugLog log = Make();
        ScrollRect scroll = log.GetComponent<ScrollRect>();
        Text text = log.GetComponentInChildren<Text>();
        for (int i = 0; i < 60; i++)
            Application.Log(LogLevel.Info, $"line {i}");
        // Sixty lines have to overflow the window, or the scroll position would prove nothing; 0
        // is the bottom.
        Assert.True(text.RectTransform.Size.Y > log.GetComponent<RectTransform>().Size.Y);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // Shown without its tags, in colour.
        Application.Log(LogLevel.Error, "red one");
        Assert.EndsWith("\nred one", text.DisplayValue);
        ColorSpan red = Assert.Single(text.ColorSpans);
        // The last line has 7 characters, so its span starts 7 before the end, counted in the
        // displayed text without tags.
        Assert.Equal((text.DisplayValue.Length - 7, 7), (red.Start, red.Length));
        Assert.True(red.Color.R > 0.9f && red.Color.G < 0.4f);

        // Destruction must end the subscription, or the line logged next would still be added.
        string before = log.LogText;
        SceneObject.DestroyImmediate(log.SceneObject);
        Application.Log(LogLevel.Info, "after");
        Assert.Equal(before, log.LogText);
    }

    [Fact]
    public void AVeryLongLogDropsItsOldestLinesWhole()
    {
        DebugLog log = Make();
        // Each line has 33 characters and every second one gets 22 more in tags, about 135,000 in
        // all with line breaks. That total has to exceed MAX_CHARS for the test to mean anything.
        for (int i = 0; i < 3000; i++)
            log.HandleLog($"<{i:0000}> some words to fill the log", "", i % 2 == 0 ? LogLevel.Warning : LogLevel.Info);
        Assert.True(log.LogText.Length <= DebugLog.MAX_CHARS);
        Assert.EndsWith("<2999> some words to fill the log", log.LogText);
        // A whole line starts with the number's bracket or a colour tag; a cut within the words
        // would start with something else.
        Assert.True(log.LogText.StartsWith("<") || log.LogText.StartsWith(DebugLog.WARNING_OPEN));
    }
}
