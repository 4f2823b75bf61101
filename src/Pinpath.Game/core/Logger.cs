using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>The game's log facade: tagged lines to the engine log, in development builds only.</summary>
public static class Logger
{
    public static void Info(object message) => Write(LogLevel.Info, "[INFO] {0}", message);

    public static void Warning(object message) => Write(LogLevel.Warning, "[WARNING] {0}", message);

    public static void Error(object message) => Write(LogLevel.Error, "[ERROR] {0}", message);

    private static void Write(LogLevel level, string format, object message)
    {
        if (Application.IsDevelopmentBuild)
            Application.Log(level, string.Format(format, message));
    }
}
