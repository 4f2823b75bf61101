/*
 * Checks that the physics world follows changes made to scene objects: copying a template, adding
 * and destroying bodies, reparenting, deactivating and resizing. The tests build objects through
 * the PhysicsScene helpers, change them, and step the runtime so the world takes the change up
 * before they assert. Results are read back from transforms, AttachedRigidbody, static point and
 * ray queries, or collected outlines. Where a query follows a change with no step in between, the
 * change has to show at once.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using P = Pinpath.Engine.Physics.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class ColliderLifecycleTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// the runtime is not carried from one case to the next.
    /// </summary>
    public void Dispose() => _scene.Dispose();

    [Fact]
    public void CopiesOfATemplateSimulateOnTheirOwn()
    {
        SceneObject template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<Rigidbody>();
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 1f);
        _scene.Step(1);

        template.GetComponent<Rigidbody>().Velocity = new Vector3(1f, 0f, 0f);

        SceneObject a = SceneObject.Instantiate(template, new Vector3(-3f, 5f, 0f), Quaternion.Identity);
        // Changed between the two copies on purpose: a was taken from a dynamic template and
        // falls, while b is taken from a kinematic one and must stay exactly at its spawn
        // position.
        template.GetComponent<Rigidbody>().IsKinematic = true;
        SceneObject b = SceneObject.Instantiate(template, new Vector3(3f, 5f, 0f), Quaternion.Identity);
        _scene.Step(10);

        Assert.True(a.Transform.Position.Y < 4.9f);
        Assert.Equal(1f, a.GetComponent<Rigidbody>().Velocity.X, 1e-4f);
        Assert.Equal(new Vector3(3f, 5f, 0f), b.Transform.Position);
        // The simulated body is compared as well as the transform, because a body left at the
        // template's origin would not show in the transform alone.
        Assert.Equal(new Vector2(3f, 5f), b.GetComponent<Rigidbody>().AetherBody.Position.ToNumerics());
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.NotSame(a.GetComponent<Rigidbody>().AetherBody, b.GetComponent<Rigidbody>().AetherBody);
        Assert.Same(a.GetComponent<Rigidbody>(), a.GetComponent<BoxCollider>().AttachedRigidbody);
    }

    [Fact]
    public void CollidersOfARemovedBodyBecomeStaticAndOfANewBodyJoinIt()
    {
        SceneObject crate = PhysicsScene.Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var box = crate.GetComponent<BoxCollider>();
        _scene.Step(2);
        Assert.Null(box.AttachedRigidbody);

        // The collider exists before the body here, so the world has to re-attach a shape it
        // already holds as static.
        var rb = crate.AddComponent<Rigidbody>();
        _scene.Step(10);
        Assert.Same(rb, box.AttachedRigidbody);
        // Kept for the exact comparison below: one more step of falling after the body is
        // destroyed would change it.
        float fallen = crate.Transform.Position.Y;
        Assert.True(fallen < 5f);

        SceneObject.DestroyImmediate(rb);
        _scene.Step(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(fallen, crate.Transform.Position.Y);
        // Losing the body must not take the collider out of the world; it has to be found where
        // the fall ended.
        Assert.Same(box, P.OverlapPoint(new Vector3(0f, fallen, 0f)));
    }

    [Fact]
    public void ChildMovedUnderABodyJoinsItAndDeactivatedObjectsLeaveTheWorld()
    {
        // The hero has no collider of its own, so the point queries below can find nothing but the
        // arrow.
        SceneObject hero = PhysicsScene.Object("Hero", Vector3.Zero, Body.Kinematic);
        SceneObject arrow = PhysicsScene.Box("Arrow", new Vector3(0.5f, 0f, 0f), new Vector3(0.6f, 0.1f, 0.1f));
        _scene.Step(1);
        Assert.Null(arrow.GetComponent<BoxCollider>().AttachedRigidbody);

        arrow.Transform.SetParent(hero.Transform);
        _scene.Step(1);
        Assert.Same(hero.GetComponent<Rigidbody>(), arrow.GetComponent<BoxCollider>().AttachedRigidbody);

        // The arrow was parented at an offset of 0.5 from a hero at the origin, so it now centres
        // on x = 4.5 and spans 4.2 to 4.8.
        hero.Transform.Position = new Vector3(4f, 0f, 0f);
        _scene.Step(1);
        Assert.Same(arrow.GetComponent<BoxCollider>(), P.OverlapPoint(new Vector3(4.5f, 0f, 0f)));

        hero.SetActive(false);
        // No step runs between switching the hero off or on and the query, so the child's shape
        // must leave and rejoin the world immediately.
        Assert.Null(P.OverlapPoint(new Vector3(4.5f, 0f, 0f)));
        hero.SetActive(true);
        Assert.NotNull(P.OverlapPoint(new Vector3(4.5f, 0f, 0f)));
    }

    [Fact]
    public void QueryFromACreationHookSeesCollidersMadeThisFrame()
    {
        PhysicsScene.Box("Ground", Vector3.Zero, new Vector3(4f, 1f, 1f));

        // No step has run since the box was made, so the query itself must see the pending
        // collider. Its top is at 0.5, hence 5 − 0.5 = 4.5.
        Assert.True(P.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, 0f), out RaycastHit hit, 10f));
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void ResizingAColliderReshapesItInPlace()
    {
        SceneObject pin = PhysicsScene.Box("Pin", Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        _scene.Step(1);
        Assert.Null(P.OverlapPoint(new Vector3(1.5f, 0f, 0f)));

        pin.GetComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 1f);
        // Size and scale multiply: the half width becomes 4 × 1 / 2 = 2 and the half height 0.2 ×
        // 2 / 2 = 0.2. A point at y = 0.15 is inside only if the scale counts, and one at 0.25 is
        // outside.
        pin.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        _scene.Step(1);

        Assert.NotNull(P.OverlapPoint(new Vector3(1.5f, 0.15f, 0f)));
        Assert.Null(P.OverlapPoint(new Vector3(1.5f, 0.25f, 0f)));
    }

    [Fact]
    public void OutlinesGiveEveryPieceInWorldSpace()
    {
        SceneObject block = PhysicsScene.Box("Block", new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 1f));
        block.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        SceneObject hero = PhysicsScene.Object("Hero", new Vector3(-4f, 0f, 0f), Body.Dynamic);
        hero.AddComponent<CapsuleCollider>().IsTrigger = true;
        _scene.Step(1);
        var outlines = new ColliderOutlines();

        _scene.World.CollectOutlines(outlines);

        ColliderOutline square = Assert.Single(outlines.Outlines, o => o.Collider.SceneObject == block);
        Assert.Equal(BodyKind.Static, square.Body);
        Assert.Equal(3f, square.Z);
        Assert.Equal(4, square.PointCount);
        // Points is one list shared by the outlines; FirstPoint and PointCount mark the slice of
        // one piece. The corners of a 2×2 square lie √2 from its centre (1, 2) whatever the turn,
        // so their order does not matter.
        foreach (Vector2 corner in outlines.Points.Skip(square.FirstPoint).Take(4))
            Assert.Equal(MathF.Sqrt(2f), Vector2.Distance(corner, new Vector2(1f, 2f)), 1e-4f);
        var capsule = outlines.Outlines.Where(o => o.Collider.SceneObject == hero).ToList();
        // One capsule comes out as three pieces, two circles for the caps and one polygon between
        // them, and they must carry the same trigger flag and body kind.
        Assert.Equal(3, capsule.Count);
        Assert.All(capsule, o => Assert.True(o.IsTrigger && o.Body == BodyKind.Dynamic));
        Assert.Equal(2, capsule.Count(o => o.IsCircle));
        Assert.Contains(capsule, o => o.IsCircle && Vector2.Distance(o.Center, new Vector2(-4f, 0.5f)) < 1e-4f);
    }
}
