using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A solid contact that began in the last physics step.</summary>
public sealed class Collision
{
    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; init; }

    /// <summary>The other body's object if it has a body, else the other collider's object.</summary>
    public SceneObject SceneObject { get; init; }

    public Transform Transform => SceneObject?.Transform;

    public Vector3 Point { get; init; }

    public Vector3 Normal { get; init; }

    public Vector3 RelativeVelocity { get; init; }
}
