/*
 * Checks how SafeAreaPadding fits a rectangle to the screen's safe area, and how
 * UICameraController copies lens values from the main camera. The Screen values are static, so the
 * constructor sets a tall portrait view and Dispose restores size and orientation. A test sets the
 * Screen values, builds its objects and runs a frame before it reads the result, because the fit
 * and the copying happen during the tick.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Core;

namespace Pinpath.Game.Tests.Store;

public sealed class ScreenAdaptationTests : IDisposable
{
    private readonly GameWorld _world = new();

    public ScreenAdaptationTests() => Screen.SetSize(1080, 2340);

    public void Dispose()
    {
        // Without a reported orientation the screen derives one from its shape, which the desktop
        // test depends on.
        Screen.ReportedOrientation = null;
        Screen.SetSize(1080, 1920);
        _world.Dispose();
    }

    private RectTransform Padded()
    {
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("SafeArea", canvas.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        // Starts at a non-zero size, so that the later check for zero proves the fit cleared it.
        rt.SizeDelta = new Vector2(300f, 200f);
        o.AddComponent<SafeAreaPadding>();
        return rt;
    }

    private void Frame() => _world.Runtime.Tick(1f / 60f);

    /// <summary>
    /// The anchors are the edges of the area divided by the screen size. In the last row x runs
    /// from 88 to 88 + 904 = 992 of 1080, and y from 63 to 63 + 2277 = 2340, so the top anchor is
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 1080f, 2160f, 0f, 100f / 2340f, 1f, 2260f / 2340f)]
    [InlineData(0f, 0f, 1080f, 2340f, 0f, 0f, 1f, 1f)]
    [InlineData(88f, 63f, 904f, 2277f, 88f / 1080f, 63f / 2340f, 992f / 1080f, 1f)]
    public void TheRectangleCoversTheSafeAreaInScreenFractions(float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        Screen.SafeArea = (x, y, w, h);
        RectTransform rt = Padded();
        Frame();
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        Assert.Equal(minX, rt.AnchorMin.X, 5);
        Assert.Equal(minY, rt.AnchorMin.Y, 5);
        Assert.Equal(maxX, rt.AnchorMax.X, 5);
        Assert.Equal(maxY, rt.AnchorMax.Y, 5);
    }

    [Fact]
    public void TheFitIsRedoneWhenTheDeviceTurnsFaceUpIncludedAndNotWhileItIsStill()
    {
        Screen.ReportedOrientation = DeviceOrientation.Portrait;
        Screen.SafeArea = (0f, 100f, 1080f, 2160f);
        RectTransform rt = Padded();
        Frame();
        Assert.Equal(100f / 2340f, rt.AnchorMin.Y, 5);

        // Held still: a changed safe area is not read.
        Screen.SafeArea = (0f, 0f, 1080f, 2340f);
        Frame();
        Frame();
        Assert.Equal(100f / 2340f, rt.AnchorMin.Y, 5);

        Screen.ReportedOrientation = DeviceOrientation.FaceUp;
        Frame();
        // The screen size has not changed; the new orientation alone causes the fit, which now
        // picks up the area set earlier.
        Assert.Equal(0f, rt.AnchorMin.Y, 5);

        // Size, area and orientation all change before the frame, so a single fit sees them
        // together. The right edge is 120 + 2100 = 2220 of 2340.
        Screen.SetSize(2340, 1080);
        Screen.SafeArea = (120f, 0f, 2100f, 1080f);
        Screen.ReportedOrientation = DeviceOrientation.LandscapeLeft;
        Frame();
        Assert.Equal(120f / 2340f, rt.AnchorMin.X, 5);
        Assert.Equal(2220f / 2340f, rt.AnchorMax.X, 5);
    }

    [Fact]
    public void WhileTheOrientationIsUnknownTheFitIsRepeatedEveryFrame()
    {
        Screen.ReportedOrientation = DeviceOrientation.Unknown;
        Screen.SafeArea = (0f, 100f, 1080f, 2160f);
        RectTransform rt = Padded();
        Frame();
        // Only the area changes here; with a known orientation held still, this would go
        // unnoticed.
        Screen.SafeArea = (0f, 50f, 1080f, 2240f);
        Frame();
        Assert.Equal(50f / 2340f, rt.AnchorMin.Y, 5);
    }

    [Fact]
    public void ADesktopViewReportsPortraitOrLandscapeByItsShape()
    {
        // Nothing is reported here, so the shape decides: 1080 by 2340 is taller than wide.
        Assert.Equal(DeviceOrientation.Portrait, Screen.DeviceOrientation);
        Screen.SetSize(1600, 900);
        Assert.Equal(DeviceOrientation.LandscapeLeft, Screen.DeviceOrientation);
    }

    [Fact]
    public void TheUICameraFollowsTheMainCamerasFieldOfViewAndOrthographicSize()
    {
        var mainObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera main = mainObject.AddComponent<Camera>();
        main.FieldOfView = 40f;
        Camera ui = new SceneObject("UICamera").AddComponent<Camera>();
        ui.SceneObject.AddComponent<UICameraController>();
        // Given its own value to show that the controller leaves the near plane alone.
        ui.NearClipPlane = 2f;
        Frame();
        Assert.Equal(40f, ui.FieldOfView);

        // Changed after the first copy, to prove that the values are followed and not just read
        // once.
        main.FieldOfView = 27.5f;
        main.OrthographicSize = 9f;
        Frame();
        Assert.Equal(27.5f, ui.FieldOfView);
        Assert.Equal(9f, ui.OrthographicSize);
        Assert.Equal(2f, ui.NearClipPlane);
    }
}
