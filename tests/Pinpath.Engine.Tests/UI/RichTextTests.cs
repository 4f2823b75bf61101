/*
 * Checks that colour tags in text are taken out of what is shown and turned into coloured runs.
 * The first test calls RichTextMarkup.Parse directly and compares the visible string and the runs
 * it reports. The second goes through a Text component and compares its layout with that of the
 * same words without tags. Run positions count characters of the visible string, line breaks
 * included.
 */
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public sealed class RichTextTests : UIFixture
{
    // Markup, the visible string, and the coloured runs as "start:length:colour" (colour by hex).
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("<color=red>err</color>", "err", "0:3:#ff3b30")]
    [InlineData("a <color=#00ff00>green</color> b", "a green b", "2:5:#00ff00")]
    [InlineData("<color=yellow>x<color=red>y</color>z</color>", "xyz", "0:1:#ffd60a 1:1:#ff3b30 2:1:#ffd60a")]
    [InlineData("<color=red>open", "open", "0:4:#ff3b30")]
    [InlineData("stray</color> end", "stray end", "")]
    [InlineData("<color=nosuch>kept</color>", "<color=nosuch>kept", "")]
    [InlineData("1 < 2 and <b>bold</b>", "1 < 2 and <b>bold</b>", "")]
    [InlineData("<color=red></color>", "", "")]
    [InlineData("<color=red>one\ntwo</color>", "one\ntwo", "0:7:#ff3b30")]
    public void ColourTagsAreHiddenAndTheirRunsColoured(string markup, string visible, string runs)
    {
        var spans = new List<ColorSpan>();
        // A closing tag brings back the enclosing colour, so the nested case yields three runs:
        // yellow, red, yellow. An unknown colour stays as literal text and makes no run, yet its
        // closing tag is still removed. An empty pair leaves no run either.
        Assert.Equal(visible, RichTextMarkup.Parse(markup, spans));
        string expected = string.Join(' ', runs.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, string.Join(' ', spans.Select(s => $"{s.Start}:{s.Length}:{Hex(s.Color)}")));
    }

    /// <summary>
    /// Channels are fractions of 1. Rounding before the cast keeps a float just under a whole
    /// number from printing one step too low.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}";

    [Fact]
    public void ARichTextIsLaidOutAndSizedWithoutItsTags()
    {
        // The generous width keeps lines from wrapping, so the line break in the value is what
        // separates them.
        Text rich = Rect("Rich", Canvas.Transform, w: 2000f).SceneObject.AddComponent<Text>();
        Text plain = Rect("Plain", Canvas.Transform, w: 2000f).SceneObject.AddComponent<Text>();
        rich.RichText = true;
        rich.Value = "<color=red>warning</color> line\n<color=yellow>two</color>";
        plain.Value = "warning line\ntwo";
        Assert.Equal(plain.GetPreferredSize(Axis.Horizontal), rich.GetPreferredSize(Axis.Horizontal));
        Assert.Equal(plain.GetLines().Select(l => l.Width), rich.GetLines().Select(l => l.Width));
        Assert.Equal(2, rich.ColorSpans.Count);

        // Off, the tags are text like any other.
        rich.RichText = false;
        Assert.Equal(rich.Value, rich.DisplayValue);
        Assert.Empty(rich.ColorSpans);
        Assert.True(rich.GetPreferredSize(Axis.Horizontal) > plain.GetPreferredSize(Axis.Horizontal));
    }
}
