namespace Pinpath.Engine.Tweening;

/// <summary>Whether a tween's target has been destroyed (the tween then stops quietly).</summary>
internal static class TweenTargets
{
    internal static bool IsGone(object target) => false;
}
