/*
 * Drives AdMediationSdk through loading, showing and closing ads, and checks which events it
 * raises and in what order. Make attaches a handler to each event under test, which writes a short
 * text to _events, and the tests compare that list. Time moves only when a test calls
 * Queue.Advance, directly or through Run, so delays and countdowns are exact and nothing waits on
 * a real clock. State such as Overlay or IsInterstitialReady can change within a call, while the
 * matching events arrive on a later advance.
 */
using Pinpath.Engine.Sdk;

namespace Pinpath.Engine.Tests.Sdk;

public class AdMediationSdkTests
{
    /// <summary>
    /// Events in order of arrival, with "i:" for interstitials and "r:" for rewarded videos. xUnit
    /// makes a new instance per test, so the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Handlers are attached before Initialize, so nothing that follows from it can be missed. With
    /// no units Initialize is skipped, which is how a test gets an SDK that is not initialised.
    /// </summary>
    private AdMediationSdk Make(AdMediationOptions options, params AdUnit[] units)
    {
        var sdk = new AdMediationSdk(options);
        sdk.InterstitialReady += () => _events.Add("i:ready");
        sdk.InterstitialLoadFailed += e => _events.Add($"i:loadfailed:{e.Code}");
        sdk.InterstitialOpened += () => _events.Add("i:opened");
        sdk.InterstitialShowSucceeded += () => _events.Add("i:shown");
        sdk.InterstitialShowFailed += e => _events.Add($"i:showfailed:{e.Code}");
        sdk.InterstitialClicked += () => _events.Add("i:clicked");
        sdk.InterstitialClosed += () => _events.Add("i:closed");
        sdk.RewardedVideoOpened += () => _events.Add("r:opened");
        sdk.RewardedVideoClosed += () => _events.Add("r:closed");
        sdk.RewardedVideoAvailabilityChanged += a => _events.Add($"r:available:{a}");
        sdk.RewardedVideoRewarded += p => _events.Add($"r:rewarded:{p.PlacementName}");
        sdk.RewardedVideoShowFailed += e => _events.Add($"r:showfailed:{e.Code}");
        sdk.RewardedVideoClicked += () => _events.Add("r:clicked");
        if (units.Length > 0)
            sdk.Initialize("KEY-0123456789ABCDEF", units);
        return sdk;
    }

    private static void Run(AdMediationSdk sdk, float seconds, float dt = 0.1f)
    {
        // The small margin absorbs rounding in the summed float, which could otherwise add a step:
        // 0.9 seconds at 0.1 gives exactly 9 advances.
        for (float t = 0; t < seconds - 1e-4f; t += dt)
            sdk.Queue.Advance(dt);
    }

    [Fact]
    public void EventsArriveOnALaterAdvanceNeverInsideTheCall()
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 1f }, AdUnit.Interstitial);
        sdk.LoadInterstitial();
        Assert.Empty(_events);
        // The fill takes 1 second: at 0.9 nothing has come, and by 1.1 it has.
        Run(sdk, 0.9f);
        Assert.Empty(_events);
        Run(sdk, 0.2f);
        Assert.Equal(["i:ready"], _events);
        Assert.True(sdk.IsInterstitialReady());
    }

    [Theory]
    [InlineData(false, AdErrorCodes.NOT_INITIALIZED)]
    [InlineData(true, 42)]
    public void ALoadThatCannotFillFailsWithItsCode(bool initialized, int code)
    {
        // A FillRate of 0 makes the load fail with LoadFailureCode. Without initialisation the
        // same options give NOT_INITIALIZED, so that check comes before the fill.
        var options = new AdMediationOptions { FillDelay = 0f, FillRate = 0f, LoadFailureCode = 42 };
        AdMediationSdk sdk = initialized ? Make(options, AdUnit.Interstitial) : Make(options);
        sdk.LoadInterstitial();
        sdk.Queue.Advance(0.1f);
        Assert.Equal([$"i:loadfailed:{code}"], _events);
        Assert.False(sdk.IsInterstitialReady());
    }

    [Fact]
    public void InterstitialShowsAsAnOverlayThatClosesOnlyAfterItsCountdown()
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 0f, InterstitialSeconds = 2f }, AdUnit.Interstitial);
        sdk.LoadInterstitial();
        sdk.Queue.Advance(0.1f);
        sdk.ShowInterstitial("Between");
        // Showing uses up the loaded ad at once, before any advance.
        Assert.False(sdk.IsInterstitialReady());
        Assert.Equal("Between", sdk.Overlay.Placement);
        sdk.Queue.Advance(0.1f);
        // About 2 seconds remain, so the close is refused. The exact event list at the end also
        // shows that a refused close raises nothing.
        Assert.False(sdk.RequestOverlayClose());
        sdk.ClickOverlay();
        Run(sdk, 2f);
        Assert.True(sdk.RequestOverlayClose());
        // An accepted close takes effect on the queue: the overlay is gone after one advance, and
        // the closed event has arrived after the second.
        sdk.Queue.Advance(0.1f);
        Assert.Null(sdk.Overlay);
        sdk.Queue.Advance(0.1f);
        Assert.Equal(["i:ready", "i:opened", "i:shown", "i:clicked", "i:closed"], _events);
    }

    /// <summary>
    /// The video lasts 4 seconds. Closing after 5 pays the reward, before or after the closed event
    /// as the order option says; closing after 2 is accepted too, unlike an interstitial's early
    /// close, but pays nothing in either order.
    /// </summary>
    [Theory]
    [InlineData(RewardedEventOrder.RewardedFirst, 5f, new[] { "r:rewarded:Coins", "r:closed" })]
    [InlineData(RewardedEventOrder.ClosedFirst, 5f, new[] { "r:closed", "r:rewarded:Coins" })]
    [InlineData(RewardedEventOrder.RewardedFirst, 2f, new[] { "r:closed" })]
    [InlineData(RewardedEventOrder.ClosedFirst, 2f, new[] { "r:closed" })]
    public void RewardedVideoPaysOnlyWhenWatchedToTheEndInTheChosenOrder(RewardedEventOrder order, float closeAfter, string[] tail)
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 0f, RewardedVideoSeconds = 4f, RewardedEventOrder = order },
            AdUnit.RewardedVideo);
        // No load call is needed: a rewarded video fills by itself after Initialize.
        sdk.Queue.Advance(0.1f);
        Assert.True(sdk.IsRewardedVideoAvailable());
        sdk.ShowRewardedVideo("Coins");
        Run(sdk, closeAfter);
        Assert.True(sdk.RequestOverlayClose());
        Run(sdk, 0.3f);
        Assert.Null(sdk.Overlay);
        // Availability drops when the video opens and returns after it closes, because the next
        // one fills with no delay.
        Assert.Equal(new[] { "r:available:True", "r:opened", "r:available:False" }.Concat(tail).Append("r:available:True"), _events);
    }

    [Fact]
    public void AutoCloseEndsFullScreenAdsWithoutAPlayer()
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 0f, RewardedVideoSeconds = 1f, AutoCloseOverlays = true },
            AdUnit.RewardedVideo);
        sdk.Queue.Advance(0.1f);
        sdk.ShowRewardedVideo("Coins");
        // Long enough for the 1-second video and the steps after it, with no RequestOverlayClose
        // from the test.
        Run(sdk, 1.3f);
        Assert.Null(sdk.Overlay);
        Assert.Contains("r:rewarded:Coins", _events);
        Assert.Contains("r:closed", _events);
    }

    [Fact]
    public void ShowingWhatIsNotLoadedFailsWithNotReady()
    {
        // Both units are initialised but need 10 seconds to fill, so the failure is about
        // readiness and not about initialisation.
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 10f }, AdUnit.Interstitial, AdUnit.RewardedVideo);
        sdk.ShowInterstitial("Between");
        sdk.ShowRewardedVideo("Coins");
        sdk.Queue.Advance(0.1f);
        Assert.Null(sdk.Overlay);
        Assert.Equal([$"i:showfailed:{AdErrorCodes.NOT_READY}", $"r:showfailed:{AdErrorCodes.NOT_READY}"], _events);
    }

    [Fact]
    public void PausedQueueHoldsTheCountdownAndTheEvents()
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 0f, RewardedVideoSeconds = 1f }, AdUnit.RewardedVideo);
        sdk.Queue.Advance(0.1f);
        sdk.ShowRewardedVideo("Coins");
        sdk.SetPaused(true);
        // While paused, advances count for nothing: 5 seconds leave the 1-second countdown whole
        // and the opened event undelivered.
        Run(sdk, 5f);
        Assert.Equal(1f, sdk.Overlay.SecondsLeft);
        Assert.Equal(["r:available:True"], _events);
        sdk.SetPaused(false);
        Run(sdk, 1.2f);
        // The reward is earned when the countdown ends, while the overlay is still open.
        Assert.True(sdk.Overlay.RewardEarned);
    }

    /// <summary>
    /// The height depends on the screen height in units of 1/160 inch. 1920 pixels at 480 dpi are
    /// 640 units, which gives a banner of 50 units, or 150 pixels; 700 units also give 50, while
    /// 960 and 1920 give 90.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 160f, 90f)]
    [InlineData(540, 960, 160f, 90f)]
    [InlineData(540, 700, 160f, 50f)]
    [InlineData(1080, 1920, 480f, 150f)]
    public void SmartBannerSpansTheScreenAtTheBottomOnceLoaded(int width, int height, float dpi, float expectedHeight)
    {
        (int w, int h, float d) = (Screen.Width, Screen.Height, Screen.Dpi);
        // Screen is static and shared with other tests, so its old size and dpi are put back even
        // when an assertion fails.
        try
        {
            Screen.SetSize(width, height);
            Screen.Dpi = dpi;
            AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 1f }, AdUnit.Banner);
            sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom, "Bottom");
            Assert.False(sdk.BannerVisible);
            Run(sdk, 1.1f);
            Assert.True(sdk.BannerVisible);
            Assert.Equal(width, sdk.BannerWidth);
            Assert.Equal(expectedHeight, sdk.BannerHeight);
            sdk.HideBanner();
            Assert.False(sdk.BannerVisible);
            sdk.DisplayBanner();
            Assert.True(sdk.BannerVisible);
            sdk.DestroyBanner();
            // Unlike a hidden banner, a destroyed one cannot be displayed again without a new
            // load.
            sdk.DisplayBanner();
            Assert.False(sdk.BannerVisible);
        }
        finally
        {
            Screen.SetSize(w, h);
            Screen.Dpi = d;
        }
    }

    [Fact]
    public void BannerHiddenBeforeItLoadsStaysHiddenAndADestroyedLoadNeverLands()
    {
        AdMediationSdk sdk = Make(new AdMediationOptions { FillDelay = 1f }, AdUnit.Banner);
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom, "Bottom");
        // Hiding during the load is remembered: the banner still loads, but stays out of sight
        // until DisplayBanner.
        sdk.HideBanner();
        Run(sdk, 1.5f);
        Assert.False(sdk.BannerVisible);
        sdk.DisplayBanner();
        Assert.True(sdk.BannerVisible);

        sdk.DestroyBanner();
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom, "Bottom");
        // Destroying also cancels the load in progress, so after its 1 second has passed there is
        // nothing to display.
        sdk.DestroyBanner();
        Run(sdk, 1.5f);
        sdk.DisplayBanner();
        Assert.False(sdk.BannerVisible);
    }
}
