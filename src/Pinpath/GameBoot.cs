using Pinpath.Engine;
using Pinpath.Engine.Content;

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
        ContentLoader.Install();
    }

    /// <summary>Errors that come from content (scenes, settings), reported in one line, not a trace.</summary>
    public static bool IsContentError(Exception e) => e is SceneNotFoundException || e.GetType().Name == "ContentException";
}
