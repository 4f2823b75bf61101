namespace Pinpath.Game;

/// <summary>The hero's body model.</summary>
public enum PlayerModelType
{
    Stickman = 0,
    Boy = 1,
}
