using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>What a ray, sphere or capsule cast met.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The hit point on the collider's surface (z of the query's origin).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at the hit, pointing back towards the query.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance travelled along the direction before the hit.</summary>
    public float Distance { get; internal set; }

    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the collider's body when it has one, else the collider's own.</summary>
    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider?.Transform;

    /// <summary>The scene object of <see cref="Transform"/>.</summary>
    public SceneObject SceneObject => Transform?.SceneObject;
}
