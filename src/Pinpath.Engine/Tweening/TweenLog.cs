namespace Pinpath.Engine.Tweening;

internal static class TweenLog
{
    internal static void Warning(string message) => Console.Error.WriteLine("[tween] " + message);

    internal static void Error(string message) => Console.Error.WriteLine("[tween] " + message);
}
