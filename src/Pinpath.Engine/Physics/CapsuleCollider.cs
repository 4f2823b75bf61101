using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A capsule: a cylinder of <see cref="Radius"/> capped by half-spheres, <see cref="Height"/>
/// long from end to end along <see cref="Direction"/>. The height scales with the transform's scale
/// along that axis, the radius with the larger of the other two. In the plane it is the capsule seen
/// along z; one along z is a circle.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; OnShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; OnShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; OnShapeChanged(); }
    }

    internal override void BuildShape(ShapeBuffer into, in Frame2 frame)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        (Vector3 axis, float axisScale, float radiusScale) = _direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Y => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
            _ => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
        };
        float radius = _radius * radiusScale;
        float halfHeight = _height * 0.5f * axisScale;
        Vector2 center = frame.ToLocal(t.TransformPoint(_center));
        if (halfHeight <= radius || axisScale < 1e-9f)
        {
            into.AddCircle(center, radius);
            return;
        }
        float reach = (halfHeight - radius) / axisScale;
        Vector2 a = frame.ToLocal(t.TransformPoint(_center + axis * reach));
        Vector2 b = frame.ToLocal(t.TransformPoint(_center - axis * reach));
        AddCapsule(into, a, b, radius);
    }

    /// <summary>A flat capsule as a box and two end circles: exact for contacts, rays and casts alike.</summary>
    internal static void AddCapsule(ShapeBuffer into, Vector2 a, Vector2 b, float radius)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-5f)
        {
            into.AddCircle((a + b) * 0.5f, radius);
            return;
        }
        Vector2 n = new Vector2(-d.Y, d.X) * (radius / len);
        Span<Vector2> box = stackalloc Vector2[] { a - n, b - n, b + n, a + n };
        into.AddConvexHull(box);
        into.AddCircle(a, radius);
        into.AddCircle(b, radius);
    }
}
