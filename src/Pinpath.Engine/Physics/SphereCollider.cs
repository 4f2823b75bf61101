using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A sphere; a circle in the plane. The radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override void BuildShape(ShapeBuffer into, in Frame2 frame)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        into.AddCircle(frame.ToLocal(t.TransformPoint(_center)), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
