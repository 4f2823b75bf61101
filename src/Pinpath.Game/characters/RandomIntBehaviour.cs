using Pinpath.Engine.Animation;

namespace Pinpath.Game;

/// <summary>Animator-state callback: on entering its state, sets the integer parameter
/// <c>_paramName</c> to a random variant in [0, <c>_animCount</c>).</summary>
public class RandomIntBehaviour : StateMachineBehaviour
{
    private int _animCount;
    private string _paramName;

    public RandomIntBehaviour()
    {
    }

    public RandomIntBehaviour(int animCount, string paramName)
    {
        _animCount = animCount;
        _paramName = paramName;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int id = Animator.StringToHash(_paramName);
        // A count of 0 or 1 leaves a single choice. The game's own random numbers, so a replay picks
        // the same variants.
        animator.SetInteger(id, _animCount > 1 ? GameRandom.Range(0, _animCount) : 0);
    }
}
