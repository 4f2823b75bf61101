using System.Collections;
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Tests.Animation;

/// <summary>The animator evaluates after timed sequences and before the late updates.</summary>
public class AnimatorFrameOrderTests
{
    private static AnimatorController HappyController()
    {
        var c = new AnimatorController("Character");
        c.AddParameter("Happy", AnimatorParameterType.Bool);
        c.AddState("Idle", AnimatorFixture.Hold("Idle", 1f, true, 0f));
        AnimatorState happy = c.AddState("Happy", AnimatorFixture.Swing("Happy", 0.8f, true, 60f));
        c.AddAnyStateTransition(happy).WhenSet("Happy").FadeOver(0.1f);
        return c;
    }

    // Raises "Happy" from a timed sequence; the late update puts it back, as the characters'
    // animation choice does once the game is cleared.
    private sealed class Cheer : Behaviour
    {
        public Animator Animator;
        protected internal override void OnStart() => StartSequence(Clear());

        private IEnumerator Clear()
        {
            yield return Wait.Seconds(0.3f);
            Animator.SetBool("Happy", true);
        }

        protected internal override void OnLateUpdate() => Animator.SetBool("Happy", false);
    }

    // Raises it in the late update and clears it in the next update: between two evaluations.
    private sealed class Flicker : Behaviour
    {
        public Animator Animator;
        protected internal override void OnUpdate() => Animator.SetBool("Happy", false);
        protected internal override void OnLateUpdate() => Animator.SetBool("Happy", true);
    }

    [Fact]
    public void AHappyPulseFromASequenceEntersTheHappyStateAndItStays()
    {
        using var f = new AnimatorFixture(HappyController());
        f.Root.AddComponent<Cheer>().Animator = f.Animator;
        f.Run(0.25f);
        Assert.Equal("Idle", f.State);
        f.Run(0.1f);
        Assert.False(f.Animator.GetBool("Happy"));
        f.Run(2f);
        Assert.Equal("Happy", f.State);
    }

    [Fact]
    public void ABoolRaisedAndClearedBetweenEvaluationsIsNeverSeen()
    {
        using var f = new AnimatorFixture(HappyController());
        f.Root.AddComponent<Flicker>().Animator = f.Animator;
        f.Run(1f);
        Assert.Equal("Idle", f.State);
    }
}
