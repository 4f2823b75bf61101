using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A simple polygon in the object's local XY plane, for shaped level blocks. Concave outlines
/// are split into convex parts once, when the points change.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();
    [NonSerialized] private List<Vector2[]> _parts;

    /// <summary>The outline, in order (either winding). The array is copied.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            _parts = null;
            OnShapeChanged();
        }
    }

    internal override void BuildShape(ShapeBuffer into, in Frame2 frame)
    {
        if (_points.Length < 3)
            return;
        _parts ??= ConvexHull.IsConvex(_points) ? new List<Vector2[]> { _points } : ConvexHull.Decompose(_points);
        Transform t = Transform;
        int longest = 0;
        foreach (Vector2[] part in _parts)
            longest = Math.Max(longest, part.Length);
        Span<Vector2> placed = stackalloc Vector2[longest];
        foreach (Vector2[] part in _parts)
        {
            for (int i = 0; i < part.Length; i++)
                placed[i] = frame.ToLocal(t.TransformPoint(new Vector3(part[i], 0f)));
            into.AddConvexHull(placed[..part.Length]);
        }
    }
}
