/*
 * Routes tween warnings and errors to the application log, marked with a shared "Tweening: "
 * prefix.
 */
namespace Pinpath.Engine.Tweening;

internal static class TweenLog
{
    internal static void Warning(string message) => Application.Log(LogLevel.Warning, "Tweening: " + message);

    internal static void Error(string message) => Application.Log(LogLevel.Error, "Tweening: " + message);
}
