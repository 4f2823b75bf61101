using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>
/// On the retry button: makes it pulse while anyone asks for it, the stuck prompt while the level
/// cannot change, the hint while the level has left its winning line. Each asker turns its own wish
/// on or off; the button pulses while one wish is on, so one asker's "off" never stops another's.
/// </summary>
public class RetryPulse : Behaviour
{
    private const float PULSE = 1.14f;
    private const float PULSE_HALF = 0.45f;

    [NonSerialized] private readonly HashSet<object> _askers = new();

    public bool IsPulsing => _askers.Count > 0;

    /// <summary>The pulse of the button <paramref name="button"/>, or null when it has none.</summary>
    public static RetryPulse Of(Transform button) => button == null || button.IsDestroyed ? null : button.SceneObject.GetComponent<RetryPulse>();

    public void Set(object asker, bool on)
    {
        bool was = IsPulsing;
        if (on)
            _askers.Add(asker);
        else
            _askers.Remove(asker);
        if (IsPulsing == was)
            return;
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (IsPulsing)
            Transform.ScaleTo(new Vector3(PULSE), PULSE_HALF).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
