using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A box; in the plane it acts as the outline of the box seen along z.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    /// <summary>Edge lengths in the object's local space (scaled by the transform).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; OnShapeChanged(); }
    }

    internal override void BuildShape(ShapeBuffer into, in Frame2 frame)
    {
        Transform t = Transform;
        Vector3 h = _size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[8];
        int k = 0;
        for (int ix = -1; ix <= 1; ix += 2)
            for (int iy = -1; iy <= 1; iy += 2)
                for (int iz = -1; iz <= 1; iz += 2)
                    corners[k++] = frame.ToLocal(t.TransformPoint(_center + new Vector3(ix * h.X, iy * h.Y, iz * h.Z)));
        into.AddConvexHull(corners);
    }
}
