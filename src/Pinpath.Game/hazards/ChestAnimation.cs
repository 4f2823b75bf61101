namespace Pinpath.Game;

/// <summary>Animation requests of the chest.</summary>
public enum ChestAnimation
{
    Open = 0,
}
