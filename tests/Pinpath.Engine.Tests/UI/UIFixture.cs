using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

/// <summary>A fresh runtime with one canvas on a 1080 × 1920 screen (one canvas pixel per screen
/// pixel, canvas centre at the screen centre), and helpers to build elements and script the mouse.</summary>
public abstract class UIFixture : IDisposable
{
    protected const float DT = 1f / 60f;

    protected readonly EngineRuntime Runtime;
    protected readonly Canvas Canvas;

    protected UIFixture()
    {
        Runtime = new EngineRuntime();
        Input.Reset();
        Screen.SetSize(1080, 1920);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose()
    {
        Input.Reset();
        Runtime.Dispose();
    }

    protected UIModule UI => UIModule.Current;

    protected RectTransform CanvasRect => Canvas.RectTransform;

    /// <summary>An object with a rectangle centred at (x, y) canvas pixels from its parent's centre.</summary>
    protected static RectTransform Rect(string name, Transform parent, float x = 0f, float y = 0f, float w = 100f, float h = 100f)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    protected RectTransform Rect(string name, float x = 0f, float y = 0f, float w = 100f, float h = 100f) =>
        Rect(name, Canvas.Transform, x, y, w, h);

    /// <summary>An image (raycast target) centred at (x, y) from its parent's centre.</summary>
    protected static Image ImageAt(string name, Transform parent, float x, float y, float w = 100f, float h = 100f)
    {
        RectTransform rt = Rect(name, parent, x, y, w, h);
        return rt.SceneObject.AddComponent<Image>();
    }

    protected Image ImageAt(string name, float x, float y, float w = 100f, float h = 100f) => ImageAt(name, Canvas.Transform, x, y, w, h);

    protected static Button ButtonAt(string name, Transform parent, float x, float y, float w = 200f, float h = 100f)
    {
        Image img = ImageAt(name, parent, x, y, w, h);
        return img.SceneObject.AddComponent<Button>();
    }

    protected Button ButtonAt(string name, float x, float y, float w = 200f, float h = 100f) => ButtonAt(name, Canvas.Transform, x, y, w, h);

    /// <summary>Screen point of a canvas point given from the centre (1:1 on this screen).</summary>
    protected static Vector2 At(float x, float y) => new(540f + x, 960f + y);

    protected void Frame() => Runtime.Tick(DT);

    /// <summary>One frame with the mouse at a canvas point (from the centre), button held or not.</summary>
    protected void Mouse(float x, float y, bool down)
    {
        Input.FeedPointer(At(x, y), down);
        Runtime.Tick(DT);
    }

    /// <summary>Presses at the first point, moves through the others a frame each, releases at the last.</summary>
    protected void Gesture(params (float X, float Y)[] points)
    {
        foreach ((float x, float y) in points)
            Mouse(x, y, true);
        (float lx, float ly) = points[^1];
        Mouse(lx, ly, false);
    }
}
