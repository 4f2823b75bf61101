/*
 * Checks the two scrolling components with real pointer gestures: ScrollRect, which moves one
 * content rectangle inside a viewport, and ScrollSnap, which turns whole pages. List builds the
 * first setup and MakePager the second, with AddPages filling in pages and their dots.
 * Measurements come from where the content ended up, through ContentTop and PageOffset, as well as
 * from the components' own properties. Movement that goes on after a release needs more frames,
 * which Settle or a loop supplies before the result is read.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class ScrollTests : UIFixture
{
    /// <summary>
    /// Builds a 400 × 400 viewport with content pinned to its top edge and stretched to its width.
    /// Clamping and no inertia make the final offset depend on the input alone; a test that wants
    /// otherwise changes it afterwards.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) List(float contentHeight)
    {
        RectTransform viewport = Rect("Viewport", 0f, 0f, 400f, 400f);
        viewport.SceneObject.AddComponent<RectMask>();
        // The image is invisible but gives the pointer something to hit where the content has no
        // element of its own.
        viewport.SceneObject.AddComponent<Image>().Color = Color.Clear;
        RectTransform content = Rect("Content", viewport.Transform, 0f, 0f, 400f, contentHeight);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The size is set again because the anchors now stretch. The earlier width of 400 would be
        // added to the viewport's 400.
        content.SizeDelta = new Vector2(0f, contentHeight);
        content.AnchoredPosition = Vector2.Zero;
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Inertia = false;
        return (scroll, viewport, content);
    }

    // Content top relative to the viewport top (positive: scrolled up past it).
    private static float ContentTop(RectTransform viewport, RectTransform content) =>
        content.Transform.LocalPosition.Y + content.Rect.YMax - viewport.Rect.YMax;

    /// <summary>
    /// Content of 1000 in a viewport of 400 leaves 600 to scroll. The position counts from the
    /// bottom, so 0.25 puts the content top at 0.75 × 600 = 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void VerticalNormalizedPositionRunsFromBottomToTop(float normalized, float expectedTop)
    {
        (ScrollRect scroll, RectTransform viewport, RectTransform content) = List(1000f);
        Frame();

        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(expectedTop, ContentTop(viewport, content), 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void NormalizedPositionUsesTheCurrentContentSize()
    {
        (ScrollRect scroll, RectTransform viewport, RectTransform content) = List(1000f);
        Frame();
        // No frame runs between this change and the scroll. The range must be computed from the
        // new height, 2400 - 400 = 2000; a cached one would stop at 600.
        content.SizeDelta = new Vector2(0f, 2400f);

        scroll.VerticalNormalizedPosition = 0f;

        Assert.Equal(2000f, ContentTop(viewport, content), 2);
    }

    [Fact]
    public void ShortContentSitsAtTheTop()
    {
        (ScrollRect scroll, RectTransform viewport, RectTransform content) = List(300f);
        Frame();
        // Content of 300 leaves nothing to scroll in 400, so the request for the bottom has no
        // effect and the position reads as 1, the top.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, ContentTop(viewport, content), 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingMovesTheContentAndStopsAtTheEdges()
    {
        (ScrollRect scroll, RectTransform viewport, RectTransform content) = List(1000f);
        Button row = ButtonAt("Row", content.Transform, 0f, 0f, 400f, 100f);
        row.RectTransform.AnchorMin = row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // This puts the row at y 100 to 200 on the canvas, under the press of the first gesture,
        // so the drag has to win over the button.
        row.RectTransform.AnchoredPosition = new Vector2(0f, -50f);
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        Frame();

        // The content moves by the full 150 from press to last point; the distance spent crossing
        // the drag threshold is not lost.
        Gesture((0f, 150f), (0f, 200f), (0f, 300f));
        Assert.Equal(150f, ContentTop(viewport, content), 2);
        Assert.Equal(0, clicks);

        // A further 1000 from an offset of 150 would overshoot, so the content stops at the range
        // of 600.
        Gesture((0f, -100f), (0f, 100f), (0f, 900f));
        Assert.Equal(600f, ContentTop(viewport, content), 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterRelease()
    {
        (ScrollRect scroll, RectTransform viewport, RectTransform content) = List(1000f);
        scroll.MovementType = ScrollMovement.Elastic;
        Frame();

        Mouse(0f, 0f, true);
        // Pulling down while at the top stretches past the edge. The content may follow by at most
        // the 200 px pulled, hence the range checked below.
        Mouse(0f, -200f, true);
        float stretched = ContentTop(viewport, content);
        Mouse(0f, -200f, false);
        // Inertia is off, so it is the spring that brings the content back during these frames.
        for (int i = 0; i < 60; i++)
            Frame();

        Assert.InRange(stretched, -200f, -1f);
        Assert.Equal(0f, ContentTop(viewport, content), 1);
    }

    // ---- paged scroll-snap view ----

    private sealed class Pager
    {
        public ScrollSnap Snap;
        public RectTransform View;
        public RectTransform Pagination;
        public SceneObject PageTemplate;
        public SceneObject ToggleTemplate;
    }

    private Pager MakePager()
    {
        var p = new Pager();
        p.View = Rect("View", 0f, 0f, 600f, 400f);
        p.View.SceneObject.AddComponent<RectMask>();
        p.View.SceneObject.AddComponent<Image>().Color = Color.Clear;
        RectTransform content = Rect("Content", p.View.Transform);
        p.Snap = p.View.SceneObject.AddComponent<ScrollSnap>();
        p.Snap.Content = content;
        // The strip of dots lies below the view, whose lower edge is at y -200, so pressing a dot
        // does not touch a page.
        p.Pagination = Rect("Pagination", 0f, -300f, 400f, 60f);
        p.Pagination.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        p.Snap.Pagination = p.Pagination.Transform;

        p.PageTemplate = SceneObject.CreateTemplate("Page");
        p.PageTemplate.AddComponent<RectTransform>();
        p.PageTemplate.AddComponent<GridLayoutGroup>();
        p.ToggleTemplate = SceneObject.CreateTemplate("Dot");
        p.ToggleTemplate.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
        p.ToggleTemplate.AddComponent<Image>();
        p.ToggleTemplate.AddComponent<Toggle>();
        return p;
    }

    /// <summary>
    /// Adds the dot before its page, so the strip already holds a matching toggle when AddPage
    /// runs. Dots and pages then share the same index.
    /// </summary>
    private static void AddPages(Pager p, int n)
    {
        for (int i = 0; i < n; i++)
        {
            SceneObject dot = SceneObject.Instantiate(p.ToggleTemplate);
            dot.Transform.SetParent(p.Pagination.Transform, worldPositionStays: true);
            // Keeping the world placement while reparenting can rewrite the local scale to offset
            // the canvas's own, so it is set back to 1.
            dot.Transform.LocalScale = Vector3.One;
            SceneObject page = p.Snap.AddPage(p.PageTemplate);
            Vector3 lp = page.Transform.LocalPosition;
            page.Transform.LocalPosition = new Vector3(lp.X, lp.Y, 0f);
        }
    }

    private void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
            Frame();
    }

    private static float PageOffset(Pager p, int page)
    {
        // Where the page's centre sits in the view (0 when it is the one shown).
        Vector3 w = p.Snap.Pages[page].Transform.Position;
        return p.View.Transform.InverseTransformPoint(w).X;
    }

    [Fact]
    public void PagesAreLaidSideBySideAtTheViewsSize()
    {
        Pager p = MakePager();
        AddPages(p, 3);
        Frame();

        Assert.Equal(3, p.Snap.PageCount);
        // Pages sit one view width apart, with the first one centred.
        Assert.Equal(new[] { 0f, 600f, 1200f }, Enumerable.Range(0, 3).Select(i => MathF.Round(PageOffset(p, i), 2)));
        Assert.All(p.Snap.Pages, page => Assert.Equal(new Vector2(600f, 400f), page.GetComponent<RectTransform>().Size));
        Assert.Equal(new[] { true, false, false }, Dots(p));
    }

    /// <summary>
    /// Reads the toggles in child order, so entry i tells whether the dot for page i is lit.
    /// </summary>
    private static bool[] Dots(Pager p) =>
        Enumerable.Range(0, p.Pagination.Transform.ChildCount).Select(i => p.Pagination.Transform.GetChild(i).SceneObject.GetComponent<Toggle>().IsOn).ToArray();

    /// <summary>
    /// Dragging left by 200 of the page's 600 units turns the page, and by 60 it falls back.
    /// Dragging right on the first page has nowhere to go, and with swiping off the page stays put.
    /// </summary>
    [Theory]
    [InlineData(-200f, 1, true)]
    [InlineData(-60f, 0, true)]
    [InlineData(200f, 0, true)]
    [InlineData(-200f, 0, false)]
    public void SwipePagingMovesOnePageUnlessShortOrForbidden(float dx, int expectedPage, bool swipe)
    {
        Pager p = MakePager();
        AddPages(p, 3);
        p.Snap.SwipeEnabled = swipe;
        Frame();

        // A slow drag: twenty frames.
        var points = Enumerable.Range(0, 21).Select(i => (dx * i / 20f, 0f)).ToArray();
        Gesture(points);
        Settle();

        Assert.Equal(expectedPage, p.Snap.CurrentPage);
        Assert.Equal(0f, PageOffset(p, expectedPage), 1);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expectedPage), Dots(p));
    }

    [Fact]
    public void AQuickShortFlickStillTurnsThePage()
    {
        Pager p = MakePager();
        AddPages(p, 2);
        Frame();

        // Seventy pixels is close to the 60 that fell back in the slow test. Here it takes two
        // steps, so the speed is what turns the page.
        Gesture((0f, 0f), (-40f, 0f), (-70f, 0f));
        Settle();

        Assert.Equal(1, p.Snap.CurrentPage);
    }

    [Fact]
    public void GoToScreenGlidesThereWithinHalfASecond()
    {
        Pager p = MakePager();
        AddPages(p, 3);
        var changes = new List<int>();
        p.Snap.OnPageChanged.AddListener(changes.Add);
        Frame();

        p.Snap.GoToScreen(2);
        // The current page changes at once, before the glide has covered any distance.
        Assert.Equal(2, p.Snap.CurrentPage);
        Settle(30);

        Assert.Equal(0f, PageOffset(p, 2), 1);
        Assert.False(p.Snap.IsMoving);
        // The jump passes over page 1 but reports the target alone, and once.
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(new[] { false, false, true }, Dots(p));
    }

    [Fact]
    public void ClickingAPageToggleGoesToItsPage()
    {
        Pager p = MakePager();
        AddPages(p, 3);
        Frame();
        Frame();
        Vector2 dot = UIModule.ScreenRect(Canvas, p.Pagination.Transform.GetChild(1).SceneObject.GetComponent<RectTransform>()).Center;

        // ScreenRect measures from the lower left corner while Gesture expects offsets from the
        // centre, so half of 1080 × 1920 is subtracted.
        Gesture((dot.X - 540f, dot.Y - 960f));
        Settle();

        Assert.Equal(1, p.Snap.CurrentPage);
        Assert.Equal(new[] { false, true, false }, Dots(p));
    }

    [Fact]
    public void RemovingTheFirstPageDestroysItAtOnceAndReflowsTheRest()
    {
        Pager p = MakePager();
        AddPages(p, 3);
        Frame();
        SceneObject first = p.Snap.Pages[0];
        SceneObject second = p.Snap.Pages[1];

        // The caller removes the surplus dot itself, and before the page. The dots are alike, so
        // dropping the last one leaves the others in step with the pages.
        SceneObject.DestroyImmediate(p.Pagination.Transform.GetChild(2).SceneObject);
        p.Snap.RemoveChild(0);

        // No frame runs after the removal: the page must already be destroyed, and its successor
        // already moved into first place at offset 0.
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, p.Snap.PageCount);
        Assert.Equal(2, p.Pagination.Transform.ChildCount);
        Assert.Same(second, p.Snap.Pages[0]);
        Assert.Equal(0f, PageOffset(p, 0), 1);
    }

    [Fact]
    public void ASwipeOverAButtonOnAPageTurnsThePageWithoutClicking()
    {
        Pager p = MakePager();
        AddPages(p, 2);
        Frame();
        Button cell = ButtonAt("Cell", p.Snap.Pages[0].Transform, 0f, 0f, 200f, 200f);
        int clicks = 0;
        cell.OnClick.AddListener(() => clicks++);
        Frame();

        // The press lands on the button, but the movement passes the drag threshold, so the drag
        // goes to the pager above it and the button loses its click.
        Gesture((0f, 0f), (-100f, 0f), (-250f, 0f));
        Settle();

        Assert.Equal(1, p.Snap.CurrentPage);
        Assert.Equal(0, clicks);
    }
}
