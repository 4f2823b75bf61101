using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>How a collider outline should be read by a debug drawer.</summary>
public enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>One convex piece of a collider in world space, for debug drawing: a circle
/// (<see cref="Center"/>, <see cref="Radius"/>) or a closed polygon whose corners are
/// <see cref="PointCount"/> entries of <see cref="ColliderOutlines.Points"/> from <see cref="FirstPoint"/>.</summary>
public struct ColliderOutline
{
    public Collider Collider;
    public bool IsTrigger;
    public int Layer;
    public BodyKind Body;
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public int FirstPoint;
    public int PointCount;
    /// <summary>Depth of the collider's object, so that the outline is drawn where the object is.</summary>
    public float Z;
}

/// <summary>A reusable buffer the host fills each frame with <see cref="PhysicsWorld.CollectOutlines"/>.</summary>
public sealed class ColliderOutlines
{
    public List<ColliderOutline> Outlines { get; } = new();

    public List<Vector2> Points { get; } = new();

    public void Clear()
    {
        Outlines.Clear();
        Points.Clear();
    }
}
