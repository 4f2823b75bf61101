namespace Pinpath.Engine.Tweening;

/// <summary>How a tween reads and writes its value: either a getter/setter pair given by the caller,
/// or a pair of static functions of the target (the shortcuts use these so that creating a tween
/// allocates no closure).</summary>
internal struct TweenAccessor<T>
{
    public Func<T> Getter;
    public Action<T> Setter;
    public Func<object, T> TargetGetter;
    public Action<object, T> TargetSetter;

    public readonly T Read(object target) => TargetGetter != null ? TargetGetter(target) : Getter();

    public readonly void Write(object target, T value)
    {
        if (TargetSetter != null)
            TargetSetter(target, value);
        else
            Setter(value);
    }

    public void Clear() => this = default;
}
