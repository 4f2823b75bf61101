using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tweening;

/// <summary>Whether a tween's target has been destroyed; such a tween then stops quietly at its next
/// update (no completion, no kill callback), and inside a sequence it is dropped while the sequence
/// carries on.</summary>
internal static class TweenTargets
{
    internal static bool IsGone(object target) => target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Material m => m.IsDestroyed,
        _ => false,
    };
}
