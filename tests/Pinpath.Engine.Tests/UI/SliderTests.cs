/*
 * Drives a Slider through scripted mouse frames and direct assignments, then checks its value, its
 * listeners and the fill and handle it moves. Build lays out a 400 px track with a range up to
 * 100, so a pointer at x stands for (x + 200) / 4. Tests call Build first, then feed input through
 * the fixture, where each mouse step also ticks the runtime.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class SliderTests : UIFixture
{
    // A 400 px track centred on the screen from x = -200 to 200, with a fill and a handle.
    private Slider Build(out RectTransform fill, out RectTransform handle, bool whole = true)
    {
        RectTransform track = Rect("Track", 0f, 0f, 400f, 60f);
        track.SceneObject.AddComponent<Image>();
        fill = Rect("Fill", track.Transform, 0f, 0f, 400f, 20f);
        // With both anchors on the track's left edge and the pivot there too, SizeDelta.X is the
        // fill's actual width and it grows rightwards.
        fill.AnchorMin = fill.AnchorMax = new Vector2(0f, 0.5f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        handle = Rect("Handle", track.Transform, 0f, 0f, 50f, 50f);
        Slider s = track.SceneObject.AddComponent<Slider>();
        s.MaxValue = 100f;
        s.WholeNumbers = whole;
        s.FillRect = fill;
        s.HandleRect = handle;
        Frame();
        return s;
    }

    [Fact]
    public void APressAndADragAlongTheTrackSetTheValueAndMoveTheFillAndHandle()
    {
        Slider s = Build(out RectTransform fill, out RectTransform handle);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        Mouse(-100f, 0f, true);
        Assert.Equal(25f, s.Value);
        Assert.Equal(100f, fill.SizeDelta.X, 3);
        Assert.Equal(-100f, handle.AnchoredPosition.X, 3);

        // Dragging on past the end stops at the end; the release changes nothing.
        Mouse(101.3f, 10f, true);
        // The step before, at 101.3, gives 75.325 and rounds to 75; this one lies beyond the track
        // and clamps to 100.
        Mouse(400f, 0f, true);
        Mouse(400f, 0f, false);
        Assert.Equal(100f, s.Value);
        Assert.Equal(400f, fill.SizeDelta.X, 3);
        Assert.Equal([25f, 75f, 100f], seen);
    }

    [Fact]
    public void ValuesSetInCodeAreClampedAndRoundedAndOnlyNotifiedWhenAsked()
    {
        Slider s = Build(out RectTransform fill, out _);
        int calls = 0;
        s.OnValueChanged.AddListener(_ => calls++);
        s.SetValueWithoutNotify(33.6f);
        Assert.Equal(34f, s.Value);
        Assert.Equal(136f, fill.SizeDelta.X, 3);
        // Going from 34 to 0 is the one change that notifies; the silent set and the NaN, which
        // leaves 0 in place, add no call.
        s.Value = -5f;
        Assert.Equal(0f, s.Value);
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        Slider s = Build(out _, out _);
        s.Interactable = false;
        Gesture((100f, 0f), (150f, 0f));
        Assert.Equal(0f, s.Value);
    }
}
