using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The hero. (Being written: the public surface other parts call is fixed here.)</summary>
public class PlayerController : Behaviour
{
    public bool OnPin { get; private set; }

    public bool OnGround { get; private set; }

    /// <summary>Set by the rope connecter while ropes hold the hero.</summary>
    public bool ConnectingRope { get; set; }

    /// <summary>Kills the hero; may be called more than once.</summary>
    public void Death()
    {
    }

    /// <summary>The landing animation's event.</summary>
    public void OnLanded()
    {
    }
}
