using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>Drives the device's vibrator service through the engine's platform bridge.</summary>
public static class AndroidVibrationManager
{
    /// <summary>The length of every confirming vibration: a pulled pin, an unlock, each arriving coin.</summary>
    public const long CONFIRM_MILLISECONDS = 50;

    private static readonly BridgeClass playerClass;
    private static readonly BridgeObject currentActivity;
    private static readonly BridgeObject vibrator;

    static AndroidVibrationManager()
    {
        playerClass = PlatformBridge.FindClass(PlatformBridge.PLAYER_CLASS);
        currentActivity = playerClass.GetStatic("currentActivity");
        vibrator = currentActivity.CallObject("getSystemService", "vibrator");
    }

    /// <summary>One vibration of the given length; a device without a vibrator service stays still.</summary>
    public static void Vibrate(long milliseconds) => vibrator?.Call("vibrate", milliseconds);
}
