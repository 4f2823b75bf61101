namespace Pinpath.Game;

/// <summary>Which side of the goal character its balloon shows on.</summary>
public enum BalloonDirection
{
    Left = 0,
    Right = 1,
}
