using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>A gentle breathing of the scale, to draw the eye to a hint.</summary>
public class UIPulse : Behaviour
{
    private float _scale = 1.06f;
    private float _halfPeriod = 0.8f;

    protected internal override void OnEnable()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        Transform.ScaleTo(new Vector3(_scale), _halfPeriod).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected internal override void OnDisable() => Tween.Kill(Transform);
}
