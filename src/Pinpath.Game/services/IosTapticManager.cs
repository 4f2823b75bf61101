using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Facade of the iOS haptic engine. Outside the iOS build every operation does nothing and
/// <see cref="IsSupport"/> is false; no part of the game calls it.</summary>
public static class IosTapticManager
{
    public static void Notification(NotificationFeedback feedback)
    {
        if (IsIos())
            _tapticNotification((int)feedback);
    }

    public static void Impact(ImpactFeedback feedback)
    {
        if (IsIos())
            _tapticImpact((int)feedback);
    }

    public static void Selection()
    {
        if (IsIos())
            _tapticSelection();
    }

    public static bool IsSupport() => IsIos() && _isSupportTaptic();

    private static bool IsIos() => Application.Platform == RuntimePlatform.IPhone;

    // The native entry points of the iOS build; this build has no haptic engine behind them.
    private static void _tapticNotification(int type)
    {
    }

    private static void _tapticImpact(int style)
    {
    }

    private static void _tapticSelection()
    {
    }

    private static bool _isSupportTaptic() => false;
}
