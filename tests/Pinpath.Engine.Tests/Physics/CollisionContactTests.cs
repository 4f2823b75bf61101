/*
 * Checks what OnCollisionBegin reports when solid colliders meet: who is named, the normal, point
 * and relative velocity, and how often it fires. The tests place objects with the PhysicsScene
 * helpers, run fixed steps, then read the ContactLog on each side. The logs keep adding up during
 * a test, so an exact count also shows that a resting contact is not reported again. Body kinds
 * and the layer matrix decide whether a pair collides at all.
 */
using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class CollisionContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void FallingBodyReportsOneCollisionToBothSidesWithPointNormalAndVelocity()
    {
        // The floor's top lies at −0.5 + 0.5 = 0, so the touch point is expected near y = 0 and
        // the ball falls 2 − 0.5 = 1.5 units before it lands.
        SceneObject floor = PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 1f));
        SceneObject ball = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f), 0.5f, Body.Dynamic, gravity: true);

        _scene.Step(60);

        Collision seenByBall = Assert.Single(ball.Log().Collisions);
        Collision seenByFloor = Assert.Single(floor.Log().Collisions);
        Assert.Same(floor.GetComponent<BoxCollider>(), seenByBall.Collider);
        Assert.Same(floor, seenByBall.SceneObject);
        // The floor has no Rigidbody, so the ball's report has none to name, while the floor's
        // report names the ball's.
        Assert.Null(seenByBall.Rigidbody);
        Assert.Same(ball, seenByFloor.SceneObject);
        Assert.Same(ball.GetComponent<Rigidbody>(), seenByFloor.Rigidbody);
        // Normal from the other side towards the receiver; relative velocity is the other's minus the receiver's.
        AssertNear(new Vector3(0f, 1f, 0f), seenByBall.Normal, 1e-4f);
        AssertNear(new Vector3(0f, -1f, 0f), seenByFloor.Normal, 1e-4f);
        Assert.InRange(seenByBall.Point.Y, -0.02f, 0.02f);
        Assert.InRange(seenByBall.Point.X, -0.02f, 0.02f);
        // Dropped 1.5 units under 9.81: about 5.4 units/s at impact.
        Assert.InRange(seenByBall.RelativeVelocity.Y, 4.8f, 5.8f);
        Assert.Equal(-seenByBall.RelativeVelocity, seenByFloor.RelativeVelocity);
        Assert.Empty(ball.Log().Triggers);
    }

    /// <summary>
    /// The unit boxes stand 0.9 apart and so overlap by 0.1 from the start. Two bodies that the
    /// solver does not push, kinematic or static, report nothing; one dynamic body is enough for a
    /// report to both sides.
    /// </summary>
    [Theory]
    [InlineData(Body.Kinematic, Body.None, 0)]
    [InlineData(Body.Kinematic, Body.Kinematic, 0)]
    [InlineData(Body.Kinematic, Body.Dynamic, 1)]
    [InlineData(Body.Dynamic, Body.Dynamic, 1)]
    [InlineData(Body.Dynamic, Body.None, 1)]
    public void SolidPairsNeedADynamicBody(Body a, Body b, int expected)
    {
        SceneObject first = PhysicsScene.Box("A", Vector3.Zero, Vector3.One, a);
        SceneObject second = PhysicsScene.Box("B", new Vector3(0.9f, 0f, 0f), Vector3.One, b);

        _scene.Step(5);

        Assert.Equal(expected, first.Log().CollisionsWith("B"));
        Assert.Equal(expected, second.Log().CollisionsWith("A"));
    }

    [Fact]
    public void MultiPieceColliderReportsOncePerPairAndAgainAfterLifting()
    {
        // A concave U is split into convex parts; both legs land on the floor in the same step.
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 1f));
        // The leg ends are at local y = 0, so the U starts 0.5 above the floor's top, and its
        // resting position is y = 0.
        SceneObject u = PhysicsScene.Object("U", new Vector3(0f, 0.5f, 0f), Body.Dynamic, gravity: true);
        u.AddComponent<PolygonCollider>().Points = new[]
        {
            new Vector2(-1f, 0f), new Vector2(-0.6f, 0f), new Vector2(-0.6f, 0.6f), new Vector2(0.6f, 0.6f),
            new Vector2(0.6f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-1f, 1f),
        };
        var rb = u.GetComponent<Rigidbody>();
        // Without rotation the two legs stay level and land together, which is what makes a report
        // per piece instead of per pair show up as a count of 2.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;

        _scene.Step(30);
        Assert.Equal(1, u.Log().CollisionsWith("Floor"));
        Assert.InRange(u.Transform.Position.Y, 0f, 0.03f);

        // Writing the transform lifts the U clear of the floor, which must end the pair; otherwise
        // the second landing would not count as a new one.
        u.Transform.Position = new Vector3(0f, 2f, 0f);
        _scene.Step(40);
        Assert.Equal(2, u.Log().CollisionsWith("Floor"));
    }

    [Fact]
    public void CollisionNamesTheOtherBodysObjectForAChildCollider()
    {
        SceneObject cannon = PhysicsScene.Box("Cannon", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 1f));
        SceneObject bomb = PhysicsScene.Object("Bomb", new Vector3(0f, 1f, 0f), Body.Dynamic, gravity: true);
        var shell = new SceneObject("Shell", bomb.Transform);
        // The child gets a log of its own because the event goes both to the object holding the
        // collider and to the object holding the body.
        shell.AddComponent<ContactLog>();
        shell.AddComponent<SphereCollider>().Radius = 0.4f;

        _scene.Step(40);

        Collision atCannon = Assert.Single(cannon.Log().Collisions);
        // The two names differ for a child collider: SceneObject is the object with the body,
        // Collider is the shape that touched.
        Assert.Same(bomb, atCannon.SceneObject);
        Assert.Same(shell.GetComponent<SphereCollider>(), atCannon.Collider);
        Assert.Single(bomb.Log().Collisions);
        Assert.Single(shell.Log().Collisions);
    }

    [Fact]
    public void LayersSwitchedOffInTheMatrixPassThroughEachOther()
    {
        // The full name is needed because inside this namespace a plain Physics means the
        // namespace, not the class.
        Pinpath.Engine.Physics.Physics.SetLayerCollision(15, 9, false);
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 1f), layer: 9);
        SceneObject dead = PhysicsScene.Box("Dead", new Vector3(0f, 1f, 0f), Vector3.One, Body.Dynamic, layer: 15, gravity: true);
        // The control case: layer 10 still meets layer 9, so this box comes to rest at half its
        // height, 0.5, on the same floor.
        SceneObject alive = PhysicsScene.Box("Alive", new Vector3(3f, 1f, 0f), Vector3.One, Body.Dynamic, layer: 10, gravity: true);

        _scene.Step(50);

        // The floor's underside is at −1, so a unit box centred below −2 has passed right through
        // it.
        Assert.True(dead.Transform.Position.Y < -2f);
        Assert.Empty(dead.Log().Collisions);
        Assert.InRange(alive.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The tolerance bounds the distance between the two vectors, not the difference of each
    /// component.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
