/*
 * Checks how UIGroup settings reach the graphics and buttons below them, and how buttons, toggles
 * and persistent calls respond to the pointer. Each test builds a small tree with the fixture's
 * helpers, usually runs a Frame so that the tree is ready, then sends a Gesture and compares
 * counters or logs. Group settings are checked through their effects: the alpha in the draw list,
 * the clicks counted, and whether an object underneath receives the press.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class GroupAndControlTests : UIFixture
{
    /// <summary>
    /// Builds a new draw list on each call and takes the first item that belongs to the graphic.
    /// This tells a graphic left out of the list (-1) from one that is listed with alpha 0.
    /// </summary>
    private float DrawnAlpha(Graphic g)
    {
        var items = new List<UIDrawItem>();
        UI.BuildDrawList(items, new List<UIRect>());
        foreach (UIDrawItem i in items)
            if (i.Graphic == g)
                return i.Alpha;
        return -1f; // not drawn
    }

    /// <summary>
    /// The defaults describe a group that changes nothing, so a test names only the setting it is
    /// about.
    /// </summary>
    private static UIGroup Group(RectTransform rt, float alpha = 1f, bool interactable = true, bool blocks = true, bool ignoreParents = false)
    {
        UIGroup g = rt.SceneObject.AddComponent<UIGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksRaycasts = blocks;
        g.IgnoreParentGroups = ignoreParents;
        return g;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.8f, true, 0.8f)]
    [InlineData(1f, 0.3f, false, 0.3f)]
    [InlineData(0f, 1f, false, -1f)]
    public void AlphaMultipliesDownTheTreeUntilAGroupIgnoresItsParents(float outer, float inner, bool ignore, float expected)
    {
        RectTransform window = Rect("Window", 0f, 0f, 500f, 500f);
        RectTransform panel = Rect("Panel", window.Transform, 0f, 0f, 400f, 400f);
        Image icon = ImageAt("Icon", panel.Transform, 0f, 0f);
        // Without the ignore flag the alphas multiply, 0.5 × 0.5 = 0.25. With it the inner 0.8
        // stands alone. An outer alpha of 0 makes the product 0, and the icon is then left out of
        // the draw list altogether.
        Group(window, outer);
        Group(panel, inner, ignoreParents: ignore);
        Frame();

        Assert.Equal(expected, DrawnAlpha(icon), 4);
        // Evaluate has no notion of "not drawn", so the expected -1 becomes 0 here.
        Assert.Equal(expected < 0f ? 0f : expected, UIGroup.Evaluate(icon.Transform).Alpha, 4);
    }

    [Fact]
    public void ADisabledGroupCountsForNothing()
    {
        RectTransform window = Rect("Window", 0f, 0f, 500f, 500f);
        Image icon = ImageAt("Icon", window.Transform, 0f, 0f);
        UIGroup g = Group(window, 0.2f, interactable: false, blocks: false);
        g.Enabled = false;

        // This is the state of a graphic with no group above it, though the disabled group has all
        // three values set otherwise.
        Assert.Equal(new GroupState(1f, true, true), UIGroup.Evaluate(icon.Transform));
    }

    [Theory]
    [InlineData(true, true, false, 1)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, true, 1)]
    public void ButtonClicksOnlyWhenItAndEveryGroupAboveAreInteractable(bool windowInteractable, bool own, bool innerIgnoresParents, int clicks)
    {
        RectTransform window = Rect("Window", 0f, 0f, 800f, 800f);
        Group(window, interactable: windowInteractable);
        RectTransform inner = Rect("Inner", window.Transform, 0f, 0f, 600f, 600f);
        // The inner group is interactable itself, so in the last case, where it ignores its
        // parents, the click gets through although the window's group forbids it.
        Group(inner, ignoreParents: innerIgnoresParents);
        Button b = ButtonAt("Ok", inner.Transform, 0f, 0f);
        b.Interactable = own;
        int n = 0;
        b.OnClick.AddListener(() => n++);
        Frame();

        Gesture((0f, 0f));

        Assert.Equal(clicks, n);
        Assert.Equal(clicks == 1, b.IsInteractable());
    }

    [Fact]
    public void ANonInteractableButtonStillSwallowsThePressAndShowsTheDisabledTint()
    {
        // Lies under the same point as the button, so a press that passed through would show up in
        // its log.
        PointerRecorder below = ImageAt("Below", 0f, 0f, 600f, 600f).SceneObject.AddComponent<PointerRecorder>();
        Button b = ButtonAt("Locked", 0f, 0f);
        b.Interactable = false;
        int downs = 0;
        b.OnDown.AddListener(() => downs++);
        Frame();

        Gesture((0f, 0f));

        Assert.Empty(below.Log);
        // OnDown is raised even though the button is not interactable; only the click depends on
        // that state.
        Assert.Equal(1, downs);
        Frame();
        Frame();
        // The tint fades over 0.08 s (five frames at 60 fps), then rests on the disabled colour.
        Assert.Equal(b.DisabledColor, b.TargetGraphic.Tint);
    }

    [Fact]
    public void HiddenWindowLetsThePointerThroughWhileAlphaZeroAloneDoesNot()
    {
        PointerRecorder below = ImageAt("World", 0f, 0f, 1000f, 1000f).SceneObject.AddComponent<PointerRecorder>();
        RectTransform window = Rect("Window", 0f, 0f, 800f, 800f);
        UIGroup g = Group(window);
        Button b = ButtonAt("Close", window.Transform, 0f, 0f);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Frame();

        // Alpha 0 removes the button from view but not from hit testing, so the click still
        // counts.
        g.Alpha = 0f;
        Gesture((0f, 0f));
        Assert.Equal(1, clicks);
        Assert.Empty(below.Log);

        // Unlike plain alpha 0, this also stops the window from taking the pointer: the button's
        // count stays at 1 and the image below gets the whole press.
        g.SetVisible(false);
        Gesture((0f, 0f));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up", "click" }, below.Log);
    }

    [Fact]
    public void NonBlockingGroupPassesThePointerToTheWorld()
    {
        var target = new SceneObject("Pin");
        PointerRecorder pin = target.AddComponent<PointerRecorder>();
        // The world object is reached only when no UI graphic takes the pointer, and the
        // full-screen Image on the HUD covers it.
        UI.AddWorldRaycaster(new FakeWorldRaycaster(target, At(0f, 0f), 500f));
        RectTransform hud = Rect("Hud", 0f, 0f, 1080f, 1920f);
        hud.SceneObject.AddComponent<Image>();
        UIGroup g = Group(hud, blocks: false);
        Frame();

        Gesture((0f, 0f));
        Assert.Equal(new[] { "down", "up", "click" }, pin.Log);

        g.BlocksRaycasts = true;
        Gesture((0f, 0f));
        // Still the three entries from the first gesture: once the group blocks again, the HUD
        // takes the second one.
        Assert.Equal(3, pin.Log.Count);
    }

    [Fact]
    public void PressedButtonTintsAndReportsPressed()
    {
        Button b = ButtonAt("Play", 0f, 0f);
        // Without a fade the tint changes at once, so it can be compared right after a single
        // pointer step.
        b.FadeDuration = 0f;
        Frame();

        Mouse(0f, 0f, true);
        Assert.True(b.TargetGraphic.IsPressed);
        Assert.Equal(b.PressedColor, b.TargetGraphic.Tint);
        Mouse(0f, 0f, false);
        Assert.False(b.TargetGraphic.IsPressed);
        Assert.Equal(b.NormalColor, b.TargetGraphic.Tint);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOnAndReportChanges()
    {
        ToggleGroup group = Rect("Tabs", 0f, 0f, 800f, 200f).SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Image bg = ImageAt($"T{i}", group.Transform, -250f + 250f * i, 0f, 200f, 100f);
            Toggle t = bg.SceneObject.AddComponent<Toggle>();
            Image check = ImageAt("Check", bg.Transform, 0f, 0f, 50f, 50f);
            // The check mark lies on top of the background and would otherwise be the graphic the
            // pointer hits.
            check.RaycastTarget = false;
            t.Graphic = check;
            t.Group = group;
            // A for loop has one variable for all its passes, so a listener that captured i would
            // report 3 whichever toggle changed.
            int k = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
            toggles.Add(t);
        }
        // Switching on from code reports a change too, which is the "0:True" at the head of the
        // list.
        toggles[0].IsOn = true;
        Frame();

        Gesture((250f, 0f));
        Gesture((250f, 0f));

        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The one switched off hears of it before the one switched on; a click on the one that is on does nothing.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        // The toggle shows its state by enabling or disabling its Graphic, so the check marks must
        // match the IsOn values.
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Graphic.Enabled));
    }

    [Fact]
    public void PersistentCallsFollowTheCopyWhenInstantiated()
    {
        SceneObject template = SceneObject.CreateTemplate("Cell");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
        template.AddComponent<Image>();
        Button button = template.AddComponent<Button>();
        Counter counter = template.AddComponent<Counter>();
        button.OnClick.AddPersistentCall(counter, nameof(Counter.Bump));
        button.OnClick.AddPersistentCall(counter, nameof(Counter.Add), 10);
        int runtime = 0;
        // A runtime listener stays with the template: the copies start with a ListenerCount of 0,
        // and this counter never moves.
        button.OnClick.AddListener(() => runtime++);

        SceneObject a = SceneObject.Instantiate(template, Canvas.Transform);
        SceneObject b = SceneObject.Instantiate(template, Canvas.Transform);
        // Both copies are 200 × 200 and start in the same place; moving this one up 400 leaves
        // only the first under the click.
        b.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0f, 400f);
        Frame();
        Gesture((0f, 0f));

        // Bump adds 1 and Add adds 10. The calls were registered with the template's counter, yet
        // they act on the counter of the copy that was clicked.
        Assert.Equal(11, a.GetComponent<Counter>().Value);
        Assert.Equal(0, b.GetComponent<Counter>().Value);
        Assert.Equal(0, counter.Value);
        Assert.Equal(0, runtime);
        Assert.Equal(0, a.GetComponent<Button>().OnClick.ListenerCount);
    }

    /// <summary>
    /// Target for persistent calls, which find its methods by name. It is public because the
    /// pointer receiver tests use it as well.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Value;

        public void Bump() => Value++;

        public void Add(int n) => Value += n;
    }
}
