using Pinpath.Engine;
using Pinpath.Engine.Content;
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
        if (!ClaimDataFolder(options))
            return null;
        LogFile log = _dataFolderUsable ? LogFile.Open(Application.DataDirectory) : null;
        // The stored progress the run starts from, before the game touches it.
        string prefsPath = Path.Combine(Application.DataDirectory, PreferenceStore.FILE_NAME);
        string prefsBefore = options.RecordPath != null && File.Exists(prefsPath) ? File.ReadAllText(prefsPath) : "";
        var runtime = new EngineRuntime();
        ReplayRecorder recorder = null;
        string scene = options.Scene;
        try
        {
            GameBootstrap.RegisterContent();
            string level = options.Level ?? (IsDatabaseLevel(options.Scene) ? options.Scene : null);
            if (level != null && !LevelExists(level))
            {
                runtime.Dispose();
                log?.Dispose();
                return null;
            }
            // Before the start-up hooks, which write too.
            if (level != null)
                PreferenceStore.MemoryOnly = true;
            GameBoot.Initialize(Application.DataDirectory);
            if (level != null)
            {
                PlayOneLevel(level);
                if (options.Level == null)
                    Console.WriteLine($"pinpath: {level} is a level: playing it inside the main scene, as --level {level} does");
                scene = Pinpath.Game.SceneName.MAIN;
            }
            beforeLoad?.Invoke(runtime);
            if (options.RecordPath != null)
            {
                int seed = Environment.TickCount & int.MaxValue;
                GameRandom.Seed(seed);
                ReplayHeader header = ReplayRecorder.Header(options.Scene, seed, prefsBefore);
                header.Level = options.Level;
                recorder = new ReplayRecorder(runtime, options.RecordPath, header);
            }
            runtime.LoadSceneNow(scene);
            if (level == null)
                SayIfBareLevel(runtime, scene);
        }
        catch (Exception e) when (GameBoot.IsContentError(e) || (recorder == null && options.RecordPath != null && e is IOException or UnauthorizedAccessException))
        {
            Console.Error.WriteLine($"pinpath: {e.Message}");
            recorder?.Dispose();
            runtime.Dispose();
            log?.Dispose();
            return null;
        }
        return new GameSession(runtime, scene) { _log = log, _recorder = recorder };
    }

    private static List<string> DatabaseLevels() =>
        Resources.Load<LevelDatabase>(InGameSettings.LEVEL_DATABASE_PATH)?.LevelSettings.Select(l => l.Name).ToList() ?? new List<string>();

    private static bool IsDatabaseLevel(string scene) => DatabaseLevels().Contains(scene);

    private static bool LevelExists(string level)
    {
        if (SceneRegistry.IsRegistered(level) || ContentLoader.SceneFileExists(level))
            return true;
        List<string> close = DatabaseLevels().Where(n => NameDistance.IsClose(n, level)).ToList();
        Console.Error.WriteLine($"pinpath: --level: no level named '{level}'" +
            (close.Count > 0 ? $" (did you mean {string.Join(" or ", close)}?)" : ""));
        return false;
    }

    /// <summary>Sets the session up to play <paramref name="level"/> on every main-scene load (the saves
    /// are kept in memory only): as if every level before it had been cleared, so the playing window
    /// numbers it so, with the player's coins and skins as stored.</summary>
    internal static void PlayOneLevel(string level)
    {
        GameManager.LevelOverride = level;
        int index = DatabaseLevels().IndexOf(level);
        if (index >= 0)
        {
            Data.SetNextLevelIndex(index);
            Data.SetClearCount(index);
        }
        Data.SetCurrentLevel(level);
    }

    /// <summary>A level scene loaded on its own has no UI, camera rig or level flow: say so.</summary>
    private static void SayIfBareLevel(EngineRuntime runtime, string scene)
    {
        if (SceneObject.FindObjectOfType<GameManager>() != null)
            return;
        foreach (Scene loaded in runtime.LoadedScenes)
        {
            foreach (SceneObject root in loaded.GetRootObjects())
            {
                if (root.Name == "Level" && root.GetComponent<LevelManager>() != null)
                {
                    Console.WriteLine($"pinpath: {scene} is shown as a bare scene, without the main scene's UI, camera rig and level flow; " +
                                      $"--level {scene} plays it as a player would");
                    return;
                }
            }
        }
    }

    private static DataFolderLock _folderLock;
    private static string _claimedFolder;
    private static bool _dataFolderUsable;

    /// <summary>Resolves the data folder, creates it and takes its lock, once per process: false
    /// (after one line on stderr) when another game holds it. A folder that cannot be created is
    /// said in one line too, and the game plays on without saving.</summary>
    public static bool ClaimDataFolder(LaunchOptions options)
    {
        string folder = DataPaths.Resolve(options.DataDirectory);
        Application.DataDirectory = folder;
        if (_claimedFolder == folder)
            return true;
        _folderLock?.Dispose();
        _folderLock = null;
        _claimedFolder = null;
        try
        {
            DataPaths.EnsureExists(folder);
            _folderLock = DataFolderLock.TryAcquire(folder);
            if (_folderLock == null)
            {
                Console.Error.WriteLine($"pinpath: the game is already running with the data folder {folder}; close it first, or use another --data-dir");
                return false;
            }
            _dataFolderUsable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"pinpath: cannot use the data folder {folder} ({e.Message}); playing without saving");
            _dataFolderUsable = false;
        }
        _claimedFolder = folder;
        return true;
    }

    /// <summary>Runs frames of a fixed length; false (after printing it) on a content error that
    /// play cannot go on from.</summary>
    public bool RunFrames(int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
            if (!Tick(dt))
                return false;
        return true;
    }

    /// <summary>One frame; a level that fails to load is reported and skipped. False (after printing
    /// it in one line) on any other content error.</summary>
    public bool Tick(float dt)
    {
        try
        {
            Runtime.Tick(dt);
            return true;
        }
        catch (Exception e) when (GameBoot.IsContentError(e))
        {
            if (GameBoot.RecoverFromFrame(e))
                return true;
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
