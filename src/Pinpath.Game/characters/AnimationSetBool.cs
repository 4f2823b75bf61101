using Pinpath.Engine.Animation;

namespace Pinpath.Game;

/// <summary>Animator-state callback: on entering its state, clears the bool parameter <c>m_boolName</c>.</summary>
public class AnimationSetBool : StateMachineBehaviour
{
    private string m_boolName;

    public AnimationSetBool()
    {
    }

    public AnimationSetBool(string boolName)
    {
        m_boolName = boolName;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.SetBool(m_boolName, false);
    }
}
