using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Physics;

/// <summary>Small polygon helpers for collider outlines projected onto the plane.</summary>
internal static class ConvexHull
{
    private const float WELD = 1e-5f;

    /// <summary>Counter-clockwise hull without duplicate or collinear points (monotone chain).
    /// <paramref name="hull"/> needs room for 2 × points.Length entries; returns the vertex count.</summary>
    public static int Compute(ReadOnlySpan<Vector2> points, Span<Vector2> hull)
    {
        int n = points.Length;
        if (n == 0)
            return 0;
        Span<Vector2> sorted = stackalloc Vector2[n];
        points.CopyTo(sorted);
        Sort(sorted);
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= WELD * WELD)
                k--;
            hull[k++] = sorted[i];
        }
        int lower = k + 1;
        for (int i = n - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= WELD * WELD)
                k--;
            hull[k++] = sorted[i];
        }
        // The last point repeats the first.
        k = Math.Max(k - 1, 1);
        // Weld near-duplicates that the cross test let through.
        int w = 0;
        for (int i = 0; i < k; i++)
            if (w == 0 || Vector2.DistanceSquared(hull[w - 1], hull[i]) > WELD * WELD)
                hull[w++] = hull[i];
        while (w > 1 && Vector2.DistanceSquared(hull[w - 1], hull[0]) <= WELD * WELD)
            w--;
        return w;
    }

    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float a = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return 0.5f * a;
    }

    /// <summary>True when every turn goes the same way (collinear points allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> polygon)
    {
        int sign = 0;
        int n = polygon.Length;
        for (int i = 0; i < n; i++)
        {
            float c = Cross(polygon[i], polygon[(i + 1) % n], polygon[(i + 2) % n]);
            if (MathF.Abs(c) < 1e-9f)
                continue;
            int s = c > 0 ? 1 : -1;
            if (sign == 0)
                sign = s;
            else if (s != sign)
                return false;
        }
        return true;
    }

    /// <summary>Splits a simple concave polygon into convex parts (allocates; used when a shape changes).</summary>
    public static List<Vector2[]> Decompose(ReadOnlySpan<Vector2> polygon)
    {
        var vertices = new Vertices(polygon.Length);
        foreach (Vector2 p in polygon)
            vertices.Add(p.ToAether());
        if (!vertices.IsCounterClockWise())
            vertices.Reverse();
        var result = new List<Vector2[]>();
        foreach (Vertices part in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit))
        {
            var arr = new Vector2[part.Count];
            for (int i = 0; i < part.Count; i++)
                arr[i] = part[i].ToNumerics();
            result.Add(arr);
        }
        return result;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static void Sort(Span<Vector2> points)
    {
        // Insertion sort: hull inputs are a handful of points.
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
    }
}
