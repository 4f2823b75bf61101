/*
 * Checks that a window of any shape gets a centred 9:16 view and that window pixels convert to
 * view pixels.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// On 1920×1080 the height decides: 1080·9/16 = 607.5 rounds to 608, leaving (1920 − 608)/2 =
    /// 656 each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // exact
    [InlineData(1080, 960, 270, 0, 540, 960)]    // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]    // tall window: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)]  // landscape monitor, fullscreen
    [InlineData(0, 0, 0, 0, 0, 0)]               // minimised
    public void KeepsNineBySixteenCentred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void WindowPixelsBecomeViewPixelsFromTheBottomLeft()
    {
        Letterbox box = Letterbox.Fit(1080, 960);
        // Window y runs down, view y runs up; points in the bars give coordinates outside the
        // view, unclamped.
        Assert.Equal(new Vector2(0, 960), box.WindowToView(new Vector2(270, 0)));
        Assert.Equal(new Vector2(540, 0), box.WindowToView(new Vector2(810, 960)));
        Assert.Equal(new Vector2(-10, 480), box.WindowToView(new Vector2(260, 480)));
    }
}
