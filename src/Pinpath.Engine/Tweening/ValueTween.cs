using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/> from its value at startup to an end
/// value (absolute, relative, or resolved at startup from the target and <see cref="Aux"/>).</summary>
internal sealed class ValueTween<T, TOps> : TweenNode
    where T : struct
    where TOps : struct, ITweenOps<T>
{
    internal TweenAccessor<T> Accessor;
    internal T EndArgument;
    internal Func<object, Vector3, T> EndResolver;
    internal Vector3 Aux;

    private T _start;
    private T _end;

    internal override void Startup()
    {
        _start = Accessor.Read(Target);
        if (EndResolver != null)
            _end = EndResolver(Target, Aux);
        else
            _end = Relative ? TOps.Offset(_start, EndArgument) : EndArgument;
    }

    internal override void Goto(int loop, float position)
    {
        float f = Duration > 0f ? position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            f = 1f - f;
        T value;
        if (f >= 1f)
            value = _end;
        else if (f <= 0f)
            value = _start;
        else
            value = TOps.Lerp(_start, _end, Easing.Evaluate(Ease, f));
        Accessor.Write(Target, value);
    }

    internal override void Rewind() => Accessor.Write(Target, _start);

    internal override void Clear()
    {
        base.Clear();
        Accessor.Clear();
        EndArgument = default;
        EndResolver = null;
        Aux = default;
        _start = default;
        _end = default;
    }
}
