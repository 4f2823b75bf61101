using Pinpath.Engine;
using Pinpath.Engine.Storage;

namespace Pinpath;

/// <summary>One run of the game in this process: build flags, data folder, the game's registrations,
/// the runtime and the start scene. Shared by the window, the headless runner and the tools.</summary>
internal sealed class GameSession : IDisposable
{
    private LogFile _log;

    private GameSession(EngineRuntime runtime, string scene)
    {
        Runtime = runtime;
        StartScene = scene;
    }

    public EngineRuntime Runtime { get; }

    public string StartScene { get; }

    /// <summary>Name of the first loaded scene now.</summary>
    public string SceneName => Runtime.LoadedScenes.Count > 0 ? Runtime.LoadedScenes[0].Name : "";

    /// <summary>Boots the game and loads the start scene; on a content error prints it and returns null.</summary>
    public static GameSession Start(LaunchOptions options, bool windowed, Action<EngineRuntime> beforeLoad = null)
    {
#if DEBUG
        bool defaultDev = true;
#else
        bool defaultDev = false;
#endif
        Application.IsDevelopmentBuild = options.DevelopmentSet ? options.Development : defaultDev;
        Application.DataDirectory = DataPaths.Resolve(options.DataDirectory);
        DataPaths.EnsureExists(Application.DataDirectory);
        LogFile log = LogFile.Open(Application.DataDirectory);
        var runtime = new EngineRuntime();
        try
        {
            GameBoot.Initialize(Application.DataDirectory);
            beforeLoad?.Invoke(runtime);
            runtime.LoadSceneNow(options.Scene);
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            Console.Error.WriteLine($"pinpath: {e.Message}");
            runtime.Dispose();
            log?.Dispose();
            return null;
        }
        return new GameSession(runtime, options.Scene) { _log = log };
    }

    /// <summary>Runs frames of a fixed length; false (after printing it) on a content error.</summary>
    public bool RunFrames(int frames, float dt)
    {
        try
        {
            for (int i = 0; i < frames; i++)
                Runtime.Tick(dt);
            return true;
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            Console.Error.WriteLine($"pinpath: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _log?.Dispose();
    }
}
