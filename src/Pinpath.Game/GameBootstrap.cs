using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Storage;

namespace Pinpath.Game;

/// <summary>Wires the game into the engine: content names, prefabs and scenes once per process, and
/// the start-up hooks once per runtime.</summary>
public static class GameBootstrap
{
    private static bool _registered;

    /// <summary>Registers types, layer names, materials, prefabs, code-built scenes and sound recipes (idempotent).</summary>
    public static void RegisterContent()
    {
        if (_registered)
            return;
        _registered = true;
        ContentLoader.Install();
        ContentCatalog catalog = ContentCatalog.Current;
        catalog.Types.RegisterAssembly(typeof(GameBootstrap).Assembly);
        catalog.Layers.RegisterConstants(typeof(LayerNo));
        catalog.Assets.Register<Material>(GameMaterials.Find);
        SurfacePictures.Register();
        GamePrefabs.Register(catalog.Prefabs);
        GameScenes.Register();
        GameSounds.Register();
        DebugOverlays.Install();
    }

    /// <summary>Points the store at the data folder, registers content, puts the player's settings
    /// into effect and runs the start-up hooks in the current runtime.</summary>
    public static void Start(string dataDirectory)
    {
        PreferenceStore.Configure(dataDirectory);
        RegisterContent();
        ServicesSettings.LoadAtStart();
        PlayerSettings.Apply();
        RuntimeInitializer.InitBeforeSplashScreen();
        RuntimeInitializer.InitBeforeSceneLoad();
        LayerCollisionMatrix.Apply();
        // A full-screen ad pauses the game under it, as a phone pauses an app: a hero walking when
        // a skip video starts cannot clear the level under the ad.
        if (EngineRuntime.Current != null)
            EngineRuntime.Current.SuspendWhile = static () => Engine.Sdk.Sdks.Ads.IsShowingFullScreenAd;
    }
}
