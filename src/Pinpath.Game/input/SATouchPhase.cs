namespace Pinpath.Game;

/// <summary>Phase of the tracked finger; 0 to 4 match the platform's touch phases.</summary>
public enum SATouchPhase
{
    None = -1,
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
