using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The game's log facade: tagged lines to the engine log, in development builds only
/// (saved-data warnings in every build).</summary>
public static class Logger
{
    public static void Info(object message) => Write(LogLevel.Info, "[INFO] {0}", message);

    public static void Warning(object message) => Write(LogLevel.Warning, "[WARNING] {0}", message);

    public static void Error(object message) => Write(LogLevel.Error, "[ERROR] {0}", message);

    /// <summary>A warning about the player's saved data: written in every build, since a damaged
    /// or stale save in a player's hands is exactly what the log file is for.</summary>
    public static void SavedData(object message) => Application.Log(LogLevel.Warning, string.Format("[WARNING] {0}", message));

    private static void Write(LogLevel level, string format, object message)
    {
        if (Application.IsDevelopmentBuild)
            Application.Log(level, string.Format(format, message));
    }
}
