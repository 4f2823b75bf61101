using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The two start-up hooks. The game's boot calls each once per process, in this order,
/// before the first scene loads: <see cref="InitBeforeSplashScreen"/>, then <see cref="InitBeforeSceneLoad"/>.</summary>
public static class RuntimeInitializer
{
    /// <summary>Starts the level-load count of this run at 0.</summary>
    public static void InitBeforeSplashScreen() => Data.SetLevelLoadCount(0);

    /// <summary>Creates the settings holder (it registers itself and survives scene loads) and loads
    /// the settings assets into it. Needs the current <see cref="EngineRuntime"/>.</summary>
    public static void InitBeforeSceneLoad()
    {
        new SceneObject("InGameSettings").AddComponent<InGameSettings>();
        InGameSettings.Instance.LoadResource();
    }
}
