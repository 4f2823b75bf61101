using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>The tweening facade over the current runtime's <see cref="TweenManager"/>. Tweens are
/// global to the runtime: scene loads leave them running, so a reload kills them all first.
/// Shortcuts are extension methods (<see cref="TransformTweens"/>, <see cref="MaterialTweens"/>,
/// <see cref="SpriteTweens"/>, <see cref="UITweens"/>); any other object with a colour, alpha or
/// number to animate goes through the target overloads here, with static lambdas, e.g.
/// <c>Tween.To(thing, static o =&gt; ((Thing)o).Value, static (o, v) =&gt; ((Thing)o).Value = v, 1f, 0.3f)</c>.</summary>
public static class Tween
{
    /// <summary>The manager of <see cref="EngineRuntime.Current"/>.</summary>
    public static TweenManager Manager =>
        (EngineRuntime.Current ?? throw new InvalidOperationException("no engine runtime is running")).Module<TweenManager>();

    /// <inheritdoc cref="TweenManager.To(Func{float}, Action{float}, float, float)"/>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{int}, Action{int}, int, float)"/>
    public static TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/>
    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Color}, Action{Color}, Color, float)"/>
    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static TweenHandle To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, int> getter, Action<object, int> setter, int end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public static TweenHandle To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.Fade(object, Func{object, Color}, Action{object, Color}, float, float)"/>
    public static TweenHandle Fade(object target, Func<object, Color> getter, Action<object, Color> setter, float alpha, float duration) =>
        Manager.Fade(target, getter, setter, alpha, duration);

    /// <inheritdoc cref="TweenManager.Fade(Func{Color}, Action{Color}, float, float)"/>
    public static TweenHandle Fade(Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        Manager.Fade(getter, setter, alpha, duration);

    /// <inheritdoc cref="TweenManager.Sequence"/>
    public static TweenSequence Sequence() => Manager.Sequence();

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static int KillAll(bool complete = false) => EngineRuntime.Current?.TryGetModule<TweenManager>()?.KillAll(complete) ?? 0;

    /// <inheritdoc cref="TweenManager.KillTarget"/>
    public static int Kill(object target, bool complete = false) =>
        EngineRuntime.Current?.TryGetModule<TweenManager>()?.KillTarget(target, complete) ?? 0;

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object target) =>
        EngineRuntime.Current?.TryGetModule<TweenManager>()?.IsTweening(target) ?? false;
}
