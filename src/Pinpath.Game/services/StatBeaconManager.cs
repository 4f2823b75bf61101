using System.Globalization;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>Sends the game's progress events (levels, skins, the first gift) to the analytics SDK.
/// The only place that knows the event names.</summary>
public sealed class StatBeaconManager : SingletonBehaviour<StatBeaconManager>
{
    private const string DEBUG_PREFIX = "Debug-";

    private bool _alreadyInitialized;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate || Instance._alreadyInitialized)
            return;
        Sdks.Analytics.Initialize();
        Instance._alreadyInitialized = true;
    }

    public void SendNormalLevelStart(int levelNum) => SendDesignEvent(LevelEventName(levelNum, "Start"));

    public void SendNormalLevelFailed(int levelNum) => SendDesignEvent(LevelEventName(levelNum, "Failed"));

    public void SendNormalLevelSkip(int levelNum) => SendDesignEvent(LevelEventName(levelNum, "Skip"));

    public void SendNormalLevelComplete(int levelNum) => SendDesignEvent(LevelEventName(levelNum, "Complete"));

    /// <summary>A hint bought for the level (the playing window's hint button).</summary>
    public void SendNormalLevelHint(int levelNum) => SendDesignEvent(LevelEventName(levelNum, "Hint"));

    /// <param name="unlockedCount">Owned skins of that kind, the default one not counted.</param>
    public void SendSkinUnlocked(SkinType skinType, int unlockedCount)
    {
        string kind = skinType switch
        {
            SkinType.Character => "Character",
            SkinType.Pin => "Pin",
            _ => "",
        };
        SendDesignEvent(string.Format(CultureInfo.InvariantCulture, "SkinProgress:{0}UnlockedCount:{1}", kind, unlockedCount));
    }

    public void SendFirstGiftReached() => SendDesignEvent("GiftProgress:FirstGiftReached");

    public void SendFirstGiftReceived() => SendDesignEvent("GiftProgress:FirstGiftReceived");

    // The level number is one-based, at least three digits: Level007, Level120, Level1000.
    private static string LevelEventName(int levelNum, string what) =>
        "LevelProgress:Normal:Level" + levelNum.ToString("000", CultureInfo.InvariantCulture) + "_" + what;

    private void SendDesignEvent(string eventName, float? eventValue = null)
    {
        if (Application.IsDevelopmentBuild)
        {
            if (!DebugMenuController.SendAnalyticsEvents)
                return;
            eventName = DEBUG_PREFIX + eventName;
        }
        Logger.Info("StatBeaconManager: Sending Design Event, EventName=" + eventName);
        if (eventValue is float value)
            Sdks.Analytics.SendDesignEvent(eventName, value);
        else
            Sdks.Analytics.SendDesignEvent(eventName);
    }
}
