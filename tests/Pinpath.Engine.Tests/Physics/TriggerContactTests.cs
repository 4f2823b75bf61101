/*
 * Checks when OnTriggerBegin fires for a pair of overlapping colliders and when it fires again.
 * The tests place objects with the PhysicsScene helpers, step the runtime and count entries by
 * name in the ContactLog of both sides. Running more steps than a begin needs makes a repeated
 * report visible as a higher count. Pairs are broken up by moving, disabling, destroying or
 * changing layer, and the last theory sends fast bullets through thin targets.
 */
using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class TriggerContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A begin needs three things at once: a trigger on at least one side, a Rigidbody on at least
    /// one side (kinematic is enough), and layers that the matrix allows. The solid dynamic row
    /// gives 0 because it has no trigger; that pair is a collision instead. The last two rows swap
    /// layers 12 and 31 to show that the order in which they are switched off does not matter.
    /// </summary>
    [Theory]
    // body of A, A is trigger, body of B, B is trigger, layer of A, layer of B → begins reported
    [InlineData(Body.None, true, Body.None, false, 0, 0, 0)]
    [InlineData(Body.None, true, Body.None, true, 0, 0, 0)]
    [InlineData(Body.None, true, Body.Kinematic, false, 0, 0, 1)]
    [InlineData(Body.None, true, Body.Dynamic, false, 0, 0, 1)]
    [InlineData(Body.Kinematic, true, Body.None, false, 0, 0, 1)]
    [InlineData(Body.Kinematic, true, Body.Kinematic, false, 0, 0, 1)]
    [InlineData(Body.Kinematic, true, Body.Kinematic, true, 0, 0, 1)]
    [InlineData(Body.Dynamic, true, Body.Dynamic, true, 0, 0, 1)]
    [InlineData(Body.Dynamic, true, Body.None, false, 0, 0, 1)]
    [InlineData(Body.Dynamic, false, Body.None, false, 0, 0, 0)]
    [InlineData(Body.Kinematic, true, Body.None, false, 9, 31, 1)]
    [InlineData(Body.Kinematic, true, Body.None, false, 12, 31, 0)]
    [InlineData(Body.None, true, Body.Dynamic, false, 31, 12, 0)]
    public void OverlappingPairBeginsOnceByTheRules(Body bodyA, bool triggerA, Body bodyB, bool triggerB, int layerA, int layerB, int expected)
    {
        Pinpath.Engine.Physics.Physics.SetLayerCollision(12, 31, false);
        SceneObject a = PhysicsScene.Box("A", Vector3.Zero, Vector3.One, bodyA, triggerA, layerA);
        // Shifted by (0.5, 0.3), unit boxes overlap from the first step, so the remaining steps
        // only test that the begin is not repeated.
        SceneObject b = PhysicsScene.Box("B", new Vector3(0.5f, 0.3f, 0f), Vector3.One, bodyB, triggerB, layerB);

        _scene.Step(5);

        Assert.Equal(expected, a.Log().TriggersWith("B"));
        Assert.Equal(expected, b.Log().TriggersWith("A"));
    }

    [Fact]
    public void PairThatSeparatesAndTouchesAgainBeginsAgain()
    {
        // The half widths add up to 1 and the centres are 0.8 apart, so the two touch from the
        // start; at x = −3 there is a clear gap.
        SceneObject mover = PhysicsScene.Box("Mover", Vector3.Zero, Vector3.One, Body.Kinematic, trigger: true);
        SceneObject wall = PhysicsScene.Box("Wall", new Vector3(0.8f, 0f, 0f), Vector3.One);

        _scene.Step(3);
        Assert.Equal(1, mover.Log().TriggersWith("Wall"));

        mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        _scene.Step(3);
        // Moving away must add nothing, and the steps spent apart let the pair end so that the
        // return counts as new.
        Assert.Equal(1, mover.Log().TriggersWith("Wall"));

        mover.Transform.Position = Vector3.Zero;
        _scene.Step(3);
        Assert.Equal(2, mover.Log().TriggersWith("Wall"));
        Assert.Equal(2, wall.Log().TriggersWith("Mover"));
    }

    [Fact]
    public void ColliderEnabledInsideARestingBodyBeginsInTheNextStep()
    {
        // The hero settles on the floor and falls asleep; a flame switched on around it must still see it.
        PhysicsScene.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 1f));
        SceneObject hero = PhysicsScene.Box("Hero", new Vector3(0f, 0.5f, 0f), Vector3.One, Body.Dynamic, gravity: true);
        SceneObject flame = PhysicsScene.Box("Flame", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 2f, 1f), trigger: true);
        var flameCollider = flame.GetComponent<BoxCollider>();
        // Switched off before the first step, so the flame has had no chance to pair with the
        // hero.
        flameCollider.Enabled = false;
        _scene.Step(1);
        Assert.Equal(0, hero.Log().Triggers.Count);
        _scene.Step(80);
        // A precondition of the test: with the hero still awake, the checks below would not show
        // that a sleeping body is noticed.
        Assert.True(hero.GetComponent<Rigidbody>().IsSleeping);

        flameCollider.Enabled = true;
        // One step has to be enough, although nothing has moved and the sleeping hero does not
        // wake by itself.
        _scene.Step(1);

        Assert.Equal(1, flame.Log().TriggersWith("Hero"));
        Assert.Equal(1, hero.Log().TriggersWith("Flame"));
    }

    [Fact]
    public void ColliderCreatedInsideSomethingBeginsAtOnce()
    {
        SceneObject hero = PhysicsScene.Box("Hero", Vector3.Zero, Vector3.One, Body.Kinematic);
        // The hero is already settled in the world, so the pair can only come from the trap being
        // added.
        _scene.Step(2);

        SceneObject trap = PhysicsScene.Box("Trap", new Vector3(0.2f, 0f, 0f), Vector3.One, trigger: true);
        _scene.Step(1);

        Assert.Equal(1, hero.Log().TriggersWith("Trap"));
        Assert.Equal(1, trap.Log().TriggersWith("Hero"));
    }

    [Fact]
    public void DisabledOrDestroyedColliderEndsItsPairsSilentlyAndBeginsAgainWhenBack()
    {
        SceneObject flame = PhysicsScene.Box("Flame", Vector3.Zero, new Vector3(2f, 2f, 1f), trigger: true);
        SceneObject hero = PhysicsScene.Box("Hero", Vector3.Zero, Vector3.One, Body.Dynamic);
        // Hero and Other also overlap and push each other apart, but as a solid pair they log
        // under Collisions and leave the trigger counts alone.
        SceneObject other = PhysicsScene.Box("Other", new Vector3(0.5f, 0f, 0f), Vector3.One, Body.Dynamic);
        _scene.Step(2);
        Assert.Equal(1, hero.Log().TriggersWith("Flame"));

        var flameCollider = flame.GetComponent<BoxCollider>();
        flameCollider.Enabled = false;
        // The steps with the collider off let its pairs end; switching it back on then begins them
        // anew, which takes the count from 1 to 2.
        _scene.Step(3);
        flameCollider.Enabled = true;
        _scene.Step(2);
        Assert.Equal(2, hero.Log().TriggersWith("Flame"));

        Assert.Equal(2, flame.Log().TriggersWith("Other"));
        // Destroying a partner must not add a begin for the pairs that remain. The log still holds
        // the destroyed object's collider, and its name is still readable for the count.
        SceneObject.Destroy(other);
        _scene.Step(3);
        Assert.Equal(2, flame.Log().TriggersWith("Other"));
        Assert.Equal(2, flame.Log().TriggersWith("Hero"));
        // Two begins for each of two bodies, so an entry from anything else would show here.
        Assert.Equal(4, flame.Log().Triggers.Count);
    }

    [Fact]
    public void ContactsOfAChildColliderReachItsBodyObjectToo()
    {
        SceneObject hero = PhysicsScene.Object("Hero", Vector3.Zero, Body.Dynamic);
        var feet = new SceneObject("Feet", hero.Transform);
        // Feet needs a log of its own to show that the event reaches both the child with the
        // collider and the parent with the body.
        feet.AddComponent<ContactLog>();
        feet.AddComponent<BoxCollider>().IsTrigger = true;
        SceneObject coin = PhysicsScene.Box("Coin", new Vector3(0.3f, 0f, 0f), Vector3.One, trigger: true);

        _scene.Step(2);

        Assert.Equal(1, feet.Log().TriggersWith("Coin"));
        Assert.Equal(1, hero.Log().TriggersWith("Coin"));
        // The coin hears of the pair once, under the name of the child that holds the collider,
        // even though two objects hear of the coin.
        Assert.Equal(1, coin.Log().TriggersWith("Feet"));
        Assert.Same(hero.GetComponent<Rigidbody>(), feet.GetComponent<BoxCollider>().AttachedRigidbody);
    }

    [Fact]
    public void MovingAnObjectToAnotherLayerEndsPairsTheMatrixForbids()
    {
        // Layers 15 and 13 are switched off for each other, while 10 and 11 still meet 13. The
        // hero moves between these layers below.
        Pinpath.Engine.Physics.Physics.SetLayerCollision(15, 13, false);
        SceneObject spikes = PhysicsScene.Box("Spikes", Vector3.Zero, Vector3.One, trigger: true, layer: 13);
        SceneObject hero = PhysicsScene.Box("Hero", new Vector3(3f, 0f, 0f), Vector3.One, Body.Kinematic, layer: 10);
        _scene.Step(1);

        // The layer changes before the hero moves onto the spikes, so no step ever sees the two
        // overlapping on layers that are allowed.
        hero.Layer = 15;
        hero.Transform.Position = Vector3.Zero;
        _scene.Step(2);
        Assert.Equal(0, spikes.Log().Triggers.Count);

        hero.Layer = 10;
        // Nothing has moved; the layer change alone must make the existing overlap count as a new
        // pair.
        _scene.Step(1);
        Assert.Equal(1, spikes.Log().TriggersWith("Hero"));

        // A layer the matrix still allows keeps the pair: it does not begin again.
        hero.Layer = 11;
        _scene.Step(2);
        Assert.Equal(1, spikes.Log().TriggersWith("Hero"));
    }

    /// <summary>
    /// Gives 2 speeds × 2 ways of moving × 2 targets × 4 phases = 32 cases. Whether a step happens
    /// to land inside the target depends on the phase, so a single start position could pass by
    /// luck.
    /// </summary>
    public static IEnumerable<object[]> FastMovers()
    {
        foreach (float speed in new[] { 30f, 120f })
            foreach (bool kinematic in new[] { false, true })
                foreach (string target in new[] { "Wall", "Character" })
                    foreach (float phase in new[] { 0f, 0.25f, 0.5f, 0.75f })
                        yield return new object[] { speed, kinematic, target, phase };
    }

    [Theory]
    [MemberData(nameof(FastMovers))]
    public void FastSmallTriggerNeverPassesThroughUnnoticed(float speed, bool movedByTransform, string target, float phase)
    {
        // A 0.5-thick wall, or a character whose trigger capsule is 0.5 wide; a 0.3-radius bullet
        // flying at it either by velocity (dynamic) or by transform writes every frame (kinematic, as a tween does).
        if (target == "Wall")
        {
            PhysicsScene.Box("Wall", Vector3.Zero, new Vector3(0.5f, 4f, 1f));
        }
        else
        {
            // No gravity is asked for, so the character stays at the origin, in the path of the
            // bullet at y = 0.2.
            SceneObject character = PhysicsScene.Object("Character", Vector3.Zero, Body.Dynamic);
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Height = 1.8f;
            capsule.IsTrigger = true;
        }
        // The phase shifts where the steps fall, as a fraction of one step's travel.
        var start = new Vector3(-12f - phase * speed * Time.FixedDeltaTime, 0.2f, 0f);
        SceneObject bullet = PhysicsScene.Ball("Bullet", start, 0.3f, movedByTransform ? Body.Kinematic : Body.Dynamic, trigger: true);
        var rb = bullet.GetComponent<Rigidbody>();

        // Truncating and adding one makes the path longer than 25 units, which takes the bullet
        // from about −12 to well past the target.
        int frames = (int)(25f / (speed * Time.FixedDeltaTime)) + 1;
        for (int frame = 0; frame < frames; frame++)
        {
            // The kinematic position is computed from the start each frame, so rounding does not
            // add up. Both ways write before the step, so that step already covers the new travel.
            if (movedByTransform)
                bullet.Transform.Position = start + new Vector3(speed * Time.FixedDeltaTime * (frame + 1), 0f, 0f);
            else
                rb.Velocity = new Vector3(speed, 0f, 0f);
            _scene.Step(1);
        }

        // Shows that the bullet really crossed the target, so the count below is not that of one
        // that stopped inside or fell short.
        Assert.True(bullet.Transform.Position.X > 5f);
        // Exactly one: zero would mean the target was jumped over between two steps, two that one
        // crossing was reported twice.
        Assert.Equal(1, bullet.Log().TriggersWith(target));
    }
}
