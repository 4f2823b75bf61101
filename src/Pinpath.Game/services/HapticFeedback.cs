/*
 * Gives haptic kinds the numbers IosTapticManager casts and passes on.
 */
namespace Pinpath.Game;

public enum NotificationFeedback
{
    Success = 0,
    Warning = 1,
    Error = 2,
}

public enum ImpactFeedback
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
