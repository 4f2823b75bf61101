using System.Numerics;
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Services;

namespace Pinpath.Game.Tests.UI;

/// <summary>
/// The real main scene (content/scenes/Main.json with its level flow, singletons and canvas) over a
/// fresh data folder, with game settings and a level list given by the test and quick ad
/// stand-ins. Presses buttons through the pointer, reads the analytics file, and puts every switch
/// back afterwards.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public const string BONUS_LEVEL = "Bonus-UiTest";
    public const float FRAME = 1f / 60f;

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "pinpath-ui-" + Guid.NewGuid().ToString("N"));
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;
    private readonly string _oldDataDirectory = Application.DataDirectory;
    private readonly bool _showRewarded = DebugMenuController.ShowRewardedAds;
    private readonly bool _showInterstitial = DebugMenuController.ShowInterstitialAds;
    private readonly bool _sendAnalytics = DebugMenuController.SendAnalyticsEvents;
    private readonly bool _showSceneName = DebugMenuController.ShowSceneName;

    private readonly int _listenersBefore = EventSystem.ListenerCount;

    public UiWorld(bool development = true, int giftStep = 20, int resultCoins = 10, int rewardMag = 3, int bonusMag = 5,
        int pinSkins = 3, string[] levels = null, Action<ServicesSettings> configure = null, int coinPicked = 0)
    {
        Application.IsDevelopmentBuild = development;
        DebugMenuController.SendAnalyticsEvents = true;
        Directory.CreateDirectory(_directory);
        PreferenceStore.Configure(_directory);
        Application.DataDirectory = _directory;
        Application.UrlOpener = OpenedUrls.Add;

        ServicesSettings services = ServicesWorld.QuickSettings();
        services.StandIns.Ads.RewardedVideoSeconds = 1f;
        configure?.Invoke(services);
        ServicesSettings.Use(services);
        GameBootstrap.RegisterContent();
        SceneRegistry.Register(BONUS_LEVEL, _ => new SceneObject("Level").AddComponent<LevelManager>());
        // The windows are tested on a bare level of their own (two pins, no characters), whatever the
        // shipped first level holds.
        SceneRegistry.Register("Tutorial-1", _ => BareLevel());

        var skins = Enumerable.Range(0, pinSkins).Select(i => new SkinSetting("PinIcon" + i, "PinBody" + i)).ToList();
        Game = new GameSetting(giftStep, new CoinSetting(resultCoins, rewardMag, bonusMag, 0, coinPicked, 250, 150), 0, null, null, skins);
        Resources.Register(InGameSettings.GAME_SETTING_PATH, Game);
        levels ??= ["Tutorial-1", "Tutorial-1", "Tutorial-1", "Tutorial-1", "Tutorial-1", "Tutorial-1"];
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, new LevelDatabase(levels.Select(n => new LevelSetting(n)).ToList()));

        Runtime = new EngineRuntime();
        RuntimeInitializer.InitBeforeSplashScreen();
        RuntimeInitializer.InitBeforeSceneLoad();
    }

    private static void BareLevel()
    {
        var level = new SceneObject("Level");
        level.AddComponent<LevelManager>();
        var pins = new SceneObject("Pins", level.Transform);
        foreach ((string name, float x) in new[] { ("Pin1", 2f), ("Pin2", -2f) })
        {
            SceneObject pin = SceneObject.Instantiate(ContentCatalog.Current.Prefabs.Get(PinPrefab.NAME), pins.Transform);
            pin.Name = name;
            pin.Transform.Position = new Vector3(x, 0f, 0f);
        }
    }

    public EngineRuntime Runtime { get; }

    public GameSetting Game { get; }

    public List<string> OpenedUrls { get; } = new();

    /// <summary>Loads the main scene and runs until its level is in and a rewarded video is loaded.</summary>
    public void Start(float seconds = 0.5f)
    {
        Runtime.LoadSceneNow(SceneName.MAIN);
        Run(seconds);
    }

    public float Now => Time.TimeSinceStart;

    public void Run(float seconds)
    {
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end - 1e-4f)
            Runtime.Tick(FRAME);
    }

    public void RunUntil(Func<bool> condition, float timeout = 30f)
    {
        float end = Time.TimeSinceStart + timeout;
        while (!condition())
        {
            if (Time.TimeSinceStart > end)
                throw new TimeoutException("condition not met in " + timeout + " s");
            Runtime.Tick(FRAME);
        }
    }

    public UIManager Manager => SceneObject.FindObjectOfType<UIManager>();

    public ClearWindowHandler Clear => SceneObject.FindObjectOfType<ClearWindowHandler>();

    public PlayingWindowHandler Playing => SceneObject.FindObjectOfType<PlayingWindowHandler>();

    /// <summary>The object at a path below the canvas ("ClearWindow/ResultGroup/CoinRewardButton").</summary>
    public SceneObject Ui(string path) => Manager.Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException("no UI object " + path);

    public T Ui<T>(string path) where T : class => Ui(path).GetComponent<T>();

    public string TextOf(string path) => Ui<Text>(path).Value;

    public float AlphaOf(string path) => UIGroup.Evaluate(Ui(path).Transform).Alpha;

    /// <summary>Presses and releases the pointer on the middle of a UI object, as a player would.</summary>
    public void Press(string path) => PressAt(path, 0.5f);

    /// <summary>Presses and releases the pointer at a fraction <paramref name="fx"/> across a UI
    /// object, half way up.</summary>
    public void PressAt(string path, float fx)
    {
        RectTransform rt = Ui<RectTransform>(path);
        Canvas canvas = rt.SceneObject.GetComponentInParent<Canvas>();
        UIRect r = UIModule.ScreenRect(canvas, rt);
        var at = new Vector2(r.X + r.Width * fx, r.Y + r.Height * 0.5f);
        global::Pinpath.Engine.Input.FeedPointer(at, true);
        Runtime.Tick(FRAME);
        global::Pinpath.Engine.Input.FeedPointer(at, false);
        Runtime.Tick(FRAME);
        global::Pinpath.Engine.Input.FeedPointer(new Vector2(-1000f, -1000f), false);
    }

    /// <summary>One frame with <paramref name="key"/> pressed, as the window feeds it.</summary>
    public void Key(KeyCode key)
    {
        global::Pinpath.Engine.Input.FeedKeys([key], [key]);
        Runtime.Tick(FRAME);
        global::Pinpath.Engine.Input.FeedKeys([], []);
    }

    /// <summary>Waits for the rewarded video on show to finish its countdown, then presses its close button.</summary>
    public void WatchVideoAndClose()
    {
        RunUntil(() => Sdks.Ads.Overlay is { Completed: true });
        Assert.True(Sdks.Ads.RequestOverlayClose());
        Run(0.1f);
    }

    /// <summary>Names of the analytics events sent so far.</summary>
    public List<string> Events()
    {
        string file = AnalyticsSdk.FilePath;
        if (!File.Exists(file))
            return [];
        return File.ReadAllLines(file).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
    }

    public void Dispose()
    {
        global::Pinpath.Engine.Input.Reset();
        // Destroyed, every listener leaves the process-wide bus; a leak would reach the next test.
        foreach (Scene scene in Runtime.LoadedScenes.Append(Runtime.SurvivorScene).ToList())
        {
            foreach (SceneObject root in scene.GetRootObjects().ToList())
                SceneObject.DestroyImmediate(root);
        }
        int leaked = EventSystem.ListenerCount - _listenersBefore;
        Runtime.Dispose();
        Application.UrlOpener = null;
        Application.IsDevelopmentBuild = _wasDevelopment;
        Application.DataDirectory = _oldDataDirectory;
        DebugMenuController.ShowRewardedAds = _showRewarded;
        DebugMenuController.ShowInterstitialAds = _showInterstitial;
        DebugMenuController.SendAnalyticsEvents = _sendAnalytics;
        DebugMenuController.ShowSceneName = _showSceneName;
        Resources.ClearCache();
        // The player's settings reach process-wide switches; the next test starts from the defaults.
        Audio.Reset();
        Motion.Reduced = false;
        Screen.FullScreen = false;
        PreferenceStore.Reset();
        ServicesSettings.Use(ServicesWorld.QuickSettings());
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
        Assert.Equal(0, leaked);
    }
}
