namespace Pinpath.Engine.Sdk;

/// <summary>Which of the two rewarded-video events comes first once a video has paid.</summary>
public enum RewardedEventOrder
{
    /// <summary>The rewarded event when the countdown ends, the closed event when the player closes.</summary>
    RewardedFirst,

    /// <summary>Both when the player closes: closed, then rewarded.</summary>
    ClosedFirst,
}

/// <summary>Behaviour of the desktop ad-mediation stand-in: how ads fill, fail and show.</summary>
public sealed class AdMediationOptions
{
    /// <summary>Seconds from a load request to its answer (0: the next frame).</summary>
    public float FillDelay { get; set; } = 1.5f;

    /// <summary>Share of load requests that fill, 0..1; the others fail with <see cref="LoadFailureCode"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of show requests of a loaded ad that fail with <see cref="ShowFailureCode"/>.</summary>
    public float ShowFailRate { get; set; }

    public int LoadFailureCode { get; set; } = AdErrorCodes.NO_FILL;

    public string LoadFailureDescription { get; set; } = "No fill";

    public int ShowFailureCode { get; set; } = AdErrorCodes.SHOW_FAILED;

    public string ShowFailureDescription { get; set; } = "Show failed";

    /// <summary>Seed of the fill and show rolls, so a run can be repeated.</summary>
    public int RandomSeed { get; set; } = 1;

    /// <summary>The stand-in reloads rewarded videos and banners by itself after a failed fill.</summary>
    public float RewardedRetryDelay { get; set; } = 5f;

    public float BannerRetryDelay { get; set; } = 10f;

    /// <summary>Length of a rewarded video's countdown; closing before it ends pays nothing.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    public RewardedEventOrder RewardedEventOrder { get; set; } = RewardedEventOrder.RewardedFirst;

    /// <summary>Close full-screen ads by themselves when their countdown ends (runs without a player).</summary>
    public bool AutoCloseOverlays { get; set; }

    /// <summary>Height of a smart banner in density-independent pixels on a tall screen; shorter
    /// screens get the phone height of 50.</summary>
    public float TallScreenBannerHeight { get; set; } = 90f;
}
