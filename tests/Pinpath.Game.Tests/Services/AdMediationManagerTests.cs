/*
 * Checks how AdMediationManager starts the ad SDK, loads and paces interstitials, plays rewarded
 * videos and handles the banner. A test builds a ServicesWorld, usually through Start, adds the
 * manager, then moves the simulated clock with RunUntil and looks at three places: the Sdks state,
 * the recorded log and the recorded ads events. Times passed to RunUntil are absolute, so the
 * figures in one test form a single timeline. The expected timings rest on the quick settings: 30
 * s of interstitial pacing, 2 s videos, 1 s interstitials and no delay unless a test sets one.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

public sealed class AdMediationManagerTests : IDisposable
{
    /// <summary>
    /// Built inside each test rather than in a constructor, because the settings and the
    /// development flag differ from test to test.
    /// </summary>
    private ServicesWorld _world;

    /// <summary>
    /// The null check covers a test that fails before its world is built.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The world comes first because its constructor installs the settings and the runtime that the
    /// manager works with once it is added. Changes to the settings therefore go in through
    /// configure, before the component exists.
    /// </summary>
    private AdMediationManager Start(Action<ServicesSettings> configure = null, bool development = true)
    {
        _world = new ServicesWorld(development, configure);
        return new SceneObject("Ads").AddComponent<AdMediationManager>();
    }

    /// <summary>
    /// False both when no overlay is open and when the open one is a rewarded video, so the pacing
    /// tests can't mistake one kind of ad for the other.
    /// </summary>
    private static bool InterstitialOnShow => Sdks.Ads.Overlay?.Kind == AdOverlayKind.Interstitial;

    /// <summary>
    /// With 30 s pacing and no video, the wait counts from the start: 29 s is refused and 31 s is
    /// shown. A video closed at 10 s moves the limit to about 40 s, so 35 s is refused and 41 s is
    /// shown. The last row asks at 35 s too, but ignorePacing lets it through.
    /// </summary>
    [Theory]
    [InlineData(null, 29f, false, false)]
    [InlineData(null, 31f, false, true)]
    [InlineData(10f, 35f, false, false)]
    [InlineData(10f, 41f, false, true)]
    [InlineData(10f, 35f, true, true)]
    public void InterstitialWaitsForThePacingThatARewardedCloseRestarts(float? rewardedClosedAt, float askAt, bool ignorePacing, bool shown)
    {
        AdMediationManager ads = Start();
        // One second is enough for the settings answer and the first ad loads, so a later refusal
        // comes from pacing and not from a missing ad.
        _world.RunUntil(1f);
        Assert.True(Sdks.Ads.IsInterstitialReady());
        if (rewardedClosedAt is float closeAt)
        {
            ads.ShowVideo(RewardedAdsType.ResultCoin);
            _world.RunUntil(closeAt);
            Assert.True(Sdks.Ads.RequestOverlayClose());
            // The extra 0.3 s gives the close time to reach the bus. The assertion after it proves
            // that the pacing was restarted by a close that really arrived.
            _world.RunUntil(closeAt + 0.3f);
            Assert.Contains(AdsEventType.RewardedAdClosed, _world.AdsEvents);
        }
        _world.RunUntil(askAt);
        ads.ShowInterstitial(ignorePacing);
        Assert.Equal(shown, InterstitialOnShow);
        // The log line must agree with the overlay in both directions: a refused request must not
        // log a show either.
        Assert.Equal(shown, _world.Log.Contains("[INFO] AdMediationManager: Show Interstitial Ads"));
    }

    /// <summary>
    /// The request at 5 s falls inside the 30 s wait. Running on to 40 s passes the limit with an
    /// ad still ready, so a queued request would have opened by then.
    /// </summary>
    [Fact]
    public void ARefusedInterstitialIsDroppedNotQueued()
    {
        AdMediationManager ads = Start();
        _world.RunUntil(5f);
        ads.ShowInterstitial(false);
        _world.RunUntil(40f);
        Assert.False(InterstitialOnShow);
        Assert.True(Sdks.Ads.IsInterstitialReady());
    }

    /// <summary>
    /// The timeline is: shown at 31 s, closed at 32.5 s, next load about a second later, and the
    /// pacing free again at about 62.5 s.
    /// </summary>
    [Fact]
    public void ClosedInterstitialLoadsTheNextASecondLaterAndRestartsThePacing()
    {
        AdMediationManager ads = Start();
        _world.RunUntil(31f);
        ads.ShowInterstitial(false);
        Assert.True(InterstitialOnShow);
        // The interstitial lasts 1 s in the quick settings, so at 32.5 s it has run its length and
        // the close request is accepted.
        _world.RunUntil(32.5f);
        int loads = Sdks.Ads.InterstitialLoadCount;
        Assert.True(Sdks.Ads.RequestOverlayClose());
        _world.RunUntil(33f);
        Assert.Contains("[INFO] AdMediationManager: OnInterstitialAdClosed", _world.Log);
        // Half a second after the close the count must not have moved; by 34.5 s it must have gone
        // up by exactly one. Together the two checks bracket the one-second delay.
        Assert.Equal(loads, Sdks.Ads.InterstitialLoadCount);
        _world.RunUntil(34.5f);
        Assert.Equal(loads + 1, Sdks.Ads.InterstitialLoadCount);
        Assert.True(Sdks.Ads.IsInterstitialReady());
        // An ad is ready here, yet only 2 s have passed since the close, so pacing alone refuses
        // it. The request at 63.5 s comes 31 s after the close and succeeds.
        ads.ShowInterstitial(false);
        Assert.False(InterstitialOnShow);
        _world.RunUntil(63.5f);
        ads.ShowInterstitial(false);
        Assert.True(InterstitialOnShow);
        // The opened callback must be logged before the show-succeeded one. Take(2) keeps the
        // comparison to the first interstitial, since the second show may add the same lines.
        Assert.Equal(
            ["[INFO] AdMediationManager: OnInterstitialAdOpened", "[INFO] AdMediationManager: OnInterstitialAdShowSucceeded"],
            _world.Log.Where(l => l.Contains("OnInterstitialAdOpened") || l.Contains("OnInterstitialAdShowSucceeded")).Take(2));
    }

    /// <summary>
    /// A fill rate of 0 makes each load fail. With the first load under 0.5 s and gaps of 3 to 3.25
    /// s, the seventh comes by 20 s at the latest and an eighth not before 21 s, hence exactly
    /// seven.
    /// </summary>
    [Fact]
    public void FailedLoadsRetryEveryThreeSecondsWithoutEnd()
    {
        Start(s => s.StandIns.Ads.FillRate = 0f);
        var loadTimes = new List<float>();
        int seen = 0;
        _world.RunUntil(20f, () =>
        {
            // The callback runs after each tick, so a load is timed to the 0.1 s frame in which
            // the counter rose. That coarse step is why the gaps below are allowed to exceed 3 s
            // slightly.
            if (Sdks.Ads.InterstitialLoadCount > seen)
            {
                seen = Sdks.Ads.InterstitialLoadCount;
                loadTimes.Add(Time.TimeSinceStart);
            }
        });
        Assert.Equal(7, loadTimes.Count);
        Assert.True(loadTimes[0] < 0.5f);
        for (int i = 1; i < loadTimes.Count; i++)
            Assert.InRange(loadTimes[i] - loadTimes[i - 1], 3f, 3.25f);
        Assert.Contains($"[ERROR] AdMediationManager: OnInterstitialAdLoadFailed, Code={AdErrorCodes.NO_FILL}, Description=No fill", _world.Log);
        Assert.False(Sdks.Ads.IsInterstitialReady());
    }

    /// <summary>
    /// The failure is reported by 31.5 s without a new load, and the single new load follows by
    /// 32.6 s. A failed show thus takes the same one-second path as a closed interstitial.
    /// </summary>
    [Fact]
    public void AShowFailureLoadsAgainASecondLater()
    {
        AdMediationManager ads = Start(s => s.StandIns.Ads.ShowFailRate = 1f);
        _world.RunUntil(31f);
        int loads = Sdks.Ads.InterstitialLoadCount;
        ads.ShowInterstitial(false);
        _world.RunUntil(31.5f);
        Assert.Contains($"[ERROR] AdMediationManager: OnInterstitialAdShowFailed, Code={AdErrorCodes.SHOW_FAILED}, Description=Show failed", _world.Log);
        Assert.Equal(loads, Sdks.Ads.InterstitialLoadCount);
        _world.RunUntil(32.6f);
        Assert.Equal(loads + 1, Sdks.Ads.InterstitialLoadCount);
    }

    /// <summary>
    /// There are three outcomes. Loaded, NoError and ConfigurationEmpty start the ad SDK after one
    /// attempt, although the last two are logged as errors. NetworkError and RequestTimeout hold it
    /// back and retry about every 2 s, giving four attempts by 7 s (near 0, 2, 4 and 6 s). The code
    /// -400 neither starts it nor retries.
    /// </summary>
    [Theory]
    [InlineData("Loaded", "[INFO] Quilby: OnSettingsLoaded", true, 1)]
    [InlineData("NoError", "[ERROR] Quilby: OnSettingsError -> NoError", true, 1)]
    [InlineData("ConfigurationEmpty", "[ERROR] Quilby: OnSettingsError -> ConfigurationEmpty", true, 1)]
    [InlineData("NetworkError", "[ERROR] Quilby: OnSettingsError -> NetworkError", false, 4)]
    [InlineData("RequestTimeout", "[ERROR] Quilby: OnSettingsError -> RequestTimeout", false, 4)]
    [InlineData("-400", "[ERROR] Quilby: OnSettingsError -> -400", false, 1)]
    public void PublisherAnswerDecidesWhetherTheAdSdkStartsOrThePublisherIsAskedAgain(
        string response, string logLine, bool adsStarted, int publisherAttemptsBy7s)
    {
        Start(s => s.StandIns.RemoteSettings.Responses = [response]);
        _world.RunUntil(7f);
        Assert.Contains(logLine, _world.Log);
        Assert.Equal(adsStarted, Sdks.Ads.IsInitialized);
        Assert.Equal(publisherAttemptsBy7s, Sdks.RemoteSettings.InitializeCount);
        Assert.Equal("TEST-ANDROID-APP-KEY-0001", Sdks.RemoteSettings.AppKey);
        Assert.True(Sdks.RemoteSettings.DebugMode);
    }

    /// <summary>
    /// The answers are used in order, one per attempt. The second attempt falls between 1.9 and 2.3
    /// s and the third before 4.5 s; once that one loads, the count must stay at 3.
    /// </summary>
    [Fact]
    public void NetworkErrorsRetryEveryTwoSecondsUntilTheSettingsLoad()
    {
        Start(s => s.StandIns.RemoteSettings.Responses = ["NetworkError", "RequestTimeout", "Loaded"]);
        _world.RunUntil(1.9f);
        Assert.Equal(1, Sdks.RemoteSettings.InitializeCount);
        _world.RunUntil(2.3f);
        Assert.Equal(2, Sdks.RemoteSettings.InitializeCount);
        Assert.False(Sdks.Ads.IsInitialized);
        _world.RunUntil(4.5f);
        Assert.Equal(3, Sdks.RemoteSettings.InitializeCount);
        Assert.True(Sdks.Ads.IsInitialized);
        _world.RunUntil(10f);
        Assert.Equal(3, Sdks.RemoteSettings.InitializeCount);
    }

    /// <summary>
    /// The Linux row shows that a desktop platform uses the Android key.
    /// </summary>
    [Theory]
    [InlineData(true, RuntimePlatform.Android, "TEST-ANDROID-APP-KEY-0001")]
    [InlineData(false, RuntimePlatform.IPhone, "TEST-IOS-APP-KEY-0001")]
    [InlineData(false, RuntimePlatform.LinuxDesktop, "TEST-ANDROID-APP-KEY-0001")]
    public void AdSdkStartsWithThePlatformKeyTheGroupSegmentAndDebugOnlyInDevelopment(bool development, RuntimePlatform platform, string key)
    {
        // Start is not used here because the platform must be set between building the world and
        // adding the manager. The world has already saved the old platform by then and restores it
        // when disposed.
        _world = new ServicesWorld(development, s => s.StandIns.RemoteSettings.UserGroupName = "groupB");
        Application.Platform = platform;
        new SceneObject("Ads").AddComponent<AdMediationManager>();
        _world.RunUntil(1f);
        AdMediationSdk sdk = Sdks.Ads;
        Assert.Equal(key, sdk.AppKey);
        Assert.Equal("groupB", sdk.Segment.SegmentName);
        Assert.True(sdk.ClientSideCallbacks);
        Assert.True(sdk.NetworkStateTracking);
        Assert.Equal(development, sdk.AdapterDebugging);
        Assert.Equal(development, Sdks.RemoteSettings.DebugMode);
        Assert.True(sdk.BannerVisible);
        Assert.Equal("Bottom", sdk.BannerPlacement);
        Assert.Equal(BannerSize.Smart, sdk.BannerSize);
        Assert.Equal(BannerPosition.Bottom, sdk.BannerPosition);
        // The app key is passed to the SDK but must not turn up in the log.
        Assert.DoesNotContain(_world.Log, l => l.Contains(key));
    }

    /// <summary>
    /// The SDK may report the reward before or after the close, and the manager must pass both on
    /// in the order received. The rows also tie each ad type to its own reward event.
    /// </summary>
    [Theory]
    [InlineData(RewardedEventOrder.RewardedFirst, RewardedAdsType.ResultCoin, new[] { AdsEventType.RewardedFromResultCoin, AdsEventType.RewardedAdClosed })]
    [InlineData(RewardedEventOrder.ClosedFirst, RewardedAdsType.ResultCoin, new[] { AdsEventType.RewardedAdClosed, AdsEventType.RewardedFromResultCoin })]
    [InlineData(RewardedEventOrder.RewardedFirst, RewardedAdsType.BonusLevelCoin, new[] { AdsEventType.RewardedFromBonusLevelCoin, AdsEventType.RewardedAdClosed })]
    [InlineData(RewardedEventOrder.ClosedFirst, RewardedAdsType.Gift, new[] { AdsEventType.RewardedAdClosed, AdsEventType.RewardedFromGift })]
    [InlineData(RewardedEventOrder.RewardedFirst, RewardedAdsType.SkinShopCoin, new[] { AdsEventType.RewardedFromSkinShopCoin, AdsEventType.RewardedAdClosed })]
    [InlineData(RewardedEventOrder.ClosedFirst, RewardedAdsType.SkipLevel, new[] { AdsEventType.RewardedAdClosed, AdsEventType.RewardedFromSkipLevel })]
    public void WatchedVideoBroadcastsItsRewardAndTheCloseInTheSdksOrder(RewardedEventOrder order, RewardedAdsType type, AdsEventType[] outcome)
    {
        AdMediationManager ads = Start(s => s.StandIns.Ads.RewardedEventOrder = order);
        _world.RunUntil(1f);
        Assert.True(ads.isRewardedAdLoaded());
        ads.ShowVideo(type);
        // The video opens at 1 s and lasts 2 s, so by 3.5 s it has been watched to the end and the
        // reward is due.
        _world.RunUntil(3.5f);
        Sdks.Ads.RequestOverlayClose();
        _world.RunUntil(4f);
        // Compares the whole event list, so an extra or repeated broadcast fails too. Availability
        // drops when the video opens and returns after the outcome.
        Assert.Equal(
            new[] { AdsEventType.RewardedAdAvailable, AdsEventType.RewardedAdUnavailable }.Concat(outcome).Append(AdsEventType.RewardedAdAvailable),
            _world.AdsEvents);
        Assert.Contains("[INFO] AdMediationManager: OnRewardedVideoAvailabilityChanged, available=False", _world.Log);
        Assert.Contains("[INFO] AdMediationManager: OnRewardedVideoAdRewarded PlacementName->" + PlacementOf(type), _world.Log);
    }

    /// <summary>
    /// Repeats the placement names of ServicesWorld.QuickSettings, and the two must change
    /// together. The default arm stands for SkipLevel, so a new ad type used in the theory needs
    /// its own arm.
    /// </summary>
    private static string PlacementOf(RewardedAdsType type) => type switch
    {
        RewardedAdsType.ResultCoin => "ResultCoin",
        RewardedAdsType.BonusLevelCoin => "BonusCoin",
        RewardedAdsType.Gift => "Gift",
        RewardedAdsType.SkinShopCoin => "ShopCoin",
        _ => "Skip",
    };

    /// <summary>
    /// Closes after 0.5 s of a 2 s video, so no reward is earned. ClosedFirst is the order in which
    /// a reward could still follow the close, hence the wait until 5 s before checking.
    /// </summary>
    [Fact]
    public void ClosingAVideoEarlyBroadcastsOnlyTheClose()
    {
        AdMediationManager ads = Start(s => s.StandIns.Ads.RewardedEventOrder = RewardedEventOrder.ClosedFirst);
        _world.RunUntil(1f);
        ads.ShowVideo(RewardedAdsType.SkipLevel);
        _world.RunUntil(1.5f);
        Sdks.Ads.RequestOverlayClose();
        _world.RunUntil(5f);
        Assert.Equal([AdsEventType.RewardedAdAvailable, AdsEventType.RewardedAdUnavailable, AdsEventType.RewardedAdClosed, AdsEventType.RewardedAdAvailable],
            _world.AdsEvents);
    }

    /// <summary>
    /// A video is available, so the missing placement is what stops the show. The event list holds
    /// just the first availability, with no drop and no close.
    /// </summary>
    [Fact]
    public void SkinModalVideoHasNoPlacementAndShowsNothing()
    {
        AdMediationManager ads = Start();
        _world.RunUntil(1f);
        ads.ShowVideo(RewardedAdsType.SkinModalCoin);
        _world.RunUntil(5f);
        Assert.Null(Sdks.Ads.Overlay);
        Assert.Equal([AdsEventType.RewardedAdAvailable], _world.AdsEvents);
    }

    /// <summary>
    /// A failed show leaves the availability untouched as well: the only event is the one from the
    /// first load.
    /// </summary>
    [Fact]
    public void RewardedShowFailureIsLoggedAndBroadcastsNothing()
    {
        AdMediationManager ads = Start(s => s.StandIns.Ads.ShowFailRate = 1f);
        _world.RunUntil(1f);
        ads.ShowVideo(RewardedAdsType.Gift);
        _world.RunUntil(2f);
        Assert.Contains($"[ERROR] AdMediationManager: OnRewardedVideoAdShowFailed, Code={AdErrorCodes.SHOW_FAILED}, Description=Show failed", _world.Log);
        Assert.Equal([AdsEventType.RewardedAdAvailable], _world.AdsEvents);
    }

    /// <summary>
    /// Calls the operations on a manager that never asked for its settings. ShowInterstitial gets
    /// true so that pacing can't be the reason nothing opens.
    /// </summary>
    [Fact]
    public void DisabledManagerStartsNothingAndEveryOperationIsInert()
    {
        AdMediationManager ads = Start(s => s.Ads.Enabled = false);
        _world.RunUntil(2f);
        Assert.Equal(0, Sdks.RemoteSettings.InitializeCount);
        Assert.False(Sdks.Ads.IsInitialized);
        Assert.False(ads.isRewardedAdLoaded());
        ads.ShowBanner();
        ads.ReloadBanner();
        ads.ShowVideo(RewardedAdsType.ResultCoin);
        ads.ShowInterstitial(true);
        _world.RunUntil(4f);
        Assert.False(Sdks.Ads.BannerVisible);
        Assert.Null(Sdks.Ads.Overlay);
        Assert.Empty(_world.AdsEvents);
    }

    /// <summary>
    /// Reloading at 1 s destroys the banner at once. One second of waiting plus the 0.5 s fill
    /// delay brings it back at about 2.5 s, so it is still hidden at 2.3 s and visible at 3 s.
    /// </summary>
    [Fact]
    public void BannerHidesShowsAndReloadsASecondAfterItIsDestroyed()
    {
        AdMediationManager ads = Start(s => s.StandIns.Ads.FillDelay = 0.5f);
        _world.RunUntil(1f);
        Assert.True(Sdks.Ads.BannerVisible);
        ads.HideBanner();
        Assert.False(Sdks.Ads.BannerVisible);
        ads.ShowBanner();
        Assert.True(Sdks.Ads.BannerVisible);
        ads.ReloadBanner();
        Assert.False(Sdks.Ads.BannerVisible);
        _world.RunUntil(2.3f);
        Assert.False(Sdks.Ads.BannerVisible);
        _world.RunUntil(3f);
        Assert.True(Sdks.Ads.BannerVisible);
    }

    /// <summary>
    /// Loads the same scene twice, so its factory adds a second manager while the first survives
    /// the load. The copy must go away without asking for the settings again.
    /// </summary>
    [Fact]
    public void ACopyInAReloadedSceneStartsNothingAndTheFirstKeepsAnswering()
    {
        _world = new ServicesWorld();
        SceneRegistry.Register("AdsMain", _ => new SceneObject("Ads").AddComponent<AdMediationManager>());
        _world.Runtime.LoadSceneNow("AdsMain");
        AdMediationManager first = AdMediationManager.Instance;
        _world.RunUntil(1f);
        _world.Runtime.LoadSceneNow("AdsMain");
        _world.RunUntil(2f);
        Assert.Same(first, AdMediationManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<AdMediationManager>());
        Assert.Equal(1, Sdks.RemoteSettings.InitializeCount);
        first.ShowVideo(RewardedAdsType.ResultCoin);
        _world.RunUntil(4f);
        Sdks.Ads.RequestOverlayClose();
        _world.RunUntil(5f);
        // One close event shows that the SDK callbacks are still wired to a single manager; a
        // second listener would broadcast the close twice.
        Assert.Single(_world.AdsEvents, e => e == AdsEventType.RewardedAdClosed);
    }

    [Fact]
    public void ApplicationPausePassesToTheAdSdk()
    {
        Start();
        Application.Pause(true);
        // The pause state is static, so it is lifted in the finally block even when the assertion
        // fails; otherwise later tests would run paused.
        try
        {
            Assert.True(Sdks.Ads.IsPaused);
        }
        finally
        {
            Application.Pause(false);
        }
        Assert.False(Sdks.Ads.IsPaused);
    }
}
