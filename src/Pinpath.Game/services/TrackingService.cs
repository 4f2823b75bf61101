namespace Pinpath.Game;

/// <summary>Install-tracking services the game can report to.</summary>
public enum TrackingService
{
    Corvel = 0,
}
