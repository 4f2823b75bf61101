using System.Numerics;

namespace Pinpath.Engine.Sdk;

/// <summary>What the player did to a full-screen ad.</summary>
public enum AdOverlayInput
{
    Close,
    Click,
}

/// <summary>
/// Desktop stand-in of the ad-mediation SDK. Ads "fill" after <see cref="AdMediationOptions.FillDelay"/>
/// with the configured fill rate; failures carry error codes; a shown interstitial or rewarded video is
/// an <see cref="Overlay"/> the window draws; the banner is a bar the window draws at the bottom.
/// Every event is queued and raised at the start of a later frame, on the main thread.
/// </summary>
public sealed class AdMediationSdk
{
    private const string LOG = "ads";

    private readonly AdMediationOptions _options;
    private readonly SdkCallbackQueue _queue;
    private readonly Random _random;

    private bool _initialized;
    private readonly List<AdUnit> _units = new();

    private bool _interstitialLoading;
    private bool _interstitialReady;

    private bool _rewardedLoading;
    private bool _rewardedAvailable;

    private int _bannerGeneration;
    private bool _bannerLoading;
    private bool _bannerLoaded;
    private bool _bannerDisplayed;

    public AdMediationSdk(AdMediationOptions options = null)
    {
        _options = options ?? new AdMediationOptions();
        _queue = new SdkCallbackQueue(Tick);
        _random = new Random(_options.RandomSeed);
    }

    public AdMediationOptions Options => _options;

    /// <summary>The clock and callback queue; the frame loop advances it.</summary>
    public SdkCallbackQueue Queue => _queue;

    public event Action InterstitialReady;
    public event Action<AdError> InterstitialLoadFailed;
    public event Action InterstitialShowSucceeded;
    public event Action<AdError> InterstitialShowFailed;
    public event Action InterstitialClicked;
    public event Action InterstitialOpened;
    public event Action InterstitialClosed;

    public event Action RewardedVideoOpened;
    public event Action RewardedVideoClosed;
    public event Action<bool> RewardedVideoAvailabilityChanged;
    public event Action<AdPlacement> RewardedVideoRewarded;
    public event Action<AdError> RewardedVideoShowFailed;
    public event Action RewardedVideoClicked;

    public bool IsInitialized => _initialized;

    public string AppKey { get; private set; }

    public AdSegment Segment { get; private set; }

    public bool ClientSideCallbacks { get; private set; }

    public bool NetworkStateTracking { get; private set; }

    public bool AdapterDebugging { get; private set; }

    public bool IsPaused => _queue.Paused;

    /// <summary>Interstitial load requests the SDK has taken, for watching retries.</summary>
    public int InterstitialLoadCount { get; private set; }

    /// <summary>The full-screen ad on show, or null.</summary>
    public AdOverlay Overlay { get; private set; }

    public bool IsShowingFullScreenAd => Overlay != null;

    public string BannerPlacement { get; private set; }

    public BannerSize BannerSize { get; private set; }

    public BannerPosition BannerPosition { get; private set; }

    /// <summary>The banner is loaded and displayed: the window draws its bar.</summary>
    public bool BannerVisible => _bannerLoaded && _bannerDisplayed;

    /// <summary>Banner width in screen pixels: the screen's width for a smart banner.</summary>
    public float BannerWidth => BannerSize == BannerSize.Smart ? Screen.Width : MathF.Min(Screen.Width, 320f * DpScale);

    /// <summary>Banner height in screen pixels: 50 dp on a phone-sized screen, taller on a tall one.</summary>
    public float BannerHeight
    {
        get
        {
            if (BannerSize != BannerSize.Smart)
                return MathF.Round(50f * DpScale);
            float heightDp = Screen.Height / DpScale;
            return MathF.Round((heightDp > 720f ? _options.TallScreenBannerHeight : 50f) * DpScale);
        }
    }

    private static float DpScale => MathF.Max(0.5f, Screen.Dpi / 160f);

    /// <summary>The banner bar in screen pixels (bottom-left origin): centred at the bottom, at most a
    /// fifth of the screen tall. The host draws it there, and it takes the pointer there while visible.</summary>
    public (float X, float Y, float Width, float Height) BannerScreenRect
    {
        get
        {
            float h = MathF.Min(BannerHeight, Screen.Height * 0.2f);
            float w = MathF.Min(BannerWidth, Screen.Width);
            return ((Screen.Width - w) * 0.5f, 0f, w, h);
        }
    }

    /// <summary>Whether the visible banner covers a screen point (bottom-left origin).</summary>
    public bool BannerCovers(Vector2 screen)
    {
        if (!BannerVisible)
            return false;
        (float x, float y, float w, float h) = BannerScreenRect;
        return screen.X >= x && screen.X <= x + w && screen.Y >= y && screen.Y <= y + h;
    }

    // ---- set-up ----

    public void SetUserSegment(AdSegment segment)
    {
        Segment = segment;
        SdkLog.Info(LOG, $"user segment '{segment?.SegmentName}'");
    }

    public void EnableClientSideRewardCallbacks(bool on) => ClientSideCallbacks = on;

    public void EnableNetworkStateTracking(bool on) => NetworkStateTracking = on;

    /// <summary>Checks the integration and logs the result, as the SDK's integration helper does.</summary>
    public void CheckIntegration() =>
        SdkLog.Info(LOG, "integration check: desktop stand-in adapter present, no mediated networks");

    public void EnableAdapterDebugging(bool on) => AdapterDebugging = on;

    /// <summary>Starts the SDK for the given ad units; rewarded videos then load by themselves.</summary>
    public void Initialize(string appKey, params AdUnit[] units)
    {
        if (_initialized)
        {
            SdkLog.Warning(LOG, "initialise called again; ignored");
            return;
        }
        _initialized = true;
        AppKey = appKey;
        _units.AddRange(units ?? []);
        SdkLog.Info(LOG, $"initialise appKey={SdkLog.Mask(appKey)} units={string.Join(",", _units)} segment='{Segment?.SegmentName}'");
        if (_units.Contains(AdUnit.RewardedVideo))
            LoadRewardedVideo();
    }

    /// <summary>The application's pause state: while paused the SDK's clock and callbacks wait.</summary>
    public void SetPaused(bool paused)
    {
        _queue.Paused = paused;
        SdkLog.Info(LOG, paused ? "paused" : "resumed");
    }

    // ---- interstitial ----

    public void LoadInterstitial()
    {
        InterstitialLoadCount++;
        if (!_initialized || !_units.Contains(AdUnit.Interstitial))
        {
            _queue.Post(0f, () => InterstitialLoadFailed?.Invoke(new AdError(AdErrorCodes.NOT_INITIALIZED, "Interstitial unit not initialised")));
            return;
        }
        if (_interstitialReady)
        {
            _queue.Post(0f, () => InterstitialReady?.Invoke());
            return;
        }
        if (_interstitialLoading)
            return;
        _interstitialLoading = true;
        bool fills = Roll(_options.FillRate);
        _queue.Post(_options.FillDelay, () =>
        {
            _interstitialLoading = false;
            if (fills)
            {
                _interstitialReady = true;
                InterstitialReady?.Invoke();
            }
            else
            {
                InterstitialLoadFailed?.Invoke(new AdError(_options.LoadFailureCode, _options.LoadFailureDescription));
            }
        });
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial(string placementName)
    {
        if (Overlay != null)
        {
            PostError(InterstitialShowFailedRaise, AdErrorCodes.ALREADY_SHOWING, "An ad is already showing");
            return;
        }
        if (!_interstitialReady)
        {
            PostError(InterstitialShowFailedRaise, AdErrorCodes.NOT_READY, "No interstitial loaded");
            return;
        }
        _interstitialReady = false;
        if (Roll(_options.ShowFailRate))
        {
            PostError(InterstitialShowFailedRaise, _options.ShowFailureCode, _options.ShowFailureDescription);
            return;
        }
        SdkLog.Info(LOG, $"show interstitial '{placementName}'");
        Overlay = new AdOverlay(AdOverlayKind.Interstitial, placementName, _options.InterstitialSeconds);
        _queue.Post(0f, () => InterstitialOpened?.Invoke());
        _queue.Post(0f, () => InterstitialShowSucceeded?.Invoke());
    }

    private void InterstitialShowFailedRaise(AdError e) => InterstitialShowFailed?.Invoke(e);

    // ---- banner ----

    /// <summary>Loads a banner; it is displayed once loaded unless hidden in the meantime.</summary>
    public void LoadBanner(BannerSize size, BannerPosition position, string placementName)
    {
        BannerSize = size;
        BannerPosition = position;
        BannerPlacement = placementName;
        _bannerDisplayed = true;
        if (!_initialized || !_units.Contains(AdUnit.Banner))
        {
            SdkLog.Warning(LOG, "banner load before the banner unit was initialised; ignored");
            return;
        }
        if (_bannerLoading || _bannerLoaded)
            return;
        RequestBanner(_bannerGeneration);
    }

    private void RequestBanner(int generation)
    {
        _bannerLoading = true;
        bool fills = Roll(_options.FillRate);
        _queue.Post(_options.FillDelay, () =>
        {
            if (generation != _bannerGeneration)
                return;
            _bannerLoading = false;
            if (fills)
            {
                _bannerLoaded = true;
                SdkLog.Info(LOG, $"banner loaded '{BannerPlacement}'");
                return;
            }
            SdkLog.Warning(LOG, $"banner load failed, Code={_options.LoadFailureCode}; retrying in {_options.BannerRetryDelay} s");
            _queue.Post(_options.BannerRetryDelay, () =>
            {
                if (generation == _bannerGeneration && !_bannerLoaded && !_bannerLoading)
                    RequestBanner(generation);
            });
        });
    }

    public void DisplayBanner() => _bannerDisplayed = true;

    public void HideBanner() => _bannerDisplayed = false;

    public void DestroyBanner()
    {
        _bannerGeneration++;
        _bannerLoading = false;
        _bannerLoaded = false;
        _bannerDisplayed = false;
    }

    // ---- rewarded video ----

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    public void ShowRewardedVideo(string placementName)
    {
        if (Overlay != null)
        {
            PostError(RewardedShowFailedRaise, AdErrorCodes.ALREADY_SHOWING, "An ad is already showing");
            return;
        }
        if (!_rewardedAvailable)
        {
            PostError(RewardedShowFailedRaise, AdErrorCodes.NOT_READY, "No rewarded video available");
            return;
        }
        if (Roll(_options.ShowFailRate))
        {
            PostError(RewardedShowFailedRaise, _options.ShowFailureCode, _options.ShowFailureDescription);
            return;
        }
        SdkLog.Info(LOG, $"show rewarded video '{placementName}'");
        Overlay = new AdOverlay(AdOverlayKind.RewardedVideo, placementName, _options.RewardedVideoSeconds);
        _rewardedAvailable = false;
        _queue.Post(0f, () => RewardedVideoOpened?.Invoke());
        _queue.Post(0f, () => RewardedVideoAvailabilityChanged?.Invoke(false));
    }

    private void RewardedShowFailedRaise(AdError e) => RewardedVideoShowFailed?.Invoke(e);

    private void LoadRewardedVideo()
    {
        if (_rewardedLoading || _rewardedAvailable)
            return;
        _rewardedLoading = true;
        bool fills = Roll(_options.FillRate);
        _queue.Post(_options.FillDelay, () =>
        {
            _rewardedLoading = false;
            if (fills)
            {
                _rewardedAvailable = true;
                RewardedVideoAvailabilityChanged?.Invoke(true);
            }
            else
            {
                _queue.Post(_options.RewardedRetryDelay, LoadRewardedVideo);
            }
        });
    }

    // ---- the overlay, driven by the window ----

    /// <summary>Raised when the player's close or click reaches the overlay (a replay records it).</summary>
    public event Action<AdOverlayInput> OverlayInput;

    /// <summary>A click on the overlay's close button; ignored while it cannot close yet.</summary>
    public bool RequestOverlayClose()
    {
        if (Overlay == null || !Overlay.CanClose)
            return false;
        Overlay.CloseRequested = true;
        OverlayInput?.Invoke(AdOverlayInput.Close);
        return true;
    }

    /// <summary>A click on the ad itself.</summary>
    public void ClickOverlay()
    {
        if (Overlay == null)
            return;
        OverlayInput?.Invoke(AdOverlayInput.Click);
        if (Overlay.Kind == AdOverlayKind.Interstitial)
            _queue.Post(0f, () => InterstitialClicked?.Invoke());
        else
            _queue.Post(0f, () => RewardedVideoClicked?.Invoke());
    }

    private void Tick(float dt)
    {
        AdOverlay o = Overlay;
        if (o == null)
            return;
        if (!o.Completed)
        {
            o.SecondsLeft = MathF.Max(0f, o.SecondsLeft - dt);
            if (o.Completed)
            {
                if (o.Kind == AdOverlayKind.RewardedVideo && _options.RewardedEventOrder == RewardedEventOrder.RewardedFirst)
                    PostRewarded(o.Placement);
                if (_options.AutoCloseOverlays)
                    o.CloseRequested = true;
            }
        }
        if (o.CloseRequested)
            CloseOverlay(o);
    }

    // Apart from Tick, whose every call would otherwise make the closure this needs.
    private void PostRewarded(string placementName)
    {
        var placement = new AdPlacement(placementName);
        _queue.Post(0f, () => RewardedVideoRewarded?.Invoke(placement));
    }

    private void CloseOverlay(AdOverlay o)
    {
        Overlay = null;
        SdkLog.Info(LOG, $"{(o.Kind == AdOverlayKind.Interstitial ? "interstitial" : "rewarded video")} closed '{o.Placement}'" +
                         (o.Kind == AdOverlayKind.RewardedVideo && !o.RewardEarned ? " before the end: no reward" : ""));
        if (o.Kind == AdOverlayKind.Interstitial)
        {
            _queue.Post(0f, () => InterstitialClosed?.Invoke());
            return;
        }
        _queue.Post(0f, () => RewardedVideoClosed?.Invoke());
        if (o.RewardEarned && _options.RewardedEventOrder == RewardedEventOrder.ClosedFirst)
        {
            var placement = new AdPlacement(o.Placement);
            _queue.Post(0f, () => RewardedVideoRewarded?.Invoke(placement));
        }
        LoadRewardedVideo();
    }

    private void PostError(Action<AdError> raise, int code, string description)
    {
        var error = new AdError(code, description);
        _queue.Post(0f, () => raise(error));
    }

    private bool Roll(float rate) => rate >= 1f || (rate > 0f && _random.NextDouble() < rate);
}
