/*
 * Gives service tests a controlled environment: it swaps process-wide state for test values, runs
 * the engine on a simulated clock and records what comes out. The constructor sets the switches
 * and data folder, starts recording, installs the settings and creates the runtime last. RunUntil
 * then drives time, while log lines and ads events collect in Log and AdsEvents. Dispose undoes
 * this. As the state is static, two worlds must not be alive at once, or one would save the
 * other's values as the old ones.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;

namespace Pinpath.Game.Tests.Services;

/// <summary>A fresh runtime, data folder and set of SDK stand-ins with quick test settings; records the
/// log and the ads channel of the bus, and puts the debug switches back afterwards.</summary>
internal sealed class ServicesWorld : IDisposable, EventSubscriber<AdsEventType>
{
    /// <summary>
    /// These field initialisers run before the constructor body, so they hold the values from
    /// before the world changed anything.
    /// </summary>
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;
    private readonly string _oldDataDirectory = Application.DataDirectory;
    private readonly bool _sendAnalytics = DebugMenuController.SendAnalyticsEvents;
    private readonly RuntimePlatform _platform = Application.Platform;

    public ServicesWorld(bool development = true, Action<ServicesSettings> configure = null)
    {
        Application.IsDevelopmentBuild = development;
        DataDirectory = Path.Combine(Path.GetTempPath(), "pinpath-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Application.DataDirectory = DataDirectory;
        // Recording starts before the settings and the runtime are set up, so messages from their
        // start are caught too.
        Application.LogMessageReceived += Record;
        EventSystem.Subscribe(this);

        Settings = QuickSettings();
        // The test's changes go in before the settings are installed and the runtime is built, so
        // start-up code sees the final values.
        configure?.Invoke(Settings);
        ServicesSettings.Use(Settings);
        Runtime = new EngineRuntime();
    }

    public EngineRuntime Runtime { get; }

    public ServicesSettings Settings { get; }

    public string DataDirectory { get; }

    public List<string> Log { get; } = new();

    public List<AdsEventType> AdsEvents { get; } = new();

    public string AnalyticsFile => Path.Combine(DataDirectory, "analytics.jsonl");

    public void OnTriggerEvent(AdsEventType eventType) => AdsEvents.Add(eventType);

    private void Record(LogLevel level, string message) => Log.Add(message);

    /// <summary>Ticks 1/10 s frames until the runtime's clock reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds, Action eachFrame = null)
    {
        // The target is an absolute clock time, so a time already reached ticks nothing. The small
        // tolerance absorbs rounding in the summed 0.1 s steps; without it a clock just short of 1
        // s would run an extra frame.
        while (Time.TimeSinceStart < seconds - 1e-4f)
        {
            Runtime.Tick(0.1f);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Builds a new object on each call, so one test's changes can't leak into another. Delays are
    /// 0 to let answers arrive within the first frames.
    /// </summary>
    public static ServicesSettings QuickSettings() => new()
    {
        Ads = new AdsSettings
        {
            Enabled = true,
            AppKeyAndroid = "TEST-ANDROID-APP-KEY-0001",
            AppKeyIos = "TEST-IOS-APP-KEY-0001",
            InterstitialPacing = 30,
            InterstitialPlacement = "Between",
            BannerPlacement = "Bottom",
            ResultCoinPlacement = "ResultCoin",
            BonusLevelCoinPlacement = "BonusCoin",
            GiftPlacement = "Gift",
            SkinShopCoinPlacement = "ShopCoin",
            SkipLevelPlacement = "Skip",
            HintPlacement = "Hint",
        },
        Attribution = new AttributionSettings { DevKey = "TEST-ATTRIBUTION-DEV-KEY-77", AppId = "org.example.test", GetConversionData = true },
        Tracking = new TrackingSettings { CorvelApiKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345" },
        PrivacyPolicyUrl = "https://example.org/privacy",
        StandIns = new SdkOptions
        {
            Ads = new AdMediationOptions { FillDelay = 0f, RewardedVideoSeconds = 2f, InterstitialSeconds = 1f },
            RemoteSettings = new RemoteSettingsOptions { ResponseDelay = 0f },
            Attribution = new AttributionOptions { ConversionDelay = 0f },
            Social = new SocialOptions { InitDelay = 0f },
        },
    };

    public void Dispose()
    {
        // Recording stops first, so messages from the shutdown don't reach the lists. The folder
        // is deleted last, after the runtime that may use it is disposed.
        EventSystem.Dispose(this);
        Application.LogMessageReceived -= Record;
        Application.IsDevelopmentBuild = _wasDevelopment;
        Application.DataDirectory = _oldDataDirectory;
        Application.Platform = _platform;
        DebugMenuController.SendAnalyticsEvents = _sendAnalytics;
        Runtime.Dispose();
        // Installs fresh quick settings rather than the ones that were active before, so a test's
        // configured values don't outlive its world.
        ServicesSettings.Use(QuickSettings());
        Directory.Delete(DataDirectory, recursive: true);
    }
}
