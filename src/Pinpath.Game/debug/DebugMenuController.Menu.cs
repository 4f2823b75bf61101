using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The debug menu scene: one toggle per debug switch, the level and background pickers,
/// coins for testing and the data wipe.</summary>
public partial class DebugMenuController
{
    public const int MAX_COIN = 99999;

    private Toggle _showSceneNameToggle;
    private Toggle _showDebugLogToggle;
    private Toggle _showInterstitialToggle;
    private Toggle _showRewardedToggle;
    private Toggle _showBannerToggle;
    private Toggle _sendAnalyticsEventToggle;

    /// <summary>Sets the six toggles, in field order (what the scene author sets).</summary>
    internal void Bind(Toggle showSceneName, Toggle showDebugLog, Toggle showInterstitial, Toggle showRewarded,
        Toggle showBanner, Toggle sendAnalyticsEvent)
    {
        _showSceneNameToggle = showSceneName;
        _showDebugLogToggle = showDebugLog;
        _showInterstitialToggle = showInterstitial;
        _showRewardedToggle = showRewarded;
        _showBannerToggle = showBanner;
        _sendAnalyticsEventToggle = sendAnalyticsEvent;
    }

    protected internal override void OnStart()
    {
        _showSceneNameToggle.IsOn = ShowSceneName;
        _showDebugLogToggle.IsOn = ShowDebugLog;
        _showInterstitialToggle.IsOn = ShowInterstitialAds;
        _showRewardedToggle.IsOn = ShowRewardedAds;
        _showBannerToggle.IsOn = ShowBannerAds;
        _sendAnalyticsEventToggle.IsOn = SendAnalyticsEvents;
        Data.SetLevelLoadCount(0);
    }

    public void OnClickSelectLevelButton() => SceneManager.LoadScene(SceneName.SELECT_LEVEL);

    public void OnClickSelectBackgroundButton() => SceneManager.LoadScene(SceneName.SELECT_BACKGROUND);

    /// <summary>Erases every saved key and starts over from the main scene. A release build never
    /// wipes a player's progress, even if the menu is reached.</summary>
    public void OnClickDeleteAllDataButton()
    {
        if (!Application.IsDevelopmentBuild)
            return;
        PreferenceStore.DeleteAll();
        SceneManager.LoadScene(SceneName.MAIN);
    }

    /// <summary>Fills the purse for testing the store; development builds only.</summary>
    public void OnClickMaxCoinButton()
    {
        if (Application.IsDevelopmentBuild)
            Data.SetStoredCoin(MAX_COIN);
    }

    public void OnSceneNameToggleChanged() => ShowSceneName = _showSceneNameToggle.IsOn;

    public void OnDebugLogToggleChanged() => ShowDebugLog = _showDebugLogToggle.IsOn;

    public void OnInterstitialToggleChanged() => ShowInterstitialAds = _showInterstitialToggle.IsOn;

    public void OnRewardedToggleChanged() => ShowRewardedAds = _showRewardedToggle.IsOn;

    public void OnBannerToggleChanged() => ShowBannerAds = _showBannerToggle.IsOn;

    public void OnAnalyticsEventToggleChanged() => SendAnalyticsEvents = _sendAnalyticsEventToggle.IsOn;

    public void OnClickCloseButton() => SceneManager.LoadScene(SceneName.MAIN);
}
