namespace Pinpath.Game;

/// <summary>The on-screen direction in which a pin must be dragged.</summary>
public enum PinDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
    UpRight = 4,
    UpLeft = 5,
    DownRight = 6,
    DownLeft = 7,
}
