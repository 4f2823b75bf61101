/*
 * Builds the surroundings a store test needs in its constructor and takes them down in Dispose.
 * The services world comes first, because the runtime, the log and the analytics file are all read
 * through it; settings, managers and canvas are then set up on top. A test opens the store with
 * AddStore, moves time on with Tick or Run, and reads the outcome from GameEvents, Vibrations, Log
 * and Analytics. The instance subscribes itself to the event bus, so a test has to dispose it.
 */
using System.Text.Json;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;
using Pinpath.Game.Tests.Core;
using Pinpath.Game.Tests.Services;

namespace Pinpath.Game.Tests.Store;

/// <summary>
/// A fresh runtime, preference store, analytics file and settings with <c>heroSkins</c> hero skins
/// and <c>pinSkins</c> pin skins (unlock cost 250, shop reward 150), a canvas for windows, and the
/// game events and vibrations recorded. Puts the debug switches and the random seed back afterwards.
/// </summary>
internal sealed class StoreWorld : IDisposable, EventSubscriber<GameEventType>
{
    public const int COST = 250;
    public const int REWARD = 150;
    public const float FRAME = 1f / 60f;

    private readonly ServicesWorld _services;
    private readonly TempStore _store;
    /// <summary>
    /// Read in a field initializer, which runs ahead of the constructor body, so it holds the value
    /// from before this world was set up. Dispose writes it back.
    /// </summary>
    private readonly bool _showRewarded = DebugMenuController.ShowRewardedAds;

    public StoreWorld(int heroSkins = 9, int pinSkins = 6, bool development = true, bool withAds = false)
    {
        _services = new ServicesWorld(development);
        _store = new TempStore(development);
        Settings = new GameSetting(20, new CoinSetting(25, 3, 5, 0, 5, COST, REWARD), 5,
            [new ThemeSetting("Meadow", new Material("BackgroundMeadow") { Color = Color.FromHex("#56b6f2") })],
            Skins("Hero", heroSkins), Skins("Pin", pinSkins));
        Resources.Register(InGameSettings.GAME_SETTING_PATH, Settings);
        RuntimeInitializer.InitBeforeSceneLoad();
        new SceneObject("StatBeaconManager").AddComponent<StatBeaconManager>();
        if (withAds)
            Ads = new SceneObject("AdMediationManager").AddComponent<AdMediationManager>();
        DebugMenuController.SendAnalyticsEvents = true;
        // Vibrations reads the count of this shared instance, so it is cleared to keep earlier
        // tests out of the number.
        DesktopVibrator.Instance.Clear();
        EventSystem.Subscribe(this);
        Scenes.Add(SceneName.MAIN, _ => new SceneObject("MainStandIn"));
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A stand-in "Main" is registered: reloads land there.</summary>
    public StandInScenes Scenes { get; } = new();

    public GameSetting Settings { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Null unless the world was built with withAds.
    /// </summary>
    public AdMediationManager Ads { get; }

    public EngineRuntime Runtime => _services.Runtime;

    public List<GameEventType> GameEvents { get; } = new();

    public List<string> Log => _services.Log;

    public int Vibrations => DesktopVibrator.Instance.Count;

    public void OnTriggerEvent(GameEventType eventType) => GameEvents.Add(eventType);

    /// <summary>
    /// Skins("Hero", 2) gives HeroSkin0 with HeroSkinBody0 and HeroSkin1 with HeroSkinBody1; a
    /// count of 0 gives an empty list.
    /// </summary>
    private static List<SkinSetting> Skins(string kind, int count) =>
        Enumerable.Range(0, count).Select(i => new SkinSetting($"{kind}Skin{i}", $"{kind}SkinBody{i}")).ToList();

    /// <summary>The analytics events sent so far, development prefix included.</summary>
    public string[] Analytics()
    {
        // The file is read again on each call, one JSON document per line in the order written. A
        // file that does not exist counts as no events.
        string file = _services.AnalyticsFile;
        return File.Exists(file)
            ? File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray()
            : [];
    }

    public SkinStoreWindowHandler AddStore() =>
        SkinWindowPrefabs.AddSkinStoreWindow(Canvas.Transform).GetComponent<SkinStoreWindowHandler>();

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(FRAME);
    }

    /// <summary>Ticks until <paramref name="seconds"/> more have passed.</summary>
    public void Run(float seconds)
    {
        // The tolerance in the loop absorbs float rounding: thirty steps of 1/60 s may add up to
        // slightly less than 0.5, and without it that would cost a 31st frame.
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end - 1e-4f)
            Runtime.Tick(FRAME);
    }

    public void Dispose()
    {
        // Has to come before _services is disposed, since it walks the scenes of the runtime that
        // _services provides.
        StandInScenes.DestroyEverything(Runtime);
        Scenes.Dispose();
        EventSystem.Dispose(this);
        DebugMenuController.ShowRewardedAds = _showRewarded;
        // Reseeds from the clock so that a fixed seed chosen by a test does not carry over into
        // the next one.
        GameRandom.Seed(Environment.TickCount);
        Resources.ClearCache();
        _store.Dispose();
        _services.Dispose();
    }
}
