/*
 * Sets up a runtime for debug-tool tests: services first, then a store, then scenes and resources,
 * and only after those the initializers that run before a scene loads. A test then loads scenes by
 * name and ticks frames itself. The debug switches and the selected background are static and
 * outlast an instance, so Dispose restores the first and nulls the second.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Game.Tests.Core;
using Pinpath.Game.Tests.Services;

namespace Pinpath.Game.Tests.DebugTools;

/// <summary>A fresh runtime and store, the tool scenes, a stand-in main scene, settings of four themes
/// and a level list of seven levels.
/// Puts every debug switch back afterwards.</summary>
internal sealed class DebugToolsWorld : IDisposable
{
    public const int LEVELS = 7;

    private readonly ServicesWorld _services;
    private readonly TempStore _store;
    /// <summary>
    /// Field initializers run before the constructor body, so the switches are read before any
    /// start-up code there can change them.
    /// </summary>
    private readonly bool[] _switches = Switches();
    private readonly Store.StandInScenes _scenes = new();

    public DebugToolsWorld(bool development = true)
    {
        _services = new ServicesWorld(development);
        _store = new TempStore(development);
        DebugScenes.Register();
        _scenes.Add(SceneName.MAIN, _ => new SceneObject("MainStandIn"));
        Themes = ["Meadow", "Sunset", "Ocean", "Night"];
        // Paired with Themes by index, so a theme added without a colour would throw while the
        // settings are built.
        string[] colours = ["#56b6f2", "#f58a5f", "#2f8fd8", "#28306b"];
        Resources.Register(InGameSettings.GAME_SETTING_PATH, new GameSetting(20, new CoinSetting(), 5,
            Themes.Select((t, i) => new ThemeSetting(t, new Material("Background" + t) { Color = Color.FromHex(colours[i]) })).ToList()));
        var levels = new List<LevelSetting>();
        for (int i = 0; i < LEVELS; i++)
        {
            // The same name goes to the scene and to the level list, so each listed level can be
            // loaded: PickerLevel-0 to PickerLevel-6.
            string name = LevelName(i);
            _scenes.Add(name, _ => new SceneObject("Level"));
            levels.Add(new LevelSetting(name));
        }
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, new LevelDatabase(levels));
        RuntimeInitializer.InitBeforeSceneLoad();
    }

    public string[] Themes { get; }

    public EngineRuntime Runtime => _services.Runtime;

    public List<string> Log => _services.Log;

    public static string LevelName(int index) => $"PickerLevel-{index}";

    public Scene Load(string scene) => Runtime.LoadSceneNow(scene);

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(1f / 60f);
    }

    /// <summary>
    /// The order is a contract with Dispose, which puts the values back by index.
    /// </summary>
    private static bool[] Switches() =>
    [
        DebugMenuController.ShowSceneName, DebugMenuController.ShowDebugLog, DebugMenuController.ShowInterstitialAds,
        DebugMenuController.ShowRewardedAds, DebugMenuController.ShowBannerAds, DebugMenuController.SendAnalyticsEvents,
    ];

    public void Dispose()
    {
        // Scene objects go first, while the runtime is still alive; the services that own it are
        // disposed last.
        Store.StandInScenes.DestroyEverything(Runtime);
        _scenes.Dispose();
        DebugMenuController.ShowSceneName = _switches[0];
        DebugMenuController.ShowDebugLog = _switches[1];
        DebugMenuController.ShowInterstitialAds = _switches[2];
        DebugMenuController.ShowRewardedAds = _switches[3];
        DebugMenuController.ShowBannerAds = _switches[4];
        DebugMenuController.SendAnalyticsEvents = _switches[5];
        BackgroundSelectMenuController.SelectedBackground = null;
        Resources.ClearCache();
        _store.Dispose();
        _services.Dispose();
    }
}
