namespace Pinpath.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress (0..1 of its duration) maps to progress of its value.
/// <see cref="OutQuad"/> is the default of every tween; a sequence's own timeline is always linear.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
