/*
 * Checks how anchors, pivot, size and anchored position resolve to an actual rectangle, and how
 * that rectangle follows changes to its parent, the canvas or the screen. Most tests set up a
 * RectTransform, then use WorldRectInCanvas to bring its world corners back into canvas units and
 * AssertRect to compare them. UIModule.ScreenRect covers the cases stated in pixels. After a
 * screen resize a frame must run before anything is measured, because that is when the canvas is
 * fitted again. Canvas space has its origin at the centre, while screen space starts at the lower
 * left corner.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class RectTransformTests : UIFixture
{
    /// <summary>
    /// Takes the axis-aligned bounds of the four corners, so a rotated rectangle comes back as its
    /// enclosing box. Depth is dropped after the transform into canvas space.
    /// </summary>
    private static UIRect WorldRectInCanvas(Canvas canvas, RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Span<Vector2> local = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = canvas.Transform.InverseTransformPoint(c[i]);
            local[i] = new Vector2(p.X, p.Y);
        }
        return UIRect.Bounds(local);
    }

    /// <summary>
    /// Two decimals absorb the rounding picked up on the way through world space and back.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    // Canvas rect runs from (-540, -960) to (540, 960).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, -100f, -50f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, -530f, -940f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 330f, 840f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, -520f, -930f, 1040f, 1860f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -30f, 0f, 150f, -540f, 780f, 1080f, 150f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 100f, 300f, 80f, -150f, -860f, 300f, 80f)]
    public void AnchorsPivotAndSizeGiveTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float ax, float ay, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        RectTransform rt = Rect("R");
        rt.AnchorMin = new Vector2(aminX, aminY);
        rt.AnchorMax = new Vector2(amaxX, amaxY);
        rt.Pivot = new Vector2(px, py);
        // The size is added to the span between the anchors. With anchors at opposite corners,
        // (-40, -60) turns 1080 × 1920 into 1040 × 1860; with both anchors at one point the span
        // is zero and this is the full size.
        rt.SizeDelta = new Vector2(sx, sy);
        // The offset runs from the anchor to the pivot. In the third case the anchor is the corner
        // (540, 960), so the pivot, here the rectangle's own top right, lands at (530, 940), and
        // 200 × 100 reaches back to (330, 840).
        rt.AnchoredPosition = new Vector2(ax, ay);
        AssertRect(new UIRect(ex, ey, ew, eh), WorldRectInCanvas(Canvas, rt));
        Assert.Equal(new Vector2(ax, ay), rt.AnchoredPosition);
    }

    [Fact]
    public void ScaleAndRotationApplyAroundThePivot()
    {
        RectTransform rt = Rect("R", 100f, 0f, 200f, 100f);
        // The anchored position stays at 100 while the pivot moves to the left edge, so the
        // rectangle now starts at x 100 instead of 0. Doubling the width then extends it to the
        // right alone, up to 500.
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.LocalScale = new Vector3(2f, 1f, 1f);
        AssertRect(new UIRect(100f, -50f, 400f, 100f), WorldRectInCanvas(Canvas, rt));
        rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Turned a quarter about the pivot at (100, 0): the 400-long side now points up.
        AssertRect(new UIRect(50f, 0f, 100f, 400f), WorldRectInCanvas(Canvas, rt));
    }

    [Fact]
    public void ParentResizeKeepsAnchoredPositionsOfCornerAnchoredChildren()
    {
        RectTransform panel = Rect("Panel", 0f, 0f, 400f, 400f);
        RectTransform corner = Rect("Corner", panel.Transform, 0f, 0f, 50f, 50f);
        // The panel's top right corner is at (200, 200). Ten units in from it gives (190, 190),
        // and subtracting the size of 50 gives the expected (140, 140).
        corner.AnchorMin = corner.AnchorMax = new Vector2(1f, 1f);
        corner.Pivot = new Vector2(1f, 1f);
        corner.AnchoredPosition = new Vector2(-10f, -10f);
        AssertRect(new UIRect(140f, 140f, 50f, 50f), WorldRectInCanvas(Canvas, corner));

        // The corner moves to (300, 100), so the child's lower left becomes 300 - 10 - 50 = 240
        // and 100 - 10 - 50 = 40. The offset from the corner is what persists, not the place in
        // the canvas.
        panel.SizeDelta = new Vector2(600f, 200f);
        Frame();

        Assert.Equal(new Vector2(-10f, -10f), corner.AnchoredPosition);
        AssertRect(new UIRect(240f, 40f, 50f, 50f), WorldRectInCanvas(Canvas, corner));
    }

    [Fact]
    public void ScreenResizeRefitsCanvasAndStretchedChildrenFollow()
    {
        RectTransform bar = Rect("Bar");
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // A zero width with anchors at both sides means the bar is as wide as the canvas, whatever
        // that becomes after the resize.
        bar.SizeDelta = new Vector2(0f, 200f);
        bar.AnchoredPosition = Vector2.Zero;

        Screen.SetSize(540, 1200);
        Frame();

        // Width matched: 540 px is the 1080 reference at half scale, so the canvas is 1080 × 2400.
        Assert.Equal(0.5f, Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080f, 2400f), CanvasRect.Size);
        AssertRect(new UIRect(-540f, -1200f, 1080f, 200f), WorldRectInCanvas(Canvas, bar));
        // These are pixels, so the bar's 200 canvas units shrink to 100 at half scale, and its
        // lower left corner is the screen's origin.
        Assert.Equal(new Vector2(0f, 0f), UIModule.ScreenRect(Canvas, bar).Min);
        Assert.Equal(new Vector2(540f, 100f), UIModule.ScreenRect(Canvas, bar).Max);
    }

    /// <summary>
    /// A match of 0 uses the width ratio and 1 the height ratio, as in 1200 / 1920 = 0.625. In
    /// between, the blend is geometric: ratios of 1 and 1.21875 at 0.5 give a square root of
    /// 1.1039, where a plain average would give 1.1094.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(540f, 1200f, 0f, 0.5f)]
    [InlineData(540f, 1200f, 1f, 0.625f)]
    [InlineData(1080f, 2340f, 0.5f, 1.1039f)]
    public void ScaleFactorMatchesWidthHeightOrBlend(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), new Vector2(1080f, 1920f), match), 3);
    }

    [Fact]
    public void SafeAreaStyleAnchorsCoverTheGivenFractions()
    {
        // A 1080 × 2340 display whose safe area starts 100 px above the bottom and ends 80 px below the top.
        Screen.SetSize(1080, 2340);
        Frame();
        RectTransform safe = Rect("Safe");
        // With no extra size the rectangle is exactly the span between the anchors, so its height
        // is 2260 - 100 = 2160 px. The canvas is at scale 1 here, since the width equals the
        // reference.
        safe.SizeDelta = Vector2.Zero;
        safe.AnchorMin = new Vector2(0f, 100f / 2340f);
        safe.AnchorMax = new Vector2(1f, 2260f / 2340f);
        safe.AnchoredPosition = Vector2.Zero;
        UIRect s = UIModule.ScreenRect(Canvas, safe);
        Assert.Equal(0f, s.X, 2);
        Assert.Equal(100f, s.Y, 2);
        Assert.Equal(1080f, s.Width, 2);
        Assert.Equal(2160f, s.Height, 2);
    }

    [Fact]
    public void InstantiatingUnderAParentKeepsTheTemplatesAnchoredPosition()
    {
        SceneObject template = SceneObject.CreateTemplate("Cell");
        RectTransform trt = template.AddComponent<RectTransform>();
        trt.AnchorMin = trt.AnchorMax = new Vector2(0f, 1f);
        trt.AnchoredPosition = new Vector2(30f, -40f);
        RectTransform child = Rect("Label", template.Transform, 5f, 6f, 10f, 10f);
        RectTransform panel = Rect("Panel", 200f, 100f, 400f, 300f);

        // Instantiating under a parent carries over the anchored offset, not the world position,
        // so the copy is placed relative to the panel's top left corner.
        SceneObject copy = SceneObject.Instantiate(template, panel.Transform);

        RectTransform crt = copy.GetComponent<RectTransform>();
        Assert.Equal(new Vector2(30f, -40f), crt.AnchoredPosition);
        // Top-left of the panel is (0, 250) in canvas space; the cell's pivot sits 30 right, 40 down.
        Vector3 p = Canvas.Transform.InverseTransformPoint(copy.Transform.Position);
        Assert.Equal(30f, p.X, 2);
        Assert.Equal(210f, p.Y, 2);
        // The nested label keeps its offset in the copy, and the template's own label is left as
        // it was.
        Assert.Equal(new Vector2(5f, 6f), copy.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>().AnchoredPosition);
        Assert.Equal(new Vector2(5f, 6f), child.AnchoredPosition);
    }

    [Fact]
    public void ReparentingKeepingWorldPlacementStaysPut()
    {
        RectTransform a = Rect("A", -200f, 0f, 300f, 300f);
        RectTransform b = Rect("B", 250f, 300f, 200f, 100f);
        RectTransform item = Rect("Item", a.Transform, 20f, 30f, 40f, 40f);
        Vector3 before = item.Transform.Position;

        // The world position is kept, so the anchored position has to be worked out anew against
        // B. The frame that follows checks that a layout pass does not move the item again.
        item.Transform.SetParent(b.Transform, worldPositionStays: true);
        Frame();

        Assert.Equal(before.X, item.Transform.Position.X, 3);
        Assert.Equal(before.Y, item.Transform.Position.Y, 3);
        // In B (centred at (250, 300)), the item at canvas (-180, 30) lies 430 left and 270 below B's centre.
        Assert.Equal(new Vector2(-430f, -270f), Round(item.AnchoredPosition));
    }

    [Fact]
    public void ChildrenBuiltBeforeTheCanvasGetsItsRectangleKeepTheirAnchors()
    {
        // During a scene build creation waits, so the canvas's rectangle arrives after its children.
        SceneRegistry.Register("UIBuildOrder", _ =>
        {
            Canvas c = new SceneObject("Late").AddComponent<Canvas>();
            var o = new SceneObject("TopLeft", c.Transform);
            RectTransform rt = o.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(100f, 100f);
            // These values are set before the parent has a rectangle to measure against. They must
            // be held as anchor data and resolved later, not turned into a fixed position now.
            rt.AnchoredPosition = new Vector2(50f, -50f);
        });
        Runtime.LoadSceneNow("UIBuildOrder");
        Frame();

        // The objects are looked up by path because the builder's locals are out of reach here.
        RectTransform corner = SceneObject.Find("Late/TopLeft").GetComponent<RectTransform>();
        Canvas late = SceneObject.Find("Late").GetComponent<Canvas>();
        // The top edge is at 1920 px and the pivot 50 below it, so the 100 px square spans 1820 to
        // 1920, flush with the corner.
        Assert.Equal(new UIRect(0f, 1820f, 100f, 100f), UIModule.ScreenRect(late, corner));
    }

    [Fact]
    public void CanvasPlaneSitsAtThePlaneDistanceAndMapsScreenPoints()
    {
        Canvas.PlaneDistance = 50f;
        Frame();
        Assert.Equal(50f, Canvas.Transform.Position.Z, 4);
        Vector3 w = Canvas.ScreenToWorld(new Vector2(1080f, 1920f));
        // Upper right corner of the screen: half the view height at 60° and distance 50 is 28.87.
        Assert.Equal(28.8675f, w.Y, 3);
        // Half the width follows from half the height through the screen's aspect ratio, about
        // 16.24 here.
        Assert.Equal(28.8675f * 1080f / 1920f, w.X, 3);
        Assert.Equal(new Vector2(1080f, 1920f), Round(Canvas.WorldToScreen(w)));
    }

    /// <summary>
    /// Lets tests compare whole vectors with exact equality despite small float errors.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
