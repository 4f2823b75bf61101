using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>Small exact-ish 2D helpers for the bake: convex clipping and interval bookkeeping.</summary>
internal static class NavGeometry
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            area += Cross(poly[j], poly[i]);
        return area * 0.5f;
    }

    /// <summary>Keeps the part of a convex polygon where a·x + b·y + c ≥ 0 (Sutherland–Hodgman).
    /// Writes to <paramref name="dst"/> (room for src + 1 points) and returns its point count.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Span<Vector2> dst, float a, float b, float c)
    {
        int n = 0;
        if (src.Length == 0)
            return 0;
        Vector2 prev = src[^1];
        float prevD = a * prev.X + b * prev.Y + c;
        for (int i = 0; i < src.Length; i++)
        {
            Vector2 cur = src[i];
            float curD = a * cur.X + b * cur.Y + c;
            if (curD >= 0f)
            {
                if (prevD < 0f)
                    dst[n++] = Vector2.Lerp(prev, cur, prevD / (prevD - curD));
                dst[n++] = cur;
            }
            else if (prevD >= 0f)
            {
                dst[n++] = Vector2.Lerp(prev, cur, prevD / (prevD - curD));
            }
            prev = cur;
            prevD = curD;
        }
        return n;
    }

    /// <summary>Parameter range [t0, t1] ⊂ [0, 1] of the segment p + t·d lying inside the convex CCW
    /// polygon by more than <paramref name="margin"/>; false when there is none.</summary>
    public static bool SegmentInside(Vector2 p, Vector2 d, ReadOnlySpan<Vector2> ccw, float margin,
        out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        for (int i = 0, j = ccw.Length - 1; i < ccw.Length; j = i++)
        {
            Vector2 e = ccw[i] - ccw[j];
            float len = e.Length();
            if (len <= 0f)
                continue;
            // Inside means left of every edge: f(t) = cross(e, p - v) + t·cross(e, d) - margin·|e| > 0.
            float f0 = Cross(e, p - ccw[j]) - margin * len;
            float df = Cross(e, d);
            if (MathF.Abs(df) < 1e-12f)
            {
                if (f0 <= 0f)
                    return false;
                continue;
            }
            float t = -f0 / df;
            if (df > 0f)
                t0 = MathF.Max(t0, t);
            else
                t1 = MathF.Min(t1, t);
            if (t0 >= t1)
                return false;
        }
        return true;
    }

    /// <summary>Removes [lo, hi] from a sorted list of disjoint intervals (X = low, Y = high).</summary>
    public static void Subtract(List<Vector2> set, float lo, float hi)
    {
        for (int i = set.Count - 1; i >= 0; i--)
        {
            Vector2 s = set[i];
            if (hi <= s.X || lo >= s.Y)
                continue;
            set.RemoveAt(i);
            if (hi < s.Y)
                set.Insert(i, new Vector2(hi, s.Y));
            if (lo > s.X)
                set.Insert(i, new Vector2(s.X, lo));
        }
    }
}
