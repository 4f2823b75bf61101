namespace Pinpath.Game;

/// <summary>Animation requests of the pistol enemy.</summary>
public enum PistolEnemyAnimation
{
    Idle = 0,
    ShootLeft = 1,
    ShootRight = 2,
}
