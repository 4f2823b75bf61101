namespace Pinpath.Game;

/// <summary>What the goal character's animator is asked to show.</summary>
public enum GoalAnimation
{
    Idle = 0,
    Fall = 1,
    Landing = 2,
    Happy = 3,
    ConnectingRope = 4,
}
