namespace Pinpath.Engine.Tweening;

/// <summary>Arithmetic a tweened value type needs; implemented by small structs so the generic tween
/// calls them without boxing or virtual dispatch.</summary>
internal interface ITweenOps<T> where T : struct
{
    /// <summary>Unclamped interpolation: Back and Elastic easings pass values outside 0..1.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>The end value of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    static abstract T Offset(T start, T by);
}
