using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Game;

namespace Pinpath;

/// <summary>One run of the game in this process: build flags, data folder, the game's registrations,
/// the runtime and the start scene. Shared by the window, the headless runner and the tools.</summary>
internal sealed class GameSession : IDisposable
{
    private LogFile _log;
    private ReplayRecorder _recorder;

    private GameSession(EngineRuntime runtime, string scene)
    {
        Runtime = runtime;
        StartScene = scene;
    }

    public EngineRuntime Runtime { get; }

    public string StartScene { get; }

    /// <summary>Name of the first loaded scene now.</summary>
    public string SceneName => Runtime.LoadedScenes.Count > 0 ? Runtime.LoadedScenes[0].Name : "";

    /// <summary>The replay being written (with <c>--record</c>), or null.</summary>
    public ReplayRecorder Recorder => _recorder;

    /// <summary>Boots the game and loads the start scene; on a content error prints it and returns null.
    /// With <c>--record</c> the run is written to a replay file from its first frame.</summary>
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
        // The stored progress the run starts from, before the game touches it.
        string prefsPath = Path.Combine(Application.DataDirectory, PreferenceStore.FILE_NAME);
        string prefsBefore = options.RecordPath != null && File.Exists(prefsPath) ? File.ReadAllText(prefsPath) : "";
        var runtime = new EngineRuntime();
        ReplayRecorder recorder = null;
        try
        {
            GameBoot.Initialize(Application.DataDirectory);
            beforeLoad?.Invoke(runtime);
            if (options.RecordPath != null)
            {
                int seed = Environment.TickCount & int.MaxValue;
                GameRandom.Seed(seed);
                recorder = new ReplayRecorder(runtime, options.RecordPath, ReplayRecorder.Header(options.Scene, seed, prefsBefore));
            }
            runtime.LoadSceneNow(options.Scene);
        }
        catch (Exception e) when (GameBoot.IsContentError(e) || e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pinpath: {e.Message}");
            recorder?.Dispose();
            runtime.Dispose();
            log?.Dispose();
            return null;
        }
        return new GameSession(runtime, options.Scene) { _log = log, _recorder = recorder };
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
        if (_recorder != null)
        {
            _recorder.Dispose();
            Console.WriteLine($"pinpath: recorded {_recorder.Frames} frames, {_recorder.Attempts.Count} attempts, to {_recorder.Path}");
        }
        Runtime.Dispose();
        _log?.Dispose();
    }
}
