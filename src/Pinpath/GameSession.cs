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
        if (!ClaimDataFolder(options))
            return null;
        LogFile log = _dataFolderUsable ? LogFile.Open(Application.DataDirectory) : null;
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
