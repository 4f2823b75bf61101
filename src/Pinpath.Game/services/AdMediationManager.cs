/*
 * Brings up two SDKs in sequence and then lets their events drive the ads. Creation subscribes to
 * the settings SDK and starts it; its answer, or an error code that still permits ads, starts the
 * ad SDK, hooks up the ad events, loads the first interstitial and the banner, and starts the
 * pacing timer. After that a closed or failed interstitial schedules the next load, and rewarded
 * outcomes go out through EventSystem for other code to act on. Game code asks for ads through the
 * public show, hide and reload methods, which do nothing while _enabled is false. Interstitial and
 * rewarded handlers share one pacing timer.
 */
using System.Collections;
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game;

/// <summary>
/// The one place that talks to the ad SDK and the publisher's settings SDK: starts both (the ad SDK
/// once the publisher answers), keeps an interstitial loaded and paced, shows the banner and the
/// rewarded videos, and broadcasts every rewarded outcome on the ads channel.
/// </summary>
public sealed class AdMediationManager : SingletonBehaviour<AdMediationManager>
{
    /// <summary>
    /// The settings are copied when the object is constructed, before OnCreate runs, so a later
    /// change to ServicesSettings.Current does not reach this manager.
    /// </summary>
    private bool _enabled = ServicesSettings.Current.Ads.Enabled;
    private string _appKeyIos = ServicesSettings.Current.Ads.AppKeyIos;
    private string _appKeyAndroid = ServicesSettings.Current.Ads.AppKeyAndroid;
    private int _interstitialPacing = ServicesSettings.Current.Ads.InterstitialPacing;
    private string _interstitialAdPID = ServicesSettings.Current.Ads.InterstitialPlacement;
    private string _bannerAdPID = ServicesSettings.Current.Ads.BannerPlacement;
    private string _rewardedAdResultCoinPID = ServicesSettings.Current.Ads.ResultCoinPlacement;
    private string _rewardedAdBonusLevelCoinPID = ServicesSettings.Current.Ads.BonusLevelCoinPlacement;
    private string _rewardedAdGiftPID = ServicesSettings.Current.Ads.GiftPlacement;
    private string _rewardedAdSkinShopCoinPID = ServicesSettings.Current.Ads.SkinShopCoinPlacement;
    private string _rewardedAdSkipLevelPID = ServicesSettings.Current.Ads.SkipLevelPlacement;
    private string _rewardedAdHintPID = ServicesSettings.Current.Ads.HintPlacement;
    /// <summary>
    /// Chosen in OnCreate and handed to both SDKs; it must be set before InitQuilby runs.
    /// </summary>
    private string _appKey;
    /// <summary>
    /// Set on Instance once start-up has been requested, which is before the ad SDK itself is
    /// running. OnDestroy reads it to decide whether there are handlers to remove.
    /// </summary>
    private bool _alreadyInitialized;
    /// <summary>
    /// The latest pacing wait, kept so that a restart can stop it.
    /// </summary>
    private SequenceHandle _interstitialPacingSequence;
    /// <summary>
    /// False until the first wait ends, so a paced interstitial cannot show until
    /// _interstitialPacing seconds after the ad SDK was started.
    /// </summary>
    private bool _isInterstitialPacingDone;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // A second copy is on its way out and must not start anything.
        if (IsDuplicate || !_enabled || Instance._alreadyInitialized)
            return;
        // Every platform other than the iPhone takes the Android key, desktop included.
        _appKey = Application.Platform == RuntimePlatform.IPhone ? _appKeyIos : _appKeyAndroid;
        // Subscribed before InitQuilby, so an answer that comes at once is not missed.
        Sdks.RemoteSettings.SettingsLoaded += OnSettingsLoaded;
        Sdks.RemoteSettings.SettingsError += OnSettingsError;
        InitQuilby();
        Sdks.RemoteSettings.SetDebugMode(Application.IsDevelopmentBuild);
        Instance._alreadyInitialized = true;
    }

    protected internal override void OnDestroy()
    {
        // A duplicate or disabled copy returned early from OnCreate and has nothing to remove.
        if (_alreadyInitialized)
            Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>
    /// Forwarded whether or not ads are enabled.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Sdks.Ads.SetPaused(paused);

    // ---- start-up ----

    private void InitQuilby() => Sdks.RemoteSettings.Initialize(_appKey);

    /// <summary>
    /// The settings themselves are not read here; their arrival is the signal that the ad SDK may
    /// start.
    /// </summary>
    public void OnSettingsLoaded(Dictionary<string, object> settings)
    {
        Logger.Info("Quilby: OnSettingsLoaded");
        InitAdMediation();
    }

    public void OnSettingsError(RemoteSettingsErrorCode errCode)
    {
        Logger.Error(string.Format("Quilby: OnSettingsError -> {0}", errCode));
        // An empty configuration is still an answer, so ads start without settings. A network
        // failure or timeout asks again, and each further failure leads back here, giving a retry
        // about every 2 s with no limit on attempts. Other codes are logged and leave the ad SDK
        // unstarted.
        switch (errCode)
        {
            case RemoteSettingsErrorCode.NoError:
            case RemoteSettingsErrorCode.ConfigurationEmpty:
                InitAdMediation();
                break;
            case RemoteSettingsErrorCode.NetworkError:
            case RemoteSettingsErrorCode.RequestTimeout:
                Invoke(nameof(InitQuilby), 2f);
                break;
        }
    }

    private void InitAdMediation()
    {
        AdMediationSdk ads = Sdks.Ads;
        // The group name comes from the settings SDK, which is why this method waits for that
        // SDK's answer.
        ads.SetUserSegment(new AdSegment { SegmentName = Sdks.RemoteSettings.GetUserGroupName() });
        ads.EnableClientSideRewardCallbacks(true);
        ads.EnableNetworkStateTracking(true);
        AdUnit[] units = [AdUnit.Banner, AdUnit.Interstitial, AdUnit.RewardedVideo];
        if (Application.IsDevelopmentBuild)
        {
            ads.CheckIntegration();
            ads.EnableAdapterDebugging(true);
        }
        ads.Initialize(_appKey, units);
        // The interstitial handlers are attached inside this call before its first load is
        // requested, so the outcome of that load reaches them.
        InitInterstitialAds();
        LoadBanner();
        InitRewardedAds();
    }

    // ---- interstitial ----

    private void InitInterstitialAds()
    {
        AdMediationSdk ads = Sdks.Ads;
        ads.InterstitialReady += OnInterstitialAdReady;
        ads.InterstitialLoadFailed += OnInterstitialAdLoadFailed;
        ads.InterstitialShowSucceeded += OnInterstitialAdShowSucceeded;
        ads.InterstitialShowFailed += OnInterstitialAdShowFailed;
        ads.InterstitialClicked += OnInterstitialAdClicked;
        ads.InterstitialOpened += OnInterstitialAdOpened;
        ads.InterstitialClosed += OnInterstitialAdClosed;
        StartSequence(LoadInterstitial(0));
        _interstitialPacingSequence = StartSequence(StartInterstitialPacing());
    }

    /// <summary>
    /// Requests one interstitial after a delay: 0 s at start-up, 3 s after a failed load, 1 s after
    /// a failed show or a close. A load that keeps failing is therefore retried every 3 s or so.
    /// </summary>
    private IEnumerator LoadInterstitial(float interval)
    {
        if (!_enabled)
            yield break;
        yield return Wait.Seconds(interval);
        Sdks.Ads.LoadInterstitial();
    }

    /// <summary>
    /// Closes the pacing gate at once and opens it after the wait. With a pacing of 30, a restart
    /// at second 100 holds paced interstitials back until second 130.
    /// </summary>
    private IEnumerator StartInterstitialPacing()
    {
        _isInterstitialPacingDone = false;
        yield return Wait.Seconds(_interstitialPacing);
        _isInterstitialPacingDone = true;
    }

    /// <summary>Starts the minimum time between interstitials again.</summary>
    public void RestartInterstitialPacing()
    {
        // The old wait has to stop first, or it would open the gate early: with a pacing of 30, a
        // wait begun at 0 and restarted at 20 would still set the flag at 30 instead of 50.
        if (_interstitialPacingSequence != null && _interstitialPacingSequence.IsRunning)
        {
            StopSequence(_interstitialPacingSequence);
            _interstitialPacingSequence = null;
        }
        _interstitialPacingSequence = StartSequence(StartInterstitialPacing());
    }

    /// <summary>Shows the interstitial when one is ready and the pacing allows it; otherwise nothing,
    /// and the request is not remembered.</summary>
    public void ShowInterstitial(bool ignorePacing)
    {
        // ignorePacing skips the timer alone; the manager must still be enabled and an ad loaded.
        // Showing does not close the gate; that happens when the ad is closed.
        if (!_enabled || !Sdks.Ads.IsInterstitialReady() || !(ignorePacing || _isInterstitialPacingDone))
            return;
        Logger.Info("AdMediationManager: Show Interstitial Ads");
        Sdks.Ads.ShowInterstitial(_interstitialAdPID);
    }

    private void OnInterstitialAdReady() => Logger.Info("AdMediationManager: OnInterstitialAdReady");

    private void OnInterstitialAdLoadFailed(AdError error)
    {
        Logger.Error(string.Format("AdMediationManager: OnInterstitialAdLoadFailed, Code={0}, Description={1}", error.Code, error.Description));
        StartSequence(LoadInterstitial(3));
    }

    private void OnInterstitialAdShowSucceeded() => Logger.Info("AdMediationManager: OnInterstitialAdShowSucceeded");

    private void OnInterstitialAdShowFailed(AdError error)
    {
        Logger.Error(string.Format("AdMediationManager: OnInterstitialAdShowFailed, Code={0}, Description={1}", error.Code, error.Description));
        // Pacing is not restarted, as no ad was seen; the next request may show as soon as the
        // replacement has loaded.
        StartSequence(LoadInterstitial(1));
    }

    private void OnInterstitialAdOpened() => Logger.Info("AdMediationManager: OnInterstitialAdOpened");

    private void OnInterstitialAdClicked() => Logger.Info("AdMediationManager: OnInterstitialAdClicked");

    private void OnInterstitialAdClosed()
    {
        Logger.Info("AdMediationManager: OnInterstitialAdClosed");
        // The shown ad is used up, so the next one is loaded now, while the pacing wait runs
        // alongside it.
        StartSequence(LoadInterstitial(1));
        RestartInterstitialPacing();
    }

    // ---- banner ----

    private void LoadBanner() => Sdks.Ads.LoadBanner(BannerSize.Smart, BannerPosition.Bottom, _bannerAdPID);

    public void ShowBanner()
    {
        if (_enabled)
            Sdks.Ads.DisplayBanner();
    }

    public void HideBanner()
    {
        if (_enabled)
            Sdks.Ads.HideBanner();
    }

    /// <summary>Destroys the banner and loads it again a second later.</summary>
    public void ReloadBanner()
    {
        if (_enabled)
            StartSequence(ReloadBanner(1f));
    }

    /// <summary>
    /// The destroy comes before the wait, so the old banner is gone for the whole interval before a
    /// new one is requested.
    /// </summary>
    private IEnumerator ReloadBanner(float interval)
    {
        DestroyBanner();
        yield return Wait.Seconds(interval);
        LoadBanner();
    }

    private void DestroyBanner() => Sdks.Ads.DestroyBanner();

    // ---- rewarded videos ----

    private void InitRewardedAds()
    {
        AdMediationSdk ads = Sdks.Ads;
        ads.RewardedVideoOpened += OnRewardedVideoAdOpened;
        ads.RewardedVideoClosed += OnRewardedVideoAdClosed;
        ads.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        ads.RewardedVideoRewarded += OnRewardedVideoAdRewarded;
        ads.RewardedVideoShowFailed += OnRewardedVideoAdShowFailed;
        ads.RewardedVideoClicked += OnRewardedVideoAdClicked;
    }

    /// <summary>A rewarded video is available (and the manager is on).</summary>
    public bool isRewardedAdLoaded() => _enabled && Sdks.Ads.IsRewardedVideoAvailable();

    /// <summary>Shows the rewarded video of that purpose if one is available. The skin modal's
    /// purpose has no placement, so it shows nothing.</summary>
    public void ShowVideo(RewardedAdsType type)
    {
        if (!_enabled)
            return;
        string placementName = type switch
        {
            RewardedAdsType.ResultCoin => _rewardedAdResultCoinPID,
            RewardedAdsType.BonusLevelCoin => _rewardedAdBonusLevelCoinPID,
            RewardedAdsType.Gift => _rewardedAdGiftPID,
            RewardedAdsType.SkinShopCoin => _rewardedAdSkinShopCoinPID,
            RewardedAdsType.SkipLevel => _rewardedAdSkipLevelPID,
            RewardedAdsType.Hint => _rewardedAdHintPID,
            _ => null,
        };
        // Null marks a purpose without a placement; it ends here without a log or an event.
        if (placementName != null)
            ShowVideo(placementName);
    }

    /// <summary>
    /// Availability is asked for rewarded videos as a whole, not for this placement. When none is
    /// available the request is dropped and no event is sent.
    /// </summary>
    private void ShowVideo(string placementName)
    {
        if (Sdks.Ads.IsRewardedVideoAvailable())
            Sdks.Ads.ShowRewardedVideo(placementName);
    }

    private void OnRewardedVideoAdOpened() => Logger.Info("AdMediationManager: OnRewardedVideoAdOpened");

    private void OnRewardedVideoAdClosed()
    {
        Logger.Info("AdMediationManager: OnRewardedVideoAdClosed");
        // Sent on each close, with or without a reward, so listeners must take the reward from the
        // RewardedFrom events instead.
        EventSystem.Trigger(AdsEventType.RewardedAdClosed);
        // Holds back a paced interstitial right after a rewarded video.
        RestartInterstitialPacing();
    }

    private void OnRewardedVideoAvailabilityChanged(bool available)
    {
        Logger.Info(string.Format("AdMediationManager: OnRewardedVideoAvailabilityChanged, available={0}", available));
        EventSystem.Trigger(available ? AdsEventType.RewardedAdAvailable : AdsEventType.RewardedAdUnavailable);
    }

    private void OnRewardedVideoAdRewarded(AdPlacement placement)
    {
        Logger.Info("AdMediationManager: OnRewardedVideoAdRewarded PlacementName->" + placement.PlacementName);
        string name = placement.PlacementName;
        // Reverses the mapping in ShowVideo: the placement name selects the event. A new purpose
        // needs an entry in both places. If two purposes were configured with the same name, the
        // first match here would win, and an unknown name sends no event.
        if (name == _rewardedAdResultCoinPID)
            EventSystem.Trigger(AdsEventType.RewardedFromResultCoin);
        else if (name == _rewardedAdBonusLevelCoinPID)
            EventSystem.Trigger(AdsEventType.RewardedFromBonusLevelCoin);
        else if (name == _rewardedAdGiftPID)
            EventSystem.Trigger(AdsEventType.RewardedFromGift);
        else if (name == _rewardedAdSkinShopCoinPID)
            EventSystem.Trigger(AdsEventType.RewardedFromSkinShopCoin);
        else if (name == _rewardedAdSkipLevelPID)
            EventSystem.Trigger(AdsEventType.RewardedFromSkipLevel);
        else if (name == _rewardedAdHintPID)
            EventSystem.Trigger(AdsEventType.RewardedFromHint);
    }

    private void OnRewardedVideoAdShowFailed(AdError error) =>
        Logger.Error(string.Format("AdMediationManager: OnRewardedVideoAdShowFailed, Code={0}, Description={1}", error.Code, error.Description));

    private void OnRewardedVideoAdClicked() => Logger.Info("AdMediationManager: OnRewardedVideoAdClicked");

    // A manager that goes away must not keep answering SDK events.
    private void Unsubscribe()
    {
        // Must mirror the subscriptions in OnCreate, InitInterstitialAds and InitRewardedAds.
        // Removing a handler that was not added does nothing, so this also works when the settings
        // never arrived and the ad events were not hooked up.
        RemoteSettingsSdk publisher = Sdks.RemoteSettings;
        publisher.SettingsLoaded -= OnSettingsLoaded;
        publisher.SettingsError -= OnSettingsError;
        AdMediationSdk ads = Sdks.Ads;
        ads.InterstitialReady -= OnInterstitialAdReady;
        ads.InterstitialLoadFailed -= OnInterstitialAdLoadFailed;
        ads.InterstitialShowSucceeded -= OnInterstitialAdShowSucceeded;
        ads.InterstitialShowFailed -= OnInterstitialAdShowFailed;
        ads.InterstitialClicked -= OnInterstitialAdClicked;
        ads.InterstitialOpened -= OnInterstitialAdOpened;
        ads.InterstitialClosed -= OnInterstitialAdClosed;
        ads.RewardedVideoOpened -= OnRewardedVideoAdOpened;
        ads.RewardedVideoClosed -= OnRewardedVideoAdClosed;
        ads.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
        ads.RewardedVideoRewarded -= OnRewardedVideoAdRewarded;
        ads.RewardedVideoShowFailed -= OnRewardedVideoAdShowFailed;
        ads.RewardedVideoClicked -= OnRewardedVideoAdClicked;
    }
}
