using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>One convex piece of a collider in its body's frame: a circle, or a convex polygon of at
/// most <see cref="ShapeBuffer.MAX_POLYGON_VERTICES"/> vertices.</summary>
internal struct ShapePiece
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public int VertexStart;
    public int VertexCount;
}

/// <summary>The convex pieces a collider is made of, expressed in the frame of the body that carries
/// it. Colliders build into a scratch buffer every time their placement changes; the physics world
/// only touches the library's fixtures when the result differs from what they hold.</summary>
internal sealed class ShapeBuffer
{
    public const int MAX_POLYGON_VERTICES = 8;

    private ShapePiece[] _pieces = new ShapePiece[4];
    private Vector2[] _vertices = new Vector2[16];

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    public ref readonly ShapePiece this[int index] => ref _pieces[index];

    public ReadOnlySpan<Vector2> VerticesOf(in ShapePiece piece) => new(_vertices, piece.VertexStart, piece.VertexCount);

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
    }

    public void AddCircle(Vector2 center, float radius)
    {
        if (!(radius > 1e-6f) || !float.IsFinite(center.X) || !float.IsFinite(center.Y))
            return;
        EnsurePieces();
        _pieces[Count++] = new ShapePiece { IsCircle = true, Center = center, Radius = radius };
    }

    /// <summary>Adds the convex hull of the points; degenerate (flat or tiny) hulls add nothing.</summary>
    public void AddConvexHull(ReadOnlySpan<Vector2> points)
    {
        Span<Vector2> hull = stackalloc Vector2[2 * points.Length + 2];
        int n = ConvexHull.Compute(points, hull);
        if (n < 3 || ConvexHull.Area(hull[..n]) < 1e-8f)
            return;
        if (n > MAX_POLYGON_VERTICES)
        {
            AddFan(hull[..n]);
            return;
        }
        AddPolygonUnchecked(hull[..n]);
    }

    /// <summary>Adds a simple polygon (either winding), split into convex pieces when needed.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3)
            return;
        if (ConvexHull.IsConvex(points))
        {
            AddConvexHull(points);
            return;
        }
        foreach (Vector2[] part in ConvexHull.Decompose(points))
            AddConvexHull(part);
    }

    public bool SameAs(ShapeBuffer other, float tolerance)
    {
        if (other.Count != Count)
            return false;
        for (int i = 0; i < Count; i++)
        {
            ref readonly ShapePiece a = ref _pieces[i];
            ref readonly ShapePiece b = ref other._pieces[i];
            if (a.IsCircle != b.IsCircle || a.VertexCount != b.VertexCount)
                return false;
            if (a.IsCircle)
            {
                if (Vector2.DistanceSquared(a.Center, b.Center) > tolerance * tolerance || MathF.Abs(a.Radius - b.Radius) > tolerance)
                    return false;
                continue;
            }
            for (int v = 0; v < a.VertexCount; v++)
                if (Vector2.DistanceSquared(_vertices[a.VertexStart + v], other._vertices[b.VertexStart + v]) > tolerance * tolerance)
                    return false;
        }
        return true;
    }

    /// <summary>Same number and kinds of pieces with the same vertex counts: fixtures can be updated in place.</summary>
    public bool SameLayout(ShapeBuffer other)
    {
        if (other.Count != Count)
            return false;
        for (int i = 0; i < Count; i++)
            if (_pieces[i].IsCircle != other._pieces[i].IsCircle || _pieces[i].VertexCount != other._pieces[i].VertexCount)
                return false;
        return true;
    }

    public void CopyFrom(ShapeBuffer other)
    {
        if (_pieces.Length < other.Count)
            _pieces = new ShapePiece[other._pieces.Length];
        if (_vertices.Length < other.VertexCount)
            _vertices = new Vector2[other._vertices.Length];
        Array.Copy(other._pieces, _pieces, other.Count);
        Array.Copy(other._vertices, _vertices, other.VertexCount);
        Count = other.Count;
        VertexCount = other.VertexCount;
    }

    private void AddFan(ReadOnlySpan<Vector2> hull)
    {
        // A convex hull with too many corners: consecutive fans of at most eight vertices sharing vertex 0.
        int start = 1;
        Span<Vector2> part = stackalloc Vector2[MAX_POLYGON_VERTICES];
        while (start < hull.Length - 1)
        {
            int end = Math.Min(start + MAX_POLYGON_VERTICES - 2, hull.Length - 1);
            part[0] = hull[0];
            int k = 1;
            for (int i = start; i <= end; i++)
                part[k++] = hull[i];
            AddPolygonUnchecked(part[..k]);
            start = end;
        }
    }

    private void AddPolygonUnchecked(ReadOnlySpan<Vector2> convex)
    {
        EnsurePieces();
        if (_vertices.Length < VertexCount + convex.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + convex.Length));
        convex.CopyTo(_vertices.AsSpan(VertexCount));
        _pieces[Count++] = new ShapePiece { VertexStart = VertexCount, VertexCount = convex.Length };
        VertexCount += convex.Length;
    }

    private void EnsurePieces()
    {
        if (Count == _pieces.Length)
            Array.Resize(ref _pieces, _pieces.Length * 2);
    }
}
