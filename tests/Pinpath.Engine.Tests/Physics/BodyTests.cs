/*
 * Checks how Rigidbody turns forces, velocity, constraints and transform changes into motion. A
 * test builds objects with the PhysicsScene helpers, advances the world with _scene.Step and
 * compares transforms, velocities or logged contacts with values worked out from DT. Data flows
 * both ways around a step: changes a script makes to a transform are taken up by the body, and the
 * body's motion is written back to the transform. Writes therefore show their full effect only
 * after the next Step.
 */
using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class BodyTests : IDisposable
{
    /// <summary>
    /// Seconds per physics step. The expected values are derived from it, so it has to agree with
    /// the step length the scene uses.
    /// </summary>
    private const float DT = 0.02f;
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static Rigidbody FloatingBody(float mass, Vector3 velocity)
    {
        // Created without gravity, so its velocity changes only through what the test applies.
        SceneObject o = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, Body.Dynamic);
        var rb = o.GetComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// Impulse divides by mass and VelocityChange ignores it; Force and Acceleration do the same
    /// but are also spread over the step. For mass 2 that gives -0.25, -0.5, -0.005 and -0.01.
    /// </summary>
    [Theory]
    // The rope connecter's push: an impulse of (−0.5, 0, 0) changes the velocity by −0.5 / mass.
    [InlineData(ForceMode.Impulse, 1f, -0.5f)]
    [InlineData(ForceMode.Impulse, 2f, -0.25f)]
    [InlineData(ForceMode.Impulse, 0.05f, -10f)]
    [InlineData(ForceMode.VelocityChange, 2f, -0.5f)]
    [InlineData(ForceMode.Force, 2f, -0.5f / 2f * DT)]
    [InlineData(ForceMode.Acceleration, 2f, -0.5f * DT)]
    public void ForcesChangeVelocityByTheirModeAtTheNextStep(ForceMode mode, float mass, float expectedChange)
    {
        Rigidbody rb = FloatingBody(mass, new Vector3(3f, 1f, 0f));
        _scene.Step(1);

        rb.AddForce(new Vector3(-0.5f, 0f, 0f), mode);
        // The force is only queued here, so the velocity must still be the old one until the next
        // step.
        Assert.Equal(3f, rb.Velocity.X, 1e-5f);
        _scene.Step(1);

        Assert.Equal(3f + expectedChange, rb.Velocity.X, 1e-4f);
        Assert.Equal(1f, rb.Velocity.Y, 1e-5f);
        // A second step without a new force shows that the queued one was used up and not applied
        // again.
        _scene.Step(1);
        Assert.Equal(3f + expectedChange, rb.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Force)]
    public void ForcesActAtTheCentreOfMassSoAnOffCentreShapeDoesNotTurn(ForceMode mode)
    {
        // A character's rig, tipping over: its shape stands well above the object's origin (the feet),
        // so a push at the origin would turn it.
        SceneObject o = PhysicsScene.Object("Rig", Vector3.Zero, Body.Dynamic, 0, false);
        o.Transform.Rotation = Mathx.Euler(0f, 0f, 30f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 3f, 0.8f);
        // With the object tilted by 30°, the shape's centre sits 1.5 · sin 30° = 0.75 to the side
        // of the origin. A downward push at the origin would have that lever arm and spin the
        // body.
        box.Center = new Vector3(0f, 1.5f, 0f);
        var rb = o.GetComponent<Rigidbody>();
        _scene.Step(1);

        for (int i = 0; i < 20; i++)
        {
            // Added again before every step, because a force lasts for one step only.
            rb.AddForce(new Vector3(0f, -30f, 0f), mode);
            _scene.Step(1);
        }
        Assert.Equal(0f, rb.AngularVelocity.Z, 1e-4f);
        Assert.Equal(30f, o.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void KinematicBodiesIgnoreForcesAndVelocityWrites()
    {
        SceneObject o = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, Body.Kinematic);
        var rb = o.GetComponent<Rigidbody>();
        _scene.Step(1);

        rb.AddForce(new Vector3(5f, 0f, 0f), ForceMode.Impulse);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        _scene.Step(5);

        // Exact zeros: the impulse and the velocity write are dropped rather than stored, so the
        // velocity reads as zero too.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void SwitchingToKinematicMidFallStopsItAndBackToDynamicFallsFromRest()
    {
        SceneObject o = PhysicsScene.Box("Body", new Vector3(0f, 10f, 0f), Vector3.One, Body.Dynamic, gravity: true);
        var rb = o.GetComponent<Rigidbody>();
        // Twenty steps are 0.4 s of falling, about 3.9 units per second.
        _scene.Step(20);
        Assert.True(rb.Velocity.Y < -3f);

        rb.IsKinematic = true;
        float held = o.Transform.Position.Y;
        _scene.Step(10);
        Assert.Equal(held, o.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        _scene.Step(1);
        // One step of gravity from rest is 9.81 · 0.02 ≈ 0.196. Had the speed from before the
        // switch been kept, this would be near -4.
        Assert.Equal(-9.81f * DT, rb.Velocity.Y, 1e-4f);
        Assert.True(o.Transform.Position.Y < held);
    }

    [Fact]
    public void WriteBackKeepsDepthAndTheTurnAboutTheVertical()
    {
        // A character facing the other way (180° about y) at depth 3 falls and tips over a ledge.
        PhysicsScene.Box("Ledge", new Vector3(-1f, -0.5f, 0f), new Vector3(2f, 1f, 1f));
        // The ledge ends at x = 0 with its top at height 0. The body's centre is 0.3 past that
        // edge but its left side still overlaps by 0.2, so it catches and tips. Its depth of 3
        // does not matter to the contact, as physics runs in the x-y plane.
        SceneObject o = PhysicsScene.Box("Body", new Vector3(0.3f, 0.6f, 3f), Vector3.One, Body.Dynamic, gravity: true);
        o.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var rb = o.GetComponent<Rigidbody>();
        rb.AngularVelocity = new Vector3(0f, 0f, -2f);

        _scene.Step(25);

        Vector3 euler = o.Transform.EulerAngles;
        Assert.Equal(3f, o.Transform.Position.Z, 1e-4f);
        Assert.Equal(180f, euler.Y, 1e-3f);
        Assert.Equal(0f, euler.X, 1e-3f);
        // The turn in the plane matches the body's: a 180° turn about y reverses the sense of z.
        float planeTurn = -euler.Z * Mathx.DEG2RAD;
        // Euler angles and the body's rotation may differ by whole turns, so the difference is
        // wrapped to within half a turn before comparing. A body turn of -0.5 rad, for example,
        // shows up as a z angle of about 28.6° on an object facing backwards.
        Assert.True(MathF.Abs(MathF.IEEERemainder(planeTurn - rb.AetherBody.Rotation, 2f * MathF.PI)) < 1e-3f,
            $"transform turn {planeTurn}, body turn {rb.AetherBody.Rotation}");
        // Without a real turn the comparison above would hold trivially.
        Assert.True(MathF.Abs(rb.AetherBody.Rotation) > 0.3f);
        Assert.Equal(rb.Position.X, o.Transform.Position.X, 1e-5f);
        Assert.Equal(rb.Position.Y, o.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void MirroredObjectMirrorsItsOffCentreShape()
    {
        SceneObject o = PhysicsScene.Object("Body", Vector3.Zero, Body.Kinematic);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(2f, 0f, 0f);
        _scene.Step(1);
        // The name is written in full because inside this namespace a bare Physics means the test
        // namespace, not the class.
        Assert.NotNull(Pinpath.Engine.Physics.Physics.OverlapPoint(new Vector3(2f, 0f, 0f)));

        // Half a turn about the vertical maps local x = 2 to world x = -2. The next step has to
        // rebuild or move the shape, since the plane the physics works in has no such turn.
        o.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        _scene.Step(1);

        Assert.Null(Pinpath.Engine.Physics.Physics.OverlapPoint(new Vector3(2f, 0f, 0f)));
        Assert.NotNull(Pinpath.Engine.Physics.Physics.OverlapPoint(new Vector3(-2f, 0f, 0f)));
    }

    [Fact]
    public void KinematicPlatformMovedByItsTransformCarriesWhatStandsOnIt()
    {
        SceneObject platform = PhysicsScene.Box("Platform", Vector3.Zero, new Vector3(4f, 0.5f, 1f), Body.Kinematic);
        // The platform's top is at 0.25, so a rider of height 1 rests at 0.75. It starts 0.01
        // above that and gets 20 steps to settle.
        SceneObject rider = PhysicsScene.Box("Rider", new Vector3(0f, 0.76f, 0f), Vector3.One, Body.Dynamic, gravity: true);
        _scene.Step(20);
        float startX = rider.Transform.Position.X;

        for (int i = 0; i < 50; i++)
        {
            // Moves 0.04 per step, 2 units over 50 steps. The body's velocity of 2 is never set;
            // it follows from this displacement over the step time.
            platform.Transform.Position += new Vector3(2f * DT, 0f, 0f);
            _scene.Step(1);
        }

        Assert.Equal(2f, platform.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, platform.GetComponent<Rigidbody>().Velocity.X, 1e-3f);
        // Friction needs a moment to bring the rider up to speed, so it may lag by up to half a
        // unit, but it should hardly overtake the platform.
        Assert.InRange(rider.Transform.Position.X - startX, 1.5f, 2.05f);
        Assert.InRange(rider.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void KinematicJumpIsAPlacementThatPushesNothingOnTheWay()
    {
        SceneObject mover = PhysicsScene.Box("Mover", new Vector3(-10f, 0f, 0f), Vector3.One, Body.Kinematic);
        SceneObject crate = PhysicsScene.Box("Crate", Vector3.Zero, Vector3.One, Body.Dynamic);
        _scene.Step(1);

        // Twenty units in one step, straight across the crate. Read as motion this would be 1000
        // units per second; a jump this large is a placement instead, so nothing is swept, pushed
        // or split into substeps.
        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        _scene.Step(1);

        Assert.Equal(10f, mover.GetComponent<Rigidbody>().Position.X);
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
        Assert.Equal(1, _scene.World.LastSubsteps);
        Assert.Empty(crate.Log().Collisions);
    }

    [Fact]
    public void ScriptMovingADynamicBodyPlacesItAndKeepsItsVelocity()
    {
        SceneObject o = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, Body.Dynamic);
        var rb = o.GetComponent<Rigidbody>();
        rb.Velocity = new Vector3(1f, 0f, 0f);
        _scene.Step(1);

        o.Transform.Position = new Vector3(-5f, 2f, 0f);
        _scene.Step(1);

        // The step starts from the new place and adds one step of the kept velocity: -5 + 1 · 0.02
        // = -4.98.
        Assert.Equal(-5f + DT, o.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, o.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, rb.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(9.81f)]
    [InlineData(700f)]
    public void FastFallOntoAThinPlatformLandsOnIt(float gravity)
    {
        // At 700 a body passes the library's 2 units per step within a few steps: substeps keep the
        // speed honest and the sweep against the static platform stops it.
        PhysicsScene.Box("Platform", new Vector3(0f, -0.25f, 0f), new Vector3(6f, 0.5f, 1f));
        SceneObject o = PhysicsScene.Ball("Body", new Vector3(0f, 40f, 0f), 0.3f, Body.Dynamic);
        var rb = o.GetComponent<Rigidbody>();
        var gravityPull = new Vector3(0f, -gravity, 0f);
        int fastest = 0;
        // The slow case needs about 142 steps to fall 40 units, so 150 leaves little to spare. At
        // 700 the ball gains 14 units per second each step, passes 2 units per step by the eighth
        // and lands after about 17.
        for (int i = 0; i < 150; i++)
        {
            rb.AddForce(gravityPull, ForceMode.Acceleration);
            _scene.Step(1);
            fastest = Math.Max(fastest, _scene.World.LastSubsteps);
        }

        // The platform's top is at 0, so a ball of radius 0.3 rests with its centre at 0.3. A
        // single logged contact means that it did not bounce off and land again.
        Assert.InRange(o.Transform.Position.Y, 0.25f, 0.35f);
        Assert.Equal(1, o.Log().CollisionsWith("Platform"));
        if (gravity > 100f)
            Assert.True(fastest > 1);
    }

    /// <summary>
    /// FreezeAll holds the body against gravity, yet a transform write still moves it, and arriving
    /// on the hero must raise the trigger although the body itself never moved under physics.
    /// </summary>
    [Fact]
    public void FrozenBodyStaysPutButFollowsItsTransformAndStillTouches()
    {
        SceneObject coin = PhysicsScene.Ball("Coin", new Vector3(0f, 3f, 0f), 0.5f, Body.Dynamic, trigger: true, gravity: true);
        var rb = coin.GetComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        PhysicsScene.Box("Hero", new Vector3(4f, 3f, 0f), Vector3.One, Body.Kinematic);

        _scene.Step(20);
        Assert.Equal(new Vector3(0f, 3f, 0f), coin.Transform.Position);

        coin.Transform.Position = new Vector3(4f, 3f, 0f);
        _scene.Step(1);
        Assert.Equal(new Vector3(4f, 3f, 0f), coin.Transform.Position);
        Assert.Equal(1, coin.Log().TriggersWith("Hero"));
    }

    [Fact]
    public void FreezingOneAxisHoldsThatCoordinate()
    {
        SceneObject o = PhysicsScene.Box("Body", Vector3.Zero, Vector3.One, Body.Dynamic, gravity: true);
        var rb = o.GetComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(2f, 0f, 0f);

        _scene.Step(25);

        Assert.Equal(0f, o.Transform.Position.Y, 1e-5f);
        // Twenty-five steps are half a second, so a speed of 2 gives 1 unit along the free axis
        // while gravity is held off on the frozen one.
        Assert.Equal(1f, o.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void RemovingTheSupportWakesASleepingBody()
    {
        SceneObject pin = PhysicsScene.Box("Pin", new Vector3(0f, -0.25f, 0f), new Vector3(3f, 0.5f, 1f));
        SceneObject o = PhysicsScene.Box("Body", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Dynamic, gravity: true);
        // The body rests on the pin from the start, and 80 steps (1.6 s) are enough for it to fall
        // asleep, which the test needs before it removes the support.
        _scene.Step(80);
        Assert.True(o.GetComponent<Rigidbody>().IsSleeping);

        // Pulled out sideways by its transform, as a pin is.
        pin.Transform.Position = new Vector3(5f, -0.25f, 0f);
        _scene.Step(30);

        // Thirty steps of free fall take it about 1.8 units down from 0.5. A body left asleep
        // would still be at 0.5.
        Assert.True(o.Transform.Position.Y < -0.5f);
    }
}
