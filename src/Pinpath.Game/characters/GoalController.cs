using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The goal character. (Being written: the public surface other parts call is fixed here.)</summary>
public class GoalController : Behaviour
{
    public bool OnPin { get; private set; }

    public bool OnGround { get; private set; }

    /// <summary>Set by the rope connecter while ropes hold the goal character.</summary>
    public bool ConnectingRope { get; set; }

    public void Death()
    {
    }

    public void OnLanded()
    {
    }
}
