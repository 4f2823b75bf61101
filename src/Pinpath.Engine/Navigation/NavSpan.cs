using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>A straight walkable piece of surface in world XY, <see cref="Left"/> having the smaller x.
/// Touching collinear tops are merged into one span, so a new span along a path is a change of surface.</summary>
public readonly struct NavSpan
{
    internal NavSpan(Vector2 left, Vector2 right, object owner)
    {
        Left = left;
        Right = right;
        Owner = owner;
    }

    /// <summary>Left end point.</summary>
    public Vector2 Left { get; }

    /// <summary>Right end point.</summary>
    public Vector2 Right { get; }

    /// <summary>Object whose top this span is (the leftmost one when tops were merged).</summary>
    public object Owner { get; }

    /// <summary>Surface height at <paramref name="x"/> (extended linearly beyond the ends).</summary>
    public float HeightAt(float x)
    {
        float dx = Right.X - Left.X;
        return dx <= 0f ? Left.Y : Left.Y + (Right.Y - Left.Y) * ((x - Left.X) / dx);
    }

    /// <summary>The point of the span nearest to <paramref name="p"/>.</summary>
    public Vector2 ClosestPoint(Vector2 p)
    {
        Vector2 d = Right - Left;
        float len2 = d.LengthSquared();
        if (len2 <= 0f)
            return Left;
        float t = Math.Clamp(Vector2.Dot(p - Left, d) / len2, 0f, 1f);
        return Left + d * t;
    }
}

/// <summary>A connection between the ends of two spans that meet or differ by a small step.</summary>
public readonly record struct NavJoin(Vector2 From, Vector2 To);
