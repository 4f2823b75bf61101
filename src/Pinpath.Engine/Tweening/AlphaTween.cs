/*
 * Fades the alpha of a target's colour: Startup captures the start and end alpha, Goto writes the
 * eased blend for a loop and position, and Rewind puts the start alpha back, so Startup must run
 * before either.
 */
namespace Pinpath.Engine.Tweening;

/// <summary>Tweens only the alpha of a colour, leaving its red, green and blue to whoever else writes them.</summary>
internal sealed class AlphaTween : TweenNode
{
    internal TweenAccessor<Color> Accessor;
    internal float EndAlpha;

    private float _start;
    private float _end;

    internal override void Startup()
    {
        _start = Accessor.Read(Target).A;
        _end = Relative ? _start + EndAlpha : EndAlpha;
    }

    internal override void Goto(int loop, float position)
    {
        float f = Duration > 0f ? position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            f = 1f - f;
        float a = f >= 1f ? _end : f <= 0f ? _start : _start + (_end - _start) * Easing.Evaluate(Ease, f);
        // Reads the colour afresh for each write, so red, green and blue changed elsewhere since
        // Startup survive.
        Accessor.Write(Target, Accessor.Read(Target).WithAlpha(a));
    }

    internal override void Rewind() => Accessor.Write(Target, Accessor.Read(Target).WithAlpha(_start));

    internal override void Clear()
    {
        base.Clear();
        Accessor.Clear();
        EndAlpha = 0f;
        _start = 0f;
        _end = 0f;
    }
}
