namespace Pinpath.Engine.Sdk;

/// <summary>
/// The SDK stand-ins of this process. <see cref="Install"/> replaces them all with fresh ones built
/// from the given options (start-up, tests); until then each is made with default options on first use.
/// </summary>
public static class Sdks
{
    private static SdkOptions _options = new();
    private static AdMediationSdk _ads;
    private static RemoteSettingsSdk _remoteSettings;
    private static AnalyticsSdk _analytics;
    private static AttributionSdk _attribution;
    private static InstallTrackingSdk _installTracking;
    private static SocialSdk _social;

    public static SdkOptions Options => _options;

    public static AdMediationSdk Ads => _ads ??= new AdMediationSdk(_options.Ads);

    public static RemoteSettingsSdk RemoteSettings => _remoteSettings ??= new RemoteSettingsSdk(_options.RemoteSettings);

    public static AnalyticsSdk Analytics => _analytics ??= new AnalyticsSdk();

    public static AttributionSdk Attribution => _attribution ??= new AttributionSdk(_options.Attribution);

    public static InstallTrackingSdk InstallTracking => _installTracking ??= new InstallTrackingSdk();

    public static SocialSdk Social => _social ??= new SocialSdk(_options.Social);

    /// <summary>Fresh stand-ins with these options; the old ones' pending callbacks are dropped.
    /// The vibrator is the device's and stays, with its records cleared.</summary>
    public static void Install(SdkOptions options)
    {
        _ads?.Queue.Close();
        _remoteSettings?.Queue.Close();
        _attribution?.Queue.Close();
        _social?.Queue.Close();
        _options = options ?? new SdkOptions();
        _ads = null;
        _remoteSettings = null;
        _analytics = null;
        _attribution = null;
        _installTracking = null;
        _social = null;
        DesktopVibrator.Instance.Clear();
        DesktopVibrator.Instance.CameraNudge = _options.Vibrator?.CameraNudge ?? false;
    }
}
