namespace Pinpath.Engine.Animation;

/// <summary>A callback attached to a controller state. <see cref="OnStateEnter"/> runs in the evaluation
/// where a transition into the state begins (parameter writes made there are seen by the next
/// evaluation); <see cref="OnStateExit"/> when the state has stopped playing.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
