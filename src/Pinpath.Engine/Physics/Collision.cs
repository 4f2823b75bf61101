using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>A solid contact that began in the last physics step, as seen by one of its two sides.</summary>
public sealed class Collision
{
    /// <summary>The other collider of the pair.</summary>
    public Collider Collider { get; init; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody Rigidbody { get; init; }

    /// <summary>The other body's object if it has a body, else the other collider's object.</summary>
    public SceneObject SceneObject { get; init; }

    public Transform Transform => SceneObject?.Transform;

    /// <summary>Where the two touched (world, z of the receiving collider's object).</summary>
    public Vector3 Point { get; init; }

    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Velocity of the other side relative to the receiver at the contact point, taken as the
    /// contact began (before the solver pushed them apart).</summary>
    public Vector3 RelativeVelocity { get; init; }
}
