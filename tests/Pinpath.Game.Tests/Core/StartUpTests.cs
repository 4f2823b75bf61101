/*
 * Checks the two hooks of RuntimeInitializer by calling them directly. The splash hook sets the
 * stored level load count to zero. The scene hook creates the InGameSettings object, which takes
 * its two assets from Resources and outlives scene loads, so assets must be registered before that
 * hook runs.
 */
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Core;

public sealed class StartUpTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSplashHookResetsTheLevelLoadCount()
    {
        Data.SetLevelLoadCount(12);
        RuntimeInitializer.InitBeforeSplashScreen();
        Assert.Equal(0, Data.GetLevelLoadCount());
    }

    [Fact]
    public void TheSceneHookCreatesASurvivingSettingsHolderWithBothAssets()
    {
        var game = new GameSetting(10, new CoinSetting(), 5, [new ThemeSetting("Sky", new Material("Sky"))]);
        var levels = new LevelDatabase([new LevelSetting("Tutorial-1"), new LevelSetting("Introduction-1")]);
        Resources.Register(InGameSettings.GAME_SETTING_PATH, game);
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, levels);

        RuntimeInitializer.InitBeforeSceneLoad();

        InGameSettings settings = InGameSettings.Instance;
        Assert.Equal("InGameSettings", settings.SceneObject.Name);
        Assert.Same(game, settings.Game);
        Assert.Same(levels, settings.Level);

        // Loading another scene and ticking once gives the runtime its chance to clear old
        // objects, so a holder that didn't survive would be gone by the checks below.
        SceneRegistry.Register("StartUpMain", _ => new SceneObject("Camera"));
        _world.Runtime.LoadSceneNow("StartUpMain");
        _world.Runtime.Tick(1 / 60f);
        Assert.Same(settings, InGameSettings.Instance);
        Assert.False(settings.IsDestroyed);
        Assert.Same(_world.Runtime.SurvivorScene, settings.SceneObject.Scene);
    }

    [Fact]
    public void AssetsThatAreMissingOrOfAnotherTypeLoadAsNull()
    {
        // A GameSetting under the level path has the wrong type, and this test registers nothing
        // under the game path; both must give null and not throw.
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, new GameSetting());
        // Another test may have hooked the content folder into Resources: make it an empty one.
        ContentCatalog previous = ContentCatalog.Current;
        // This folder isn't created, so the catalog has no files to find.
        ContentCatalog.Current = new ContentCatalog { RootDirectory = Path.Combine(Path.GetTempPath(), "pinpath-no-content-" + Guid.NewGuid().ToString("N")) };
        try
        {
            RuntimeInitializer.InitBeforeSceneLoad();
        }
        finally
        {
            // ContentCatalog.Current is static, so it's put back even if the hook throws;
            // otherwise later tests would look in the missing folder.
            ContentCatalog.Current = previous;
        }

        Assert.Null(InGameSettings.Instance.Level);
        Assert.Null(InGameSettings.Instance.Game);
    }
}
