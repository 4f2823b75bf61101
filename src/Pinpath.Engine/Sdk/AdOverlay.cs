namespace Pinpath.Engine.Sdk;

public enum AdOverlayKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// A full-screen ad on show: the window draws it (a panel, the countdown, a close button) and passes
/// clicks back through <see cref="AdMediationSdk.RequestOverlayClose"/> and
/// <see cref="AdMediationSdk.ClickOverlay"/>. A rewarded video can be closed at any time but pays only
/// once its countdown has ended; an interstitial can be closed once its countdown has ended.
/// </summary>
public sealed class AdOverlay
{
    internal AdOverlay(AdOverlayKind kind, string placement, float seconds)
    {
        Kind = kind;
        Placement = placement;
        Duration = Math.Max(0f, seconds);
        SecondsLeft = Duration;
    }

    public AdOverlayKind Kind { get; }

    public string Placement { get; }

    public float Duration { get; }

    public float SecondsLeft { get; internal set; }

    /// <summary>The countdown has ended.</summary>
    public bool Completed => SecondsLeft <= 0f;

    /// <summary>Whether the close button works now.</summary>
    public bool CanClose => Kind == AdOverlayKind.RewardedVideo || Completed;

    /// <summary>Set by a click on the close button; the SDK closes the ad on its next step.</summary>
    public bool CloseRequested { get; internal set; }

    /// <summary>A rewarded video whose countdown has ended: closing it pays.</summary>
    public bool RewardEarned => Kind == AdOverlayKind.RewardedVideo && Completed;
}
