/*
 * Checks when clip events call the methods they name, and on which behaviours. Each test builds a
 * controller, hands it to an AnimatorFixture, adds counting receivers where needed, ticks the
 * runtime and then compares the counters or the captured log.
 */
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The methods are reached only through the event names in the clips, so a rename must change
    /// both. They differ in visibility on purpose of coverage: private, public and, in
    /// SecondReceiver, internal.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int Marks;
        public int Landed;
        private void OnMark() => Marks++;
        public void OnLanded() => Landed++;
    }

    private sealed class SecondReceiver : Behaviour
    {
        public int Marks;
        internal void OnMark() => Marks++;
    }

    /// <summary>
    /// Each row adds up to two seconds. The next event would come at 2.1 s, so rounding in the
    /// summed frame times cannot change the count.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 120)]
    [InlineData(0.1f, 20)]
    [InlineData(0.5f, 4)] // longer than a loop: two passes in some frames
    public void AnEventFiresOncePerPassOfItsTime(float dt, int frames)
    {
        var c = new AnimatorController("Loop");
        c.AddState("Loop", AnimatorFixture.Swing("Loop", 0.4f, true, 10f).Event(0.1f, "OnMark"));
        using var f = new AnimatorFixture(c);
        var r = f.Root.AddComponent<Receiver>();
        for (int i = 0; i < frames; i++)
            f.Runtime.Tick(dt);
        // Two seconds of a 0.4 s loop with the event at 0.1: 0.1, 0.5, 0.9, 1.3, 1.7.
        Assert.Equal(5, r.Marks);
    }

    [Fact]
    public void AnEventAtTheEndOfAOneShotClipFiresOnceAndOnlyOnTheAnimatorsObject()
    {
        var c = new AnimatorController("Land");
        // The later event is added first, so the clip does not rely on events being given in time
        // order.
        c.AddState("Landing", new AnimationClip("Landing", 0.5f, false)
            .Rotate("Body/Arm", (0f, System.Numerics.Vector3.Zero)).Event(0.5f, "OnLanded").Event(0.2f, "OnMark"));
        using var f = new AnimatorFixture(c);
        var first = f.Root.AddComponent<Receiver>();
        var second = f.Root.AddComponent<SecondReceiver>();
        var child = f.Arm.SceneObject.AddComponent<Receiver>();
        first.Enabled = false; // disabled behaviours still receive events
        // Four times the clip's length, so an event that repeated after the end would be counted.
        f.Run(2f);
        Assert.Equal(1, first.Landed);
        Assert.Equal(1, first.Marks);
        Assert.Equal(1, second.Marks);
        Assert.Equal(0, child.Landed + child.Marks);
    }

    [Fact]
    public void AnEventWithoutAReceiverIsAnError()
    {
        var c = new AnimatorController("Lost");
        c.AddState("Lost", new AnimationClip("Lost", 0.5f, false).Event(0.1f, "OnNobody"));
        using var f = new AnimatorFixture(c);
        f.Run(1f);
        // A missing receiver is logged, not thrown, and just once for the single pass.
        Assert.Single(f.Log, l => l.StartsWith("Error") && l.Contains("OnNobody"));
    }

    [Fact]
    public void EventsOfAStateThatStoppedPlayingDoNotFire()
    {
        // Leaves "Loop" at 0.2 s with a 0.3 s cross-fade: the 0.4 s event falls inside the fade and
        // fires; the 0.9 s one comes after the state stopped playing.
        var c = new AnimatorController("Fade");
        c.AddParameter("Go", AnimatorParameterType.Bool);
        AnimatorState loop = c.AddState("Loop", AnimatorFixture.Hold("Loop", 1f, true, 0f).Event(0.4f, "OnMark").Event(0.9f, "OnLanded"));
        AnimatorState other = c.AddState("Other", AnimatorFixture.Hold("Other", 1f, true, 30f));
        loop.AddTransition(other).WhenSet("Go").FadeOver(0.3f);
        using var f = new AnimatorFixture(c);
        var r = f.Root.AddComponent<Receiver>();
        f.Run(0.2f);
        f.Animator.SetBool("Go", true);
        // Runs to 1.7 s, past 0.9 s and the next loop's 1.4 s, so a state still playing would
        // raise both counts.
        f.Run(1.5f);
        Assert.Equal(1, r.Marks);
        Assert.Equal(0, r.Landed);
    }
}
