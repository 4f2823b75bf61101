/*
 * Drives simulated pointer input through the UI's event routing and checks which receiver hears
 * which events, and in what order. A test places elements around the canvas centre, runs a frame
 * so they are in place, and then feeds positions through Gesture, Mouse or, in one case,
 * RoutePointer itself. PointerRecorder sits on the expected receiver and logs event names beside
 * their screen positions. FakeWorldRaycaster plays the part of the scene behind the UI and counts
 * how often it is asked. Gesture and Mouse take offsets from the screen centre, while recorded
 * positions are screen points, so comparisons go through At.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

/// <summary>Takes every pointer event and writes it down, as the pins' all-events receiver does.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Add appends to both lists in the same call, so index i here and in Positions belongs to the
    /// same event. Tests rely on that when they look up a position by its place in the log.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly List<Vector2> Positions = new();

    private void Add(string what, PointerEventData e)
    {
        Log.Add(what);
        Positions.Add(e.Position);
    }

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}

/// <summary>A world "physics" stand-in: hits one object inside a screen circle and counts queries.</summary>
public sealed class FakeWorldRaycaster(SceneObject target, Vector2 centre, float radius) : IWorldPointerRaycaster
{
    /// <summary>
    /// Misses count too, so zero means the raycaster was not asked, which is stronger than saying
    /// it found nothing.
    /// </summary>
    public int Queries;

    public int Priority => 0;

    public bool Raycast(Vector2 screenPosition, out WorldPointerHit hit)
    {
        Queries++;
        // The edge of the circle counts as inside.
        bool inside = Vector2.Distance(screenPosition, centre) <= radius;
        hit = inside ? new WorldPointerHit(target, new Vector3(screenPosition, 5f)) : default;
        return inside;
    }
}

public class PointerRoutingTests : UIFixture
{
    private PointerRecorder RecorderOn(Component c) => c.SceneObject.AddComponent<PointerRecorder>();

    [Fact]
    public void TopmostRaycastTargetTakesThePressAndChildrenDrawOverParents()
    {
        // Back covers ±200 around the centre, Front covers x from -50 to 150, and Child covers x
        // from -170 to -70. Both of the smaller images overlap Back, so whoever gets the press is
        // decided by draw order.
        Image back = ImageAt("Back", 0f, 0f, 400f, 400f);
        Image front = ImageAt("Front", 50f, 0f, 200f, 200f);
        Image child = ImageAt("Child", back.Transform, -120f, 0f, 100f, 100f);
        Image glass = ImageAt("Glass", 0f, 0f, 1000f, 1000f);
        // Glass is created last and covers the other three. If this flag were ignored, it would be
        // hit first and the recorders would stay empty.
        glass.RaycastTarget = false;
        PointerRecorder rb = RecorderOn(back), rf = RecorderOn(front), rc = RecorderOn(child);
        Frame();

        // The points pick out Front, Child and Back in turn. The third, at y 180, is above Front's
        // top edge at 100 but still within Back's 200. Back logging a single sequence also shows
        // that a press taken by Child's own recorder does not climb further.
        Gesture((60f, 0f));
        Gesture((-120f, 0f));
        Gesture((0f, 180f));

        Assert.Equal(new[] { "down", "up", "click" }, rf.Log);
        Assert.Equal(new[] { "down", "up", "click" }, rc.Log);
        Assert.Equal(new[] { "down", "up", "click" }, rb.Log);
        Assert.Equal(At(0f, 180f), rb.Positions[0]);
    }

    [Fact]
    public void EventsGoToTheNearestReceiverAboveTheHitElement()
    {
        RectTransform row = Rect("Row", 0f, 0f, 600f, 200f);
        PointerRecorder rr = row.SceneObject.AddComponent<PointerRecorder>();
        // The icon is what gets hit, but it has no handler of its own, so the search climbs to the
        // recorder on Row.
        Image icon = ImageAt("Icon", row.Transform, 0f, 0f, 100f, 100f);
        Frame();

        Gesture((10f, 10f));

        Assert.Equal(new[] { "down", "up", "click" }, rr.Log);
        // The pointer keeps the element that was hit as its current object, not the ancestor that
        // handled the events.
        Assert.Equal(icon.SceneObject, UI.Pointer.CurrentObject);
    }

    /// <summary>
    /// The threshold is 10 px and reaching it exactly counts as a drag, so 9.9 still clicks while
    /// 10 begins a drag. The two outcomes exclude one another in all four cases.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(54f, false)]
    public void ClickOnlyWithoutADragBeyondTheThreshold(float distance, bool clicks)
    {
        PointerRecorder r = RecorderOn(ImageAt("Pin", 0f, 0f, 300f, 300f));
        Frame();

        Gesture((0f, 0f), (distance * 0.5f, 0f), (distance, 0f));

        Assert.Equal(clicks, r.Log.Contains("click"));
        Assert.Equal(!clicks, r.Log.Contains("begin"));
    }

    [Theory]
    [InlineData(5f, 1)]
    [InlineData(30f, 0)]
    public void AButtonWithoutDragReceiversStillLosesItsClickBeyondTheThreshold(float distance, int clicks)
    {
        // Nothing here handles drags, so no begin event can cancel the click. The distance
        // travelled has to do so by itself: 5 px clicks, while 30 px does not, although the
        // pointer is still over the button.
        Button b = ButtonAt("Play", 0f, 0f, 400f, 200f);
        int n = 0;
        b.OnClick.AddListener(() => n++);
        Frame();

        Gesture((0f, 0f), (distance, 0f));

        Assert.Equal(clicks, n);
    }

    [Fact]
    public void DragEventsComeInOrderWithScreenPositionsAndNoClick()
    {
        PointerRecorder r = RecorderOn(ImageAt("Pin", 0f, 0f, 300f, 300f));
        Frame();

        Mouse(0f, 0f, true);
        // Four pixels is under the threshold, so this frame adds nothing to the log. The next one,
        // at 12 px, crosses it.
        Mouse(4f, 0f, true);
        Mouse(12f, 0f, true);
        Mouse(12f, 0f, true);
        Mouse(30f, 5f, true);
        Mouse(30f, 5f, false);

        // The threshold frame begins the drag and drags at once; a still frame sends nothing.
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, r.Log);
        // Entry 1 is the begin event, which reports where the pointer is when the threshold is
        // crossed, not where it was pressed. Entry 3 is the second drag.
        Assert.Equal(At(12f, 0f), r.Positions[1]);
        Assert.Equal(At(30f, 5f), r.Positions[3]);
    }

    [Fact]
    public void AFastSwipeWithinTwoFramesStillCountsAsADrag()
    {
        PointerRecorder r = RecorderOn(ImageAt("Pin", 0f, 0f, 300f, 300f));
        Frame();

        Mouse(0f, 0f, true);
        // The whole 54 px arrives in the frame that also releases the button. The movement must be
        // handled before the release, or the begin and drag events would be lost.
        Mouse(54f, 0f, false);

        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, r.Log);
    }

    [Fact]
    public void ReleaseOffTheReceiverGivesUpButNoClick()
    {
        // The rectangle spans x from -400 to -200, which puts the press 1 px inside its right edge
        // and the release 4 px outside. With the drag threshold out of play, leaving the receiver
        // is what prevents the click.
        RectTransform a = Rect("A", -300f, 0f, 200f, 200f);
        a.SceneObject.AddComponent<Image>();
        var r = a.SceneObject.AddComponent<Button>();
        int clicks = 0, ups = 0;
        r.OnClick.AddListener(() => clicks++);
        r.OnUp.AddListener(() => ups++);
        Frame();

        // Threshold 10 px: the release lands 5 px away but outside the button.
        Mouse(-201f, 0f, true);
        Mouse(-196f, 0f, false);

        Assert.Equal(0, clicks);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void ADragTakenByAScrollParentEndsTheButtonsPressWithoutAClick()
    {
        RectTransform view = Rect("View", 0f, 0f, 800f, 800f);
        PointerRecorder scroller = view.SceneObject.AddComponent<PointerRecorder>();
        Button button = ButtonAt("Cell", view.Transform, 0f, 0f);
        var log = new List<string>();
        button.OnDown.AddListener(() => log.Add("down"));
        button.OnUp.AddListener(() => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));
        Frame();

        Mouse(0f, 0f, true);
        Assert.True(button.IsHeld);
        // The button takes no drags, so crossing the threshold hands the drag to the recorder on
        // View. In that same frame the button gets its up event and stops being held, and the real
        // release afterwards must not send a second one.
        Mouse(40f, 0f, true);
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.False(button.IsHeld);
        Mouse(40f, 0f, false);

        Assert.Equal(new[] { "down", "up" }, log);
        // The down and up events went to the button, so the scroller sees just the drag's own
        // events.
        Assert.Equal(new[] { "begin", "drag", "end" }, scroller.Log);
    }

    [Fact]
    public void WorldReceiversGetThePointerOnlyWhereNoUIElementTakesIt()
    {
        var pin = new SceneObject("Pin");
        PointerRecorder world = pin.AddComponent<PointerRecorder>();
        var touchArea = new SceneObject("TouchArea", pin.Transform);
        // The circle also contains the HUD button's centre, 300 px from its middle. Without UI
        // precedence the first gesture could have reached the pin.
        var raycaster = new FakeWorldRaycaster(touchArea, At(0f, 0f), 400f);
        UI.AddWorldRaycaster(raycaster);
        Button hud = ButtonAt("Hud", 0f, 300f, 200f, 100f);
        int hudClicks = 0;
        hud.OnClick.AddListener(() => hudClicks++);
        Frame();

        Gesture((0f, 300f));
        Assert.Equal(1, hudClicks);
        Assert.Empty(world.Log);
        // The UI hit settles the matter before the world is queried at all.
        Assert.Equal(0, raycaster.Queries);

        // This starts well below the button, whose lower edge is at y 250. The hit is on
        // TouchArea, which has no handler, so the events climb to Pin just as they do between UI
        // elements.
        Gesture((0f, 0f), (30f, 0f));
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, world.Log);
        Assert.False(UI.Pointer.PressedOverUI);
    }

    [Fact]
    public void AMaskHidesWhatLiesOutsideItFromThePointer()
    {
        RectTransform viewport = Rect("Viewport", 0f, 0f, 200f, 200f);
        viewport.SceneObject.AddComponent<RectMask>();
        PointerRecorder back = RecorderOn(ImageAt("Back", 0f, 0f, 600f, 600f));
        // Back was created after the viewport and would cover it, so the viewport is moved to the
        // front for Item to be hit at all.
        viewport.Transform.SetAsLastSibling();
        PointerRecorder item = RecorderOn(ImageAt("Item", viewport.Transform, 0f, 0f, 600f, 100f));
        Frame();

        Gesture((50f, 0f));
        // Item reaches x 300 by its own rectangle, but the mask ends at 100. At 250 the press must
        // therefore fall through to Back.
        Gesture((250f, 0f));

        Assert.Equal(new[] { "down", "up", "click" }, item.Log);
        Assert.Equal(new[] { "down", "up", "click" }, back.Log);
    }

    [Fact]
    public void AReceiverDeactivatedDuringThePressGetsNothingMore()
    {
        PointerRecorder r = RecorderOn(ImageAt("Pin", 0f, 0f, 300f, 300f));
        Frame();

        Mouse(0f, 0f, true);
        // Moving 30 px and then releasing would normally yield begin, drag, up and end. An
        // inactive receiver gets none of them, not even the up that would close its press.
        r.SceneObject.SetActive(false);
        Mouse(30f, 0f, true);
        Mouse(30f, 0f, false);

        Assert.Equal(new[] { "down" }, r.Log);
    }

    [Fact]
    public void ANewPressEndsAPressWhoseReleaseWasLost()
    {
        PointerRecorder r = RecorderOn(ImageAt("Pin", 0f, 0f, 300f, 300f));
        Frame();

        // RoutePointer is called directly to report two presses with no release between them. The
        // second press first closes the old one with up and end, without a click, and then starts
        // its own down.
        UI.RoutePointer(At(0f, 0f), down: true, pressedThisFrame: true, releasedThisFrame: false);
        UI.RoutePointer(At(40f, 0f), down: true, pressedThisFrame: false, releasedThisFrame: false);
        UI.RoutePointer(At(0f, 0f), down: true, pressedThisFrame: true, releasedThisFrame: false);

        Assert.Equal(new[] { "down", "begin", "drag", "up", "end", "down" }, r.Log);
    }

    [Fact]
    public void CanvasesWithAHigherSortOrderAreOnTop()
    {
        Canvas top = new SceneObject("Overlay").AddComponent<Canvas>();
        top.SortOrder = 5;
        PointerRecorder over = RecorderOn(ImageAt("Over", top.Transform, 0f, 0f));
        PointerRecorder under = RecorderOn(ImageAt("Under", 0f, 0f));
        Frame();

        Gesture((0f, 0f));
        // The overlay drops from above the fixture's canvas to below it, so the same point now
        // reaches Under. One click in each log shows that neither gesture reached both.
        top.SortOrder = -1;
        Gesture((0f, 0f));

        Assert.Equal(new[] { "down", "up", "click" }, over.Log);
        Assert.Equal(new[] { "down", "up", "click" }, under.Log);
    }
}
