using System.Numerics;

namespace Pinpath.Engine.Tweening;

/// <summary>A Catmull-Rom curve through a list of points, sampled into an arc-length table so that
/// <see cref="Evaluate"/> moves at constant speed along it. The buffers are kept between
/// <see cref="Build"/> calls, so a pooled path tween rebuilds without allocating.</summary>
public sealed class CatmullRomPath
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _cumulative = new();
    private int _subdivisions;

    /// <summary>Total length of the sampled curve.</summary>
    public float Length { get; private set; }

    /// <summary>Number of points the curve passes through.</summary>
    public int PointCount => _points.Count;

    /// <summary>Builds the curve through <paramref name="first"/> then <paramref name="rest"/>, sampling
    /// each segment at <paramref name="subdivisions"/> points for the arc-length table.</summary>
    public void Build(Vector3 first, IReadOnlyList<Vector3> rest, int subdivisions)
    {
        ArgumentNullException.ThrowIfNull(rest);
        _points.Clear();
        _points.Add(first);
        for (int i = 0; i < rest.Count; i++)
            _points.Add(rest[i]);
        _subdivisions = Math.Max(1, subdivisions);

        _cumulative.Clear();
        _cumulative.Add(0f);
        float length = 0f;
        Vector3 previous = first;
        int segments = _points.Count - 1;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 1; k <= _subdivisions; k++)
            {
                Vector3 p = SegmentPoint(s, k / (float)_subdivisions);
                length += Vector3.Distance(previous, p);
                _cumulative.Add(length);
                previous = p;
            }
        }
        Length = length;
    }

    /// <summary>The point at fraction <paramref name="distanceFraction"/> (0..1) of the curve's length.</summary>
    public Vector3 Evaluate(float distanceFraction)
    {
        int segments = _points.Count - 1;
        if (segments <= 0)
            return _points.Count == 1 ? _points[0] : Vector3.Zero;
        if (distanceFraction <= 0f)
            return _points[0];
        if (distanceFraction >= 1f || Length <= 0f)
            return _points[^1];

        float target = distanceFraction * Length;
        // First sample whose cumulative length reaches the target.
        int lo = 1, hi = _cumulative.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] < target)
                lo = mid + 1;
            else
                hi = mid;
        }
        float a = _cumulative[lo - 1];
        float b = _cumulative[lo];
        float within = b > a ? (target - a) / (b - a) : 0f;
        float sampleIndex = lo - 1 + within;
        int segment = Math.Min((int)(sampleIndex / _subdivisions), segments - 1);
        float u = (sampleIndex - segment * _subdivisions) / _subdivisions;
        return SegmentPoint(segment, u);
    }

    // Uniform Catmull-Rom; the missing neighbours at either end are reflections of the end points,
    // so the curve leaves and enters the ends along their chords.
    private Vector3 SegmentPoint(int segment, float u)
    {
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[segment + 1];
        Vector3 p0 = segment > 0 ? _points[segment - 1] : 2f * p1 - p2;
        Vector3 p3 = segment + 2 < _points.Count ? _points[segment + 2] : 2f * p2 - p1;
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * (2f * p1
            + (p2 - p0) * u
            + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
            + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
