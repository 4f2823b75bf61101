using System.Numerics;

namespace Pinpath.Engine.Tests.UI;

/// <summary>Button changes that arrive between two frames each get a frame of their own.</summary>
public sealed class PointerQueueTests : UIFixture
{
    /// <summary>One host frame: the queued changes so far, then the live state.</summary>
    private void HostFrame(Vector2 live, bool liveDown)
    {
        Input.FeedPointerFrame(live, liveDown);
        Runtime.Tick(DT);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_the_button_under_them()
    {
        var button = ButtonAt("B", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Vector2 away = At(400f, 700f);
        HostFrame(away, false);

        // Both changes arrive before the next frame; the mouse has left the button by then.
        Input.QueuePointerChange(At(0f, 0f), true);
        Input.QueuePointerChange(At(3f, 0f), false);
        HostFrame(away, false);
        Assert.True(Input.PointerPressedThisFrame);
        Assert.Equal(At(0f, 0f), Input.PointerPosition);
        HostFrame(away, false);
        Assert.True(Input.PointerReleasedThisFrame);
        Assert.Equal(1, clicks);
        HostFrame(away, false);
        Assert.False(Input.PointerDown || Input.PointerPressedThisFrame || Input.PointerReleasedThisFrame);
        Assert.Equal(away, Input.PointerPosition);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Two_quick_clicks_are_two_clicks_and_a_slow_one_is_one()
    {
        var button = ButtonAt("B", 0f, 0f);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Vector2 on = At(0f, 0f);
        HostFrame(on, false);
        for (int i = 0; i < 2; i++)
        {
            Input.QueuePointerChange(on, true);
            Input.QueuePointerChange(on, false);
        }
        for (int i = 0; i < 5; i++)
            HostFrame(on, false);
        Assert.Equal(2, clicks);

        // A held press: the queued change and the live state agree, so nothing is doubled.
        Input.QueuePointerChange(on, true);
        HostFrame(on, true);
        HostFrame(on, true);
        Input.QueuePointerChange(on, false);
        HostFrame(on, false);
        HostFrame(on, false);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Without_queued_changes_the_live_state_makes_the_edges()
    {
        HostFrame(At(0f, 0f), true);
        Assert.True(Input.PointerPressedThisFrame);
        HostFrame(At(5f, 0f), true);
        Assert.False(Input.PointerPressedThisFrame);
        Assert.Equal(At(5f, 0f), Input.PointerPosition);
        HostFrame(At(5f, 0f), false);
        Assert.True(Input.PointerReleasedThisFrame);
    }
}
