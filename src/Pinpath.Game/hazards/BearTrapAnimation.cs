namespace Pinpath.Game;

/// <summary>Animation requests of the bear trap.</summary>
public enum BearTrapAnimation
{
    Fire = 0,
}
