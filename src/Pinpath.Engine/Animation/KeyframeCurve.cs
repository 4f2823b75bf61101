using System.Numerics;

namespace Pinpath.Engine.Animation;

/// <summary>A smooth curve of <see cref="Vector3"/> keys: cubic Hermite segments with Catmull-Rom
/// tangents, so motion eases through every key without overshooting badly. The ends of an open curve
/// have flat tangents (settle into the first and last key); a looping curve wraps its tangents so
/// the seam is smooth.</summary>
public sealed class KeyframeCurve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Vector3[] _tangents;

    /// <summary>Builds the curve from keys sorted by time (at least one).</summary>
    public KeyframeCurve(IReadOnlyList<(float Time, Vector3 Value)> keys, bool loop, float length)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToList();
        // A looping curve closes on its first value at the clip's end.
        if (loop && length > sorted[^1].Time + 1e-5f)
            sorted.Add((length, sorted[0].Value));
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        _tangents = new Vector3[_values.Length];
        int n = _values.Length;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && i < n - 1)
            {
                _tangents[i] = (_values[i + 1] - _values[i - 1]) / MathF.Max(1e-5f, _times[i + 1] - _times[i - 1]);
            }
            else if (loop && n > 2)
            {
                // Wrap round the seam: the key before the end and the key after the start.
                float span = (_times[n - 1] - _times[n - 2]) + (_times[1] - _times[0]);
                _tangents[i] = (_values[1] - _values[n - 2]) / MathF.Max(1e-5f, span);
            }
        }
    }

    /// <summary>Time of the last key.</summary>
    public float EndTime => _times[^1];

    /// <summary>The value at <paramref name="time"/>, held at the first and last key outside them.</summary>
    public Vector3 Evaluate(float time)
    {
        int n = _times.Length;
        if (n == 1 || time <= _times[0])
            return _values[0];
        if (time >= _times[n - 1])
            return _values[n - 1];
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        float h = _times[hi] - _times[lo];
        float u = (time - _times[lo]) / h;
        float u2 = u * u;
        float u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * _values[lo] + h10 * h * _tangents[lo] + h01 * _values[hi] + h11 * h * _tangents[hi];
    }
}
