/*
 * Exercises the animator from outside. Each test builds an AnimatorController, hands it to an
 * AnimatorFixture, sets parameters, advances time with Tick (a count of frames) or Run (seconds),
 * then checks the current state, the arm angle, the log or recorded callbacks. Several start from
 * TwoStates, which declares parameters and two states but no transitions, so a test adds only the
 * edges it is about. States, transitions and state behaviours are complete before the fixture is
 * created. The small nested behaviours at the end give tests a record of callbacks and events, or
 * write a parameter from inside one.
 */
using System.Collections;
using System.Numerics;
using Pinpath.Engine.Animation;

namespace Pinpath.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle is added first, and the tests rely on the animator starting there unless DefaultState
    /// says otherwise. The two clips hold the arm at 0 and at 40 degrees, so the arm angle also
    /// tells how far a blend has gone.
    /// </summary>
    private static AnimatorController TwoStates(out AnimatorState idle, out AnimatorState act)
    {
        var c = new AnimatorController("Test");
        c.AddParameter("Go", AnimatorParameterType.Bool)
         .AddParameter("Attack", AnimatorParameterType.Trigger)
         .AddParameter("Count", AnimatorParameterType.Int)
         .AddParameter("Speed", AnimatorParameterType.Float);
        idle = c.AddState("Idle", AnimatorFixture.Hold("Idle", 1f, true, 0f));
        act = c.AddState("Act", AnimatorFixture.Hold("Act", 1f, true, 40f));
        return c;
    }

    [Theory]
    // Go, Count, Speed -> taken: every condition must hold
    [InlineData(true, 2, 0.75f, true)]
    [InlineData(false, 2, 0.75f, false)]
    [InlineData(true, 3, 0.75f, false)]
    [InlineData(true, 2, 0.5f, false)]
    [InlineData(false, 0, 0f, false)]
    public void ConditionsAreAnded(bool go, int count, float speed, bool taken)
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        // The second to fourth data rows each break one condition and the last breaks all three.
        // Speed 0.5 must fail because Greater is strict.
        idle.AddTransition(act).WhenSet("Go").When("Count", AnimatorConditionMode.Equals, 2).When("Speed", AnimatorConditionMode.Greater, 0.5f);
        using var f = new AnimatorFixture(c);
        f.Animator.SetBool("Go", go);
        f.Animator.SetInteger("Count", count);
        f.Animator.SetFloat("Speed", speed);
        f.Tick(10); // past the default 0.1 s cross-fade
        Assert.Equal(taken ? "Act" : "Idle", f.State);
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionTakesIt()
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        AnimatorState attack = c.AddState("Attacking", AnimatorFixture.Hold("Attacking", 0.5f, false, 80f));
        // A fade of 0 completes the switch in the tick that takes it, so the checks below can name
        // the state frame by frame.
        idle.AddTransition(act).WhenSet("Go").FadeOver(0f);
        act.AddTransition(attack).WhenSet("Attack").FadeOver(0f);
        // An exit time of 1 means one full play of the source clip, here 0.5 s.
        attack.AddTransition(act).AfterExitTime(1f).FadeOver(0f);
        using var f = new AnimatorFixture(c);

        // Fired where nothing can take it: it waits (and firing again adds nothing).
        f.Animator.SetTrigger("Attack");
        f.Animator.SetTrigger("Attack");
        f.Tick(10);
        Assert.Equal("Idle", f.State);
        // GetBool reads a trigger too, which shows that it is still pending.
        Assert.True(f.Animator.GetBool("Attack"));

        f.Animator.SetBool("Go", true);
        // One tick takes one transition. Go moves Idle to Act here, and the waiting trigger moves
        // Act to Attacking only on the next tick.
        f.Tick(1);
        Assert.Equal("Act", f.State);
        f.Tick(1);
        Assert.Equal("Attacking", f.State);
        Assert.False(f.Animator.GetBool("Attack"));
        // Long enough for the 0.5 s attack clip to finish and its exit-time transition to lead
        // back to Act.
        f.Run(0.6f);
        Assert.Equal("Act", f.State); // consumed once: no second attack

        f.Animator.SetTrigger("Attack");
        // No tick runs between set and reset, so the trigger is withdrawn before a transition
        // could see it.
        f.Animator.ResetTrigger("Attack");
        f.Tick(3);
        Assert.Equal("Act", f.State);
    }

    [Fact]
    public void ExitTimeWaitsForTheSourceToPlayThatFar()
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        AnimatorState once = c.AddState("Once", AnimatorFixture.Swing("Once", 0.5f, false, 60f));
        // Idle was added first, so the start state has to be moved to Once explicitly.
        c.DefaultState = once;
        once.AddTransition(idle).AfterExitTime(1f).FadeOver(0f);
        using var f = new AnimatorFixture(c);
        // Exit time is a fraction of the clip's length: 0.45 s of 0.5 s is 0.9, short of 1. The
        // next 0.1 s brings the total to 0.55 s and the transition is taken.
        f.Run(0.45f);
        Assert.Equal("Once", f.State);
        f.Run(0.1f);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void CrossFadeBlendsAndReportsEnterAtTheStartAndExitAtTheEnd()
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        var calls = new List<string>();
        idle.AddBehaviour(new Recorder("idle", calls));
        act.AddBehaviour(new Recorder("act", calls));
        idle.AddTransition(act).WhenSet("Go").FadeOver(0.5f);
        using var f = new AnimatorFixture(c);
        f.Tick(1);
        // The start state gets an enter call as well, although no transition led to it.
        Assert.Equal(new[] { "idle:enter" }, calls);
        f.Animator.SetBool("Go", true);
        f.Tick(1);
        Assert.Equal(new[] { "idle:enter", "act:enter" }, calls);
        Assert.True(f.Animator.IsInTransition());
        f.Run(0.25f);
        // One tick plus 0.25 s is about half of the 0.5 s fade, so the arm should be near 20
        // degrees. The margin of 5 allows for whole frames.
        Assert.InRange(f.ArmAngle, 15f, 25f); // halfway from 0 to 40
        // This brings the fade to about 0.55 s, past its 0.5 s length, so Idle no longer has a
        // share in the pose and only now reports its exit.
        f.Run(0.3f);
        Assert.False(f.Animator.IsInTransition());
        Assert.Equal(40f, f.ArmAngle, 3);
        Assert.Equal(new[] { "idle:enter", "act:enter", "idle:exit" }, calls);
    }

    [Fact]
    public void AnyStateTransitionsWinAndDoNotRestartTheirOwnState()
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        var calls = new List<string>();
        act.AddBehaviour(new Recorder("act", calls));
        c.AddAnyStateTransition(act).WhenSet("Go").FadeOver(0f);
        idle.AddTransition(idle).WhenSet("Go"); // would be tested only after the any-state one
        using var f = new AnimatorFixture(c);
        f.Animator.SetBool("Go", true);
        // Go stays true for all ten ticks, so Act keeps meeting the condition of the transition
        // that leads to itself. A second enter call in the list would mean it had been restarted.
        f.Tick(10);
        Assert.Equal("Act", f.State);
        Assert.Equal(new[] { "act:enter" }, calls);
    }

    [Fact]
    public void ParametersByNameAndByHashAreTheSame()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        int id = Animator.StringToHash("Count");
        // Written by hash and read by name here, then the other way round for Go, so both routes
        // must reach the same value.
        f.Animator.SetInteger(id, 7);
        Assert.Equal(7, f.Animator.GetInteger("Count"));
        f.Animator.SetBool("Go", true);
        Assert.True(f.Animator.GetBool(Animator.StringToHash("Go")));
        // Stable across runs: a fixed value, not a per-process string hash.
        Assert.Equal(Animator.StringToHash("Happy"), Animator.StringToHash(new string("Happy".ToCharArray())));
        // Hashing is case-sensitive.
        Assert.NotEqual(Animator.StringToHash("Happy"), Animator.StringToHash("happy"));
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        using var f = new AnimatorFixture(TwoStates(out _, out _));
        // Each pass both writes and reads the unknown name, six calls in all, yet the log must
        // hold exactly one line naming it. The read gives false instead of throwing.
        for (int i = 0; i < 3; i++)
        {
            f.Animator.SetBool("Jumping", true);
            Assert.False(f.Animator.GetBool("Jumping"));
        }
        // Go is a Bool, so the integer is dropped, not converted: the value stays false and one
        // log line names the parameter.
        f.Animator.SetInteger("Go", 3); // wrong type
        Assert.False(f.Animator.GetBool("Go"));
        Assert.Single(f.Log, l => l.Contains("'Jumping'"));
        Assert.Single(f.Log, l => l.Contains("'Go'"));
    }

    [Fact]
    public void ADisabledAnimatorFreezesThePose()
    {
        var c = new AnimatorController("Swing");
        // The event sits at 0.5 s of a 1 s loop. The runs below are timed around that point.
        c.AddState("Swing", AnimatorFixture.Swing("Swing", 1f, true, 90f).Event(0.5f, "OnMark"));
        using var f = new AnimatorFixture(c);
        // The clip event reaches this component on the animated root through the method name
        // OnMark.
        var marks = f.Root.AddComponent<Marks>();
        f.Run(0.3f);
        Quaternion pose = f.Arm.LocalRotation;
        f.Animator.Enabled = false;
        // Two seconds would be two loops of the clip and two marks if time still moved, so both
        // the pose and the count must stay as they were.
        f.Run(2f);
        Assert.Equal(pose, f.Arm.LocalRotation);
        Assert.Equal(0, marks.Count);
        f.Animator.Enabled = true;
        // With the 0.3 s played before the pause this comes to about 0.6 s, which crosses the mark
        // at 0.5 s once.
        f.Run(0.3f);
        Assert.Equal(1, marks.Count);
    }

    [Fact]
    public void RootMotionMovesTheObjectOnlyWhenOn()
    {
        var c = new AnimatorController("Step");
        c.AddState("Step", new AnimationClip("Step", 1f, false).Root((0f, Vector3.Zero), (1f, new Vector3(0, 0, 2))));
        using var on = new AnimatorFixture(c);
        on.Animator.ApplyRootMotion = true;
        on.Root.Transform.Rotation = Mathx.Euler(0, 90, 0); // forward is +x
        // Shares the controller but leaves ApplyRootMotion at its default, which the last check
        // expects to be off.
        var off = new SceneObject("Other").AddComponent<Animator>();
        off.Controller = c;
        on.Run(1.5f);
        // The clip's step of (0, 0, 2) is turned by the object's yaw into (2, 0, 0). Running 1.5 s
        // overruns the 1 s clip, which does not loop, so the step is taken in full and not
        // repeated.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), on.Root.Transform.Position) < 1e-3f, on.Root.Transform.Position.ToString());
        Assert.Equal(Vector3.Zero, off.Transform.Position);
    }

    [Fact]
    public void AStateEnterWriteIsSeenByTheNextEvaluation()
    {
        AnimatorController c = TwoStates(out AnimatorState idle, out AnimatorState act);
        AnimatorState third = c.AddState("Third", AnimatorFixture.Hold("Third", 1f, true, 10f));
        idle.AddTransition(act).WhenSet("Go").FadeOver(0f);
        // Entering Act writes the very value that Act's own transition waits for.
        act.AddBehaviour(new SetInt("Count", 5));
        act.AddTransition(third).When("Count", AnimatorConditionMode.Equals, 5).FadeOver(0f);
        using var f = new AnimatorFixture(c);
        f.Animator.SetBool("Go", true);
        // This tick ends in Act with Count already 5. The transition to Third is tested only on
        // the following tick, so an enter callback cannot make the animator pass through two
        // states in one frame.
        f.Tick(1);
        Assert.Equal("Act", f.State);
        Assert.Equal(5, f.Animator.GetInteger("Count"));
        f.Tick(1);
        Assert.Equal("Third", f.State);
    }

    [Fact]
    public void BonesOutsideTheRigWarnAndTheRestStillPlays()
    {
        var c = new AnimatorController("Partial");
        c.AddState("Swing", AnimatorFixture.Swing("Swing", 1f, true, 90f).Rotate("Body/Tail", (0f, Vector3.One)));
        using var f = new AnimatorFixture(c);
        f.Run(0.5f);
        // Halfway through the 1 s swing the arm is at 90 degrees, so the track with no matching
        // bone did not stop the arm's own track.
        Assert.Equal(90f, f.ArmAngle, 1);
        // One warning for the path, although the clip was sampled on many ticks.
        Assert.Single(f.Log, l => l.Contains("Body/Tail"));
    }

    /// <summary>
    /// Recorders given the same list write into it in call order, which lets a test compare the
    /// order of calls between different states.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        private readonly string _name;
        private readonly List<string> _calls;
        public Recorder(string name, List<string> calls) { _name = name; _calls = calls; }
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _calls.Add(_name + ":enter");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _calls.Add(_name + ":exit");
    }

    /// <summary>
    /// Writes a parameter from within the enter callback, while the animator is in the middle of
    /// its update.
    /// </summary>
    private sealed class SetInt : StateMachineBehaviour
    {
        private readonly string _name;
        private readonly int _value;
        public SetInt(string name, int value) { _name = name; _value = value; }
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetInteger(_name, _value);
    }

    /// <summary>
    /// Nothing here calls OnMark directly. It is found by the name given in the clip's event, so
    /// renaming it means changing that string too.
    /// </summary>
    private sealed class Marks : Behaviour
    {
        public int Count;
        private void OnMark() => Count++;
    }
}
