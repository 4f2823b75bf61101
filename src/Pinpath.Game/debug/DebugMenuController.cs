using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The debug menu. It owns the process-wide debug switches, set to their defaults at start
/// and never saved; only development builds consult them.</summary>
public partial class DebugMenuController : Behaviour
{
    /// <summary>The playing window shows the level's scene name.</summary>
    public static bool ShowSceneName { get; set; }

    /// <summary>The on-screen log is shown.</summary>
    public static bool ShowDebugLog { get; set; }

    /// <summary>The clear window may ask for interstitials.</summary>
    public static bool ShowInterstitialAds { get; set; } = true;

    /// <summary>Rewarded buttons play a video; when off they grant the reward without one.</summary>
    public static bool ShowRewardedAds { get; set; } = true;

    /// <summary>The level flow shows the banner; when off it hides it.</summary>
    public static bool ShowBannerAds { get; set; } = true;

    /// <summary>Analytics events are sent, with the development prefix; when off, none are.</summary>
    public static bool SendAnalyticsEvents { get; set; }
}
