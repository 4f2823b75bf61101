namespace Pinpath.Game;

/// <summary>What the hero's animator is asked to show.</summary>
public enum PlayerAnimation
{
    Idle = 0,
    Run = 1,
    Fall = 2,
    Landing = 3,
    Happy = 4,
    JumpUp = 5,
    JumpDown = 6,
    Waving = 7,
    ConnectingRope = 8,
}
