namespace Pinpath.Engine.Sdk;

/// <summary>Kinds of ad the mediation SDK is initialised for.</summary>
public enum AdUnit
{
    Banner,
    Interstitial,
    RewardedVideo,
}

public enum BannerSize
{
    /// <summary>Adaptive: the screen's width, a height that suits the screen.</summary>
    Smart,
    Standard,
}

public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>The error of a failed load or show.</summary>
public sealed record AdError(int Code, string Description);

/// <summary>A named place in the game where an ad is shown.</summary>
public sealed record AdPlacement(string PlacementName);

/// <summary>The user segment the ad SDK targets.</summary>
public sealed class AdSegment
{
    public string SegmentName { get; set; }
}

/// <summary>Error codes of the ad stand-in.</summary>
public static class AdErrorCodes
{
    public const int NOT_INITIALIZED = 1;
    public const int NO_FILL = 2;
    public const int NOT_READY = 3;
    public const int ALREADY_SHOWING = 4;
    public const int SHOW_FAILED = 5;
}
