/*
 * Gives the physics tests a private engine runtime, builders for common objects and a recorder of
 * contact events. A test creates a PhysicsScene, builds objects with the static helpers, advances
 * time with Step and reads the results through Log. The helpers create objects without naming a
 * runtime, so the scene must exist before they are called. Disposing the scene disposes its
 * runtime.
 */
using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Tests.Physics;

/// <summary>
/// None leaves the Rigidbody out altogether, so colliders on such an object are static unless a
/// parent has a body.
/// </summary>
public enum Body
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>A fresh runtime with helpers to place colliders and run fixed steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly EngineRuntime Runtime = new();

    public PhysicsWorld World => Runtime.Module<PhysicsWorld>();

    public void Dispose() => Runtime.Dispose();

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
            Runtime.Tick(Time.FixedDeltaTime);
    }

    /// <summary>
    /// Gravity is off by default, so a dynamic body floats where it was put unless a test asks for
    /// it to fall. With Body.None the gravity argument has no effect. The ContactLog is added here,
    /// so Box and Ball objects have one too.
    /// </summary>
    public static SceneObject Object(string name, Vector3 position, Body body = Body.None, int layer = 0, bool gravity = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (body != Body.None)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = body == Body.Kinematic;
            rb.UseGravity = gravity;
        }
        o.AddComponent<ContactLog>();
        return o;
    }

    /// <summary>
    /// The size is the full extent: 1 reaches 0.5 to either side of the position.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, Body body = Body.None, bool trigger = false,
        int layer = 0, bool gravity = false)
    {
        SceneObject o = Object(name, position, body, layer, gravity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius, Body body = Body.None, bool trigger = false,
        int layer = 0, bool gravity = false)
    {
        SceneObject o = Object(name, position, body, layer, gravity);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return o;
    }
}

/// <summary>Records the contacts its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Nothing here clears the lists, so counts are totals since the object was made.
    /// </summary>
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();

    public int TriggersWith(string name) => Triggers.Count(c => c.SceneObject.Name == name);

    /// <summary>
    /// Counts by the object holding the collider, not by Collision.SceneObject, which names the
    /// body's object when the collider sits on a child.
    /// </summary>
    public int CollisionsWith(string name) => Collisions.Count(c => c.Collider.SceneObject.Name == name);

    protected internal override void OnTriggerBegin(Collider other) => Triggers.Add(other);

    protected internal override void OnCollisionBegin(Collision collision) => Collisions.Add(collision);
}

internal static class SceneObjectTestExtensions
{
    /// <summary>
    /// A child made directly with new SceneObject needs its own ContactLog added before this is of
    /// use.
    /// </summary>
    public static ContactLog Log(this SceneObject o) => o.GetComponent<ContactLog>();
}
