using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>Moves a position along a Catmull-Rom curve that starts at the position found at startup
/// and passes through every waypoint, at constant speed along the curve (easing over the whole path).</summary>
internal sealed class PathTween : TweenNode
{
    internal TweenAccessor<Vector3> Accessor;
    internal readonly List<Vector3> Waypoints = new();
    internal int Subdivisions = 10;

    private readonly CatmullRomPath _path = new();
    private readonly List<Vector3> _resolved = new();

    internal override void Startup()
    {
        Vector3 start = Accessor.Read(Target);
        _resolved.Clear();
        for (int i = 0; i < Waypoints.Count; i++)
            _resolved.Add(Relative ? start + Waypoints[i] : Waypoints[i]);
        _path.Build(start, _resolved, Subdivisions);
    }

    internal override void Goto(int loop, float position)
    {
        float f = Duration > 0f ? position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            f = 1f - f;
        Accessor.Write(Target, _path.Evaluate(Easing.Evaluate(Ease, f)));
    }

    internal override void Rewind() => Accessor.Write(Target, _path.Evaluate(0f));

    internal override void Clear()
    {
        base.Clear();
        Accessor.Clear();
        Waypoints.Clear();
        _resolved.Clear();
        Subdivisions = 10;
    }
}
