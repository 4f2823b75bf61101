using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Game;

namespace Pinpath;

/// <summary>Registers the game with the engine once per process: scenes, content sources, start-up hooks.</summary>
internal static class GameBoot
{
    private static bool _initialized;

    public static void Initialize(string dataDirectory)
    {
        if (_initialized)
            return;
        _initialized = true;
        GameBootstrap.Start(dataDirectory);
    }

    /// <summary>Errors that come from content (scenes, settings), reported in one line, not a trace.</summary>
    public static bool IsContentError(Exception e) => e is SceneNotFoundException or ContentException;

    /// <summary>Handles a content error raised by a frame: a level that failed to load is reported in
    /// one line and skipped, and play goes on (true); any other is for the caller to report (false).</summary>
    public static bool RecoverFromFrame(Exception e)
    {
        if (!IsContentError(e) || !GameManager.SkipLevelThatFailed(e))
            return false;
        Console.Error.WriteLine($"pinpath: {e.Message} (level skipped)");
        return true;
    }
}
