/*
 * Checks the behaviours that act on an animator's parameters when a state is entered. Enter builds
 * an animator whose only state carries the given behaviour; one test then calls the callback
 * directly many times, and the other lets a runtime tick perform the entry.
 */
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Game;

namespace Pinpath.Game.Tests.Characters;

public class StateCallbackTests : IDisposable
{
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    private Animator Enter(StateMachineBehaviour behaviour, out AnimatorState state)
    {
        var c = new AnimatorController("Callbacks");
        // Both start values differ from what the behaviours write: 9 is outside every tested
        // range, and Happy starts as true.
        c.AddParameter("Variant", AnimatorParameterType.Int, 9)
         .AddParameter("Happy", AnimatorParameterType.Bool, 1);
        state = c.AddState("Entered", null).AddBehaviour(behaviour);
        var animator = new SceneObject("Character").AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new[] { 0 })]
    public void RandomIntBehaviourDrawsEveryVariantAndNothingElse(int count, int[] expected)
    {
        var behaviour = new RandomIntBehaviour(count, "Variant");
        Animator animator = Enter(behaviour, out AnimatorState state);
        var seen = new HashSet<int>();
        // With three equally likely values, 300 draws miss a given one with a chance of (2/3)^300,
        // which is practically zero.
        for (int i = 0; i < 300; i++)
        {
            behaviour.OnStateEnter(animator, default, 0);
            seen.Add(animator.GetInteger("Variant"));
        }
        Assert.Equal(expected, seen.OrderBy(v => v));
    }

    [Fact]
    public void CallbacksActWhenTheAnimatorEntersTheirState()
    {
        Animator animator = Enter(new AnimationSetBool("Happy"), out AnimatorState state);
        state.AddBehaviour(new RandomIntBehaviour(1, "Variant"));
        // Assigning the controller enters no state yet; the entry happens in the first tick, so
        // the start values still stand here.
        Assert.True(animator.GetBool("Happy"));
        Assert.Equal(9, animator.GetInteger("Variant"));
        _rt.Tick(1f / 60f);
        Assert.False(animator.GetBool("Happy"));
        Assert.Equal(0, animator.GetInteger("Variant"));
    }
}
