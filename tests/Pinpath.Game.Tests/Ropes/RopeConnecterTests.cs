/*
 * Checks how a RopeConnecter carries its target and when it lets go, without simulating any rope.
 * Holding wires a connecter to a target with empty objects in its rope slots, and the tests call
 * OnCutRope themselves in place of a torn rope. The usual order is to create the target, call
 * Holding, start the level, cut, and then run frames. Reflection lets one test body serve both
 * character controllers, and Hanger records what the connecter writes through the rope interface.
 */
using System.Numerics;
using System.Reflection;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Ropes;

public class RopeConnecterTests : IDisposable
{
    private readonly RopeLevel _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>A stand-in for a character that reports hanging through the rope interface.</summary>
    private sealed class Hanger : Behaviour, IRopeConnectable
    {
        private bool _connectingRope;
        /// <summary>
        /// Counts setter calls, including those that repeat the old value, so a flag that was never
        /// written can be told from one written as false.
        /// </summary>
        public int Writes;

        public bool ConnectingRope
        {
            get => _connectingRope;
            set
            {
                _connectingRope = value;
                Writes++;
            }
        }
    }

    /// <summary>A connecter with <paramref name="ropes"/> rope slots (no ropes: it falls freely).</summary>
    private RopeConnecter Holding(SceneObject target, int ropes, Vector3? at = null)
    {
        // The slots are plain objects with no rope on them; their number is what sets how many
        // cuts the load survives. By default the connecter sits 0.8 above the target, the offset
        // that the tests rely on later.
        SceneObject[] slots = Enumerable.Range(0, ropes).Select(i => _level.Empty("Rope" + i, Vector3.Zero)).ToArray();
        return _level.Connecter(at ?? target.Transform.Position + new Vector3(0f, 0.8f, 0f), target, slots);
    }

    /// <summary>
    /// Looks the property up by name on the concrete controller type. SetValue also reaches a
    /// setter that is not public, and a misspelt name fails here with a null reference.
    /// </summary>
    private static void SetStanding(Component character, string property, bool value) =>
        character.GetType().GetProperty(property, BindingFlags.Instance | BindingFlags.Public)!.SetValue(character, value);

    [Fact]
    public void TheLoadIsReleasedAtTheLastOfItsRopes()
    {
        SceneObject crate = _level.Target("Crate", new Vector3(0f, 3f, 0f), LayerNo.OBSTACLE);
        RopeConnecter connecter = Holding(crate, 3);
        _level.Start();
        var body = crate.GetComponent<Rigidbody>();

        // Two of three cuts must leave the crate kinematic. The frames in between give a wrong
        // early release time to show up in the position as well.
        for (int cut = 1; cut <= 2; cut++)
        {
            connecter.OnCutRope();
            _level.Frames(5);
            Assert.True(body.IsKinematic, $"after {cut} of 3 ropes");
            // Still carried at its offset below the (falling) connecter.
            Assert.Equal(connecter.Transform.Position.Y - 0.8f, crate.Transform.Position.Y, 1e-4f);
        }

        connecter.OnCutRope();
        // Checked with no frame in between: the release happens inside the OnCutRope call that
        // uses up the last slot.
        Assert.False(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.CollisionDetectionMode);
        // No longer carried: it falls on its own from where it was.
        Vector3 released = crate.Transform.Position;
        // Pulls the connecter 5 units aside; a crate that was still carried would follow in X,
        // while a free one keeps its X and merely falls.
        connecter.Transform.Position += new Vector3(5f, 0f, 0f);
        _level.Frames(5);
        Assert.Equal(released.X, crate.Transform.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(1f, -0.5f)]
    [InlineData(2f, -0.25f)]
    public void ThePushTakesOnlyTheConnectersHorizontalSwing(float mass, float expected)
    {
        // The push acts as an impulse of a tenth of the connecter's X velocity: -5 gives -0.5,
        // which is a speed of -0.5 at mass 1 and -0.25 at mass 2.
        SceneObject crate = _level.Target("Crate", new Vector3(0f, 3f, 0f), LayerNo.OBSTACLE, mass: mass);
        RopeConnecter connecter = Holding(crate, 1);
        _level.Start();
        var body = crate.GetComponent<Rigidbody>();
        // Without gravity, any Y velocity on the crate after two frames would have to come from
        // the connecter's -2, which must not be passed on.
        Pinpath.Engine.Physics.Physics.Gravity = Vector3.Zero;

        // Set just before the cut, since the swing at the moment of release decides the push.
        connecter.GetComponent<Rigidbody>().Velocity = new Vector3(-5f, -2f, 0f);
        connecter.OnCutRope();
        _level.Frames(2);

        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
    }

    [Theory]
    [InlineData(LayerNo.PLAYER, typeof(PlayerController), "OnGround")]
    [InlineData(LayerNo.PLAYER, typeof(PlayerController), "OnPin")]
    [InlineData(LayerNo.GOAL, typeof(GoalController), "OnGround")]
    [InlineData(LayerNo.GOAL, typeof(GoalController), "OnPin")]
    public void ACharacterGetsRootMotionBackOnlyOnceItStands(int layer, Type controller, string standing)
    {
        SceneObject character = _level.Target("Character", new Vector3(0f, 3f, 0f), layer, controller);
        RopeConnecter connecter = Holding(character, 1);
        _level.Start();
        var component = (Component)character.GetComponent(controller);
        Animator animator = character.GetComponentInChildren<Animator>();
        // Reads the flag afresh at each call, through the type given by the test case, so the same
        // checks fit the hero and the goal character.
        bool Hanging() => (bool)controller.GetProperty("ConnectingRope")!.GetValue(component)!;

        Assert.True(Hanging());
        Assert.False(animator.ApplyRootMotion);
        Assert.True(character.GetComponent<Rigidbody>().IsKinematic);

        // The cut clears the hanging flag, but 20 frames of falling must not bring root motion
        // back.
        connecter.OnCutRope();
        _level.Frames(20);
        Assert.False(Hanging());
        Assert.False(animator.ApplyRootMotion, "root motion stays off while the character falls");

        // Standing is set by hand instead of by landing; OnGround or OnPin alone is enough, and
        // one frame later root motion is on.
        SetStanding(component, standing, true);
        _level.Frames(1);
        Assert.True(animator.ApplyRootMotion);
    }

    [Theory]
    // target's layer, tag → whether the hanging flag is written at all
    [InlineData(LayerNo.ANIMAL, TagName.GORILLA, true)]
    [InlineData(LayerNo.ANIMAL, TagName.BEAR, false)]
    [InlineData(LayerNo.OBSTACLE, TagName.GORILLA, false)]
    public void OnlyGorillasAmongOtherLoadsAreToldThatTheyHang(int layer, string tag, bool told)
    {
        SceneObject animal = _level.Target("Animal", new Vector3(0f, 3f, 0f), layer, typeof(Hanger), tag);
        RopeConnecter connecter = Holding(animal, 1);
        _level.Start();
        var hanger = animal.GetComponent<Hanger>();
        Animator animator = animal.GetComponentInChildren<Animator>();

        // Read after the start and before any cut, so a true value was written while the load was
        // being attached.
        Assert.Equal(told, hanger.ConnectingRope);
        connecter.OnCutRope();
        _level.Frames(3);

        Assert.False(hanger.ConnectingRope);
        // Two writes are true on attaching and false on release. The count of 0 matters for the
        // others, whose flag reads false either way.
        Assert.Equal(told ? 2 : 0, hanger.Writes);
        Assert.True(animator.ApplyRootMotion, "only the hero and the goal character lose root motion");
        Assert.False(animal.GetComponent<Rigidbody>().IsKinematic);
    }

    [Fact]
    public void TheTargetFollowsWithoutTurning()
    {
        SceneObject crate = _level.Target("Crate", new Vector3(1f, 3f, 0.5f), LayerNo.OBSTACLE);
        crate.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        // The connecter starts at (0, 4, 0) and the crate at (1, 3, 0.5), so the offset to keep is
        // (1, -1, 0.5).
        RopeConnecter connecter = Holding(crate, 1, at: new Vector3(0f, 4f, 0f));
        _level.Start();

        connecter.Transform.Position = new Vector3(-2f, 6f, 0f);
        connecter.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
        _level.Frames(1);

        // Compares with the connecter's position after the frame, because it may have moved during
        // it. The offset is the unrotated one: had it turned with the 45° roll, the crate would be
        // well outside the tolerance.
        Assert.True(Vector3.Distance(connecter.Transform.Position + new Vector3(1f, -1f, 0.5f), crate.Transform.Position) < 1e-3f);
        Assert.Equal(30f, crate.Transform.EulerAngles.Y, 1e-3f);
    }
}
