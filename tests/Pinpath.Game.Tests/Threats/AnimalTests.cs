/*
 * Checks how the four animal kinds find footing, choose prey, chase, kill and react to the end of
 * the game. A typical test lays a floor, puts an animal at x = 0 with Standing and prey elsewhere
 * on the x axis, steps frames through _scene, then reads the footing flags, AttackTarget, the
 * facing and the animator's bools. Several tests set the move speed to 0, so the distances hold
 * and no kill cuts the search short. xUnit makes a new instance for each case, so each one starts
 * with its own scene and disposes it.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;

namespace Pinpath.Game.Tests.Threats;

/// <summary>How an animal finds footing, picks and follows prey and answers the game's end, in small
/// scenes on a floor at y = 0 (bare animals: a trigger body on solid feet, no model).</summary>
public class AnimalTests : IDisposable
{
    private readonly ThreatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static readonly string[] AnimalBools = { "Running", "Walking", "Death" };

    /// <summary>
    /// Puts an animal on a floor whose top is at floorTop, raising its origin by the depth of its
    /// species so that the feet meet the surface. The quarter turn about y lays its facing along
    /// the x axis, where the tests place the prey. The animator comes back too, because the tests
    /// judge the animation by its bools.
    /// </summary>
    private static (IAnimalController Animal, Animator Animator) Standing(string species, float x, float floorTop = 0f)
    {
        var holder = new SceneObject("AnimatorHolder");
        Animator animator = ThreatScene.Parameters(holder, AnimalBools, new[] { "Attack" });
        IAnimalController animal = ThreatScene.Animal(species, new Vector3(x, floorTop + ThreatScene.Depth(species), 0f),
            dynamic: true, animator);
        ((Behaviour)animal).Transform.Rotation = Mathx.Euler(0, 90, 0);
        return (animal, animator);
    }

    /// <summary>
    /// IAnimalController is cast to Behaviour to reach the transform, so this works only for
    /// animals that are engine components.
    /// </summary>
    private static Transform T(IAnimalController a) => ((Behaviour)a).Transform;

    [Theory]
    [InlineData(TagName.BEAR)]
    [InlineData(TagName.GORILLA)]
    [InlineData(TagName.TIGER)]
    [InlineData(TagName.SPIDER)]
    public void OnTheGroundItChasesTheHeroAlongX(string species)
    {
        ThreatScene.Floor(0f);
        (IAnimalController animal, Animator animator) = Standing(species, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(-20f, 0f, 0f));

        // Ten frames leave room to find the hero, turn and cover half a unit, but the hero at x =
        // -20 is still far off, so the animal is seen in mid-chase.
        _scene.Frames(10);
        Assert.True(animal.OnGround);
        Assert.Same(hero.SceneObject, animal.AttackTarget);
        Assert.True(animator.GetBool("Running"));
        float y = T(animal).Position.Y;
        Assert.True(T(animal).Position.X < -0.5f);
        // Turned to face the hero (world −x).
        Assert.True(T(animal).Forward.X < -0.99f);

        // Long enough to reach the hero. The height noted earlier must still match within 0.05,
        // which shows that the chase runs along x without sinking or climbing.
        _scene.Seconds(3f);
        Assert.True(_scene.WasKilled(hero));
        Assert.Equal(y, T(animal).Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(TagName.BEAR)]
    [InlineData(TagName.GORILLA)]
    [InlineData(TagName.TIGER)]
    [InlineData(TagName.SPIDER)]
    public void WithoutFootingItNeitherSearchesNorMoves(string species)
    {
        var holder = new SceneObject("AnimatorHolder");
        Animator animator = ThreatScene.Parameters(holder, AnimalBools, new[] { "Attack" });
        IAnimalController animal = ThreatScene.Animal(species, new Vector3(0f, 20f, 0f), dynamic: false, animator);
        // The hero's feet are one species depth below the animal's origin, the same relation as on
        // a shared floor. He is therefore placed as prey would be, and the null target below comes
        // from the missing footing rather than from a height difference.
        ThreatScene.Hero(new Vector3(-10f, 20f - ThreatScene.Depth(species), 0f));

        _scene.Frames(20);

        Assert.False(animal.OnGround || animal.OnPin);
        Assert.Null(animal.AttackTarget);
        Assert.Equal(0f, T(animal).Position.X);
        Assert.False(animator.GetBool("Running"));
    }

    [Fact]
    public void APinUnderItIsFootingAndPullingItStopsTheHuntUntilItLands()
    {
        // Two levels: the bear stands on a pin at y = 0, and the floor that catches it later lies
        // at y = -6.
        ThreatScene.Floor(-6f);
        SceneObject pin = ThreatScene.Floor(0f, -4f, 4f, LayerNo.PIN);
        (IAnimalController bear, _) = Standing(TagName.BEAR, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(-30f, -6f, 0f));
        // The hero stands on the lower floor, yet has to be in line with the bear before and after
        // the fall. A box 12 high centred 6 above his feet spans y = -6 to 6, which covers both
        // levels.
        var tall = hero.SceneObject.GetComponent<Pinpath.Engine.Physics.BoxCollider>();
        tall.Size = new Vector3(1f, 12f, 1f);
        tall.Center = new Vector3(0f, 6f, 0f);
        ThreatScene.SetMoveSpeed(bear, 0f);

        _scene.Frames(5);
        Assert.True(bear.OnPin);
        Assert.False(bear.OnGround);
        Assert.NotNull(bear.AttackTarget);

        pin.SetActive(false);
        // Proves that at least one frame without footing was seen. Without the flag, the
        // null-target check in the loop might never run and the test would still pass. The loop
        // ends on landing or after 120 frames, and OnGround is asserted afterwards to tell the two
        // apart.
        bool lostFooting = false;
        for (int i = 0; i < 120 && !bear.OnGround; i++)
        {
            _scene.Frames(1);
            if (!bear.OnPin && !bear.OnGround)
            {
                lostFooting = true;
                Assert.Null(bear.AttackTarget);
            }
        }
        Assert.True(lostFooting);
        Assert.True(bear.OnGround);
        // One more frame gives the search a turn with footing before the target is compared.
        _scene.Frames(1);
        Assert.Same(hero.SceneObject, bear.AttackTarget);
    }

    /// <summary>
    /// The wall at x = -6 stands between the tiger at 0 and the hero at -12, and only its layer
    /// changes from row to row. The weapon row shows that it is the layer that hides prey, not the
    /// mere presence of something in between.
    /// </summary>
    [Theory]
    [InlineData(LayerNo.ENVIRONMENT, false)]
    [InlineData(LayerNo.PIN, false)]
    [InlineData(LayerNo.PIPE, false)]
    [InlineData(LayerNo.WEAPON, true)]
    public void PreyBehindAWallPinOrPipeIsNotChosen(int wallLayer, bool chosen)
    {
        ThreatScene.Floor(0f);
        (IAnimalController tiger, _) = Standing(TagName.TIGER, 0f);
        ThreatScene.Wall(-6f, 0.2f, 6f, wallLayer);
        PlayerController hero = ThreatScene.Hero(new Vector3(-12f, 0f, 0f));

        _scene.Frames(5);

        Assert.Equal(chosen, tiger.AttackTarget == hero.SceneObject);
    }

    [Fact]
    public void TheNearerPreyWinsAndAtEqualDistanceTheCurrentTargetStays()
    {
        ThreatScene.Floor(0f);
        (IAnimalController bear, _) = Standing(TagName.BEAR, 0f);
        ThreatScene.SetMoveSpeed(bear, 0f);
        PlayerController first = ThreatScene.Hero(new Vector3(12f, 0f, 0f));
        _scene.Frames(3);
        Assert.Same(first.SceneObject, bear.AttackTarget);

        // A second hero at exactly the same distance on the other side, met after the target on
        // the search ray: the target stays.
        PlayerController second = ThreatScene.Hero(new Vector3(-12f, 0f, 0f));
        Vector3 at = T(bear).Position;
        // Mirrors the second hero about the bear before each frame: with the bear at x = 0 and the
        // first hero at 12, the second goes to -12. It is repeated because the bodies may shift a
        // little during a frame, and any difference would make one hero nearer and spoil the tie.
        for (int i = 0; i < 4; i++)
        {
            Vector3 f = first.Transform.Position;
            second.Transform.Position = new Vector3(2f * at.X - f.X, f.Y, f.Z);
            _scene.Frames(1);
        }
        // Compared without a tolerance on purpose, as the tie rule is only exercised when the two
        // distances are identical.
        Assert.Equal(Vector3.Distance(at, first.Transform.Position), Vector3.Distance(at, second.Transform.Position));
        Assert.Same(first.SceneObject, bear.AttackTarget);
        Assert.True(T(bear).Forward.X > 0.99f);

        // Now 8 units against about 12, so the second hero is strictly nearer: the target changes
        // and the bear turns round to -x.
        second.Transform.Position = new Vector3(at.X - 8f, first.Transform.Position.Y, 0f);
        _scene.Frames(3);
        Assert.Same(second.SceneObject, bear.AttackTarget);
        Assert.True(T(bear).Forward.X < -0.99f);
    }

    /// <summary>
    /// A target is given up for a better hit or when the search line is empty, not because it can
    /// no longer be chosen itself. Both steps here leave something skipped on the line, first the
    /// hero behind the wall and then the bear's own collider, so the old target stays.
    /// </summary>
    [Fact]
    public void ATargetStaysWhileOnlySkippedHitsRemain()
    {
        ThreatScene.Floor(0f);
        (IAnimalController bear, _) = Standing(TagName.BEAR, 0f);
        ThreatScene.SetMoveSpeed(bear, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(-12f, 0f, 0f));
        _scene.Frames(3);

        // Behind a wall the hero is still crossed by the search ray but skipped.
        ThreatScene.Wall(-6f, 0.2f, 6f);
        _scene.Frames(3);
        Assert.Same(hero.SceneObject, bear.AttackTarget);

        hero.SceneObject.SetActive(false);
        _scene.Frames(3);
        // Gone from the line, the hero leaves only the bear's own collider on it, which is skipped.
        Assert.Same(hero.SceneObject, bear.AttackTarget);
    }

    [Fact]
    public void WithNothingOnTheLineTheTargetIsCleared()
    {
        ThreatScene.Floor(0f);
        var holder = new SceneObject("AnimatorHolder");
        Animator animator = ThreatScene.Parameters(holder, AnimalBools, new[] { "Attack" });
        // A bear whose own trigger sits above its search line: the line crosses nothing but the hero.
        IAnimalController bear = ThreatScene.Animal(TagName.BEAR, new Vector3(0f, ThreatScene.Depth(TagName.BEAR), 0f), true, animator);
        ((Behaviour)bear).SceneObject.GetComponent<Pinpath.Engine.Physics.BoxCollider>().Center = new Vector3(0, 2.5f, 0);
        ThreatScene.SetMoveSpeed(bear, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(-12f, 0f, 0f));
        _scene.Frames(3);
        Assert.Same(hero.SceneObject, bear.AttackTarget);

        // With the hero inactive not even a skipped hit is left on the line. This is the case that
        // clears the target, and Running drops with it.
        hero.SceneObject.SetActive(false);
        _scene.Frames(2);

        Assert.Null(bear.AttackTarget);
        Assert.False(animator.GetBool("Running"));
    }

    [Fact]
    public void ADeadTargetGivesWayToTheFirstLiveHitWithoutATurn()
    {
        ThreatScene.Floor(0f);
        (IAnimalController bear, _) = Standing(TagName.BEAR, 0f);
        ThreatScene.SetMoveSpeed(bear, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(12f, 0f, 0f));
        _scene.Frames(3);
        Assert.True(T(bear).Forward.X > 0.99f);

        // The DEAD layer alone makes the search treat the hero as dead; he stays active and in
        // place. The goal at -20 is farther away than the hero at 12, so it can win only because
        // the dead target no longer counts.
        hero.SceneObject.SetLayerRecursively(LayerNo.DEAD);
        GoalController goal = ThreatScene.Goal(new Vector3(-20f, 0f, 0f));
        // The change takes two frames: in the first the target switches while the bear still faces
        // +x, and in the second it turns towards the goal. Stepping both at once would hide that
        // order.
        _scene.Frames(1);
        Assert.Same(goal.SceneObject, bear.AttackTarget);
        Assert.True(T(bear).Forward.X > 0.99f);

        _scene.Frames(1);
        Assert.True(T(bear).Forward.X < -0.99f);
    }

    [Fact]
    public void AfterTheKillItSlidesToTheBodyWithItsAnimationLeftAlone()
    {
        ThreatScene.Floor(0f);
        (IAnimalController tiger, Animator animator) = Standing(TagName.TIGER, 0f);
        PlayerController hero = ThreatScene.Hero(new Vector3(-10f, 0f, 0f));
        // Stops on the very frame of the kill, so that the animator is read before anything else
        // can change it. The limit of 300 frames keeps a hunt that never succeeds from hanging the
        // test.
        for (int i = 0; i < 300 && !_scene.WasKilled(hero); i++)
            _scene.Frames(1);
        Assert.True(_scene.WasKilled(hero));
        Assert.True(animator.GetBool("Attack"));
        Assert.False(animator.GetBool("Running"));

        // During this second the tiger keeps the dead hero as its target and closes in to within
        // 0.01 of the body's x, while Running stays false: it moves without the running animation.
        _scene.Seconds(1f);

        Assert.Same(hero.SceneObject, tiger.AttackTarget);
        Assert.Equal(hero.Transform.Position.X, T(tiger).Position.X, 0.01f);
        Assert.False(animator.GetBool("Running"));
    }

    /// <summary>
    /// The order of strength is bear, gorilla, tiger, spider. Three rows set a hunter against the
    /// kind just above it, and the last sets a bear against a bear. The other animal is 12 units
    /// away with nothing between, so a null target comes from the ranking and not from a blocked
    /// view.
    /// </summary>
    [Theory]
    [InlineData(TagName.GORILLA, TagName.BEAR)]
    [InlineData(TagName.TIGER, TagName.GORILLA)]
    [InlineData(TagName.SPIDER, TagName.TIGER)]
    [InlineData(TagName.BEAR, TagName.BEAR)]
    public void ItNeverHuntsItsOwnKindOrAStrongerAnimal(string hunter, string other)
    {
        ThreatScene.Floor(0f);
        (IAnimalController animal, _) = Standing(hunter, 0f);
        ThreatScene.Animal(other, new Vector3(-12f, ThreatScene.Depth(other), 0f));

        _scene.Frames(5);

        Assert.Null(animal.AttackTarget);
    }

    [Fact]
    public void AStrongerAnimalHuntsAWeakerOne()
    {
        ThreatScene.Floor(0f);
        (IAnimalController bear, _) = Standing(TagName.BEAR, 0f);
        IAnimalController tiger = ThreatScene.Animal(TagName.TIGER, new Vector3(-12f, ThreatScene.Depth(TagName.TIGER), 0f));

        // The bear keeps its normal speed here, since the tiger dies only once the bear has
        // crossed the 12 units and touched it.
        _scene.Seconds(3f);

        Assert.True(tiger.IsDead);
        Assert.False(bear.IsDead);
    }

    [Fact]
    public void AGameOverRequestsIdleOnceAndAGameClearChangesNothing()
    {
        ThreatScene.Floor(0f);
        (IAnimalController bear, Animator animator) = Standing(TagName.BEAR, 0f);
        ThreatScene.SetMoveSpeed(bear, 0f);
        ThreatScene.Hero(new Vector3(-12f, 0f, 0f));
        (IAnimalController dead, Animator deadAnimator) = Standing(TagName.SPIDER, 30f);
        // The dead spider, 30 units off, shows that a game over resets the animator of a dead
        // animal as well: its Death bool is true before the event and false after it.
        dead.Death();
        _scene.Frames(3);
        Assert.True(animator.GetBool("Running"));
        Assert.True(deadAnimator.GetBool("Death"));

        EventSystem.Trigger(GameEventType.GameClear);
        Assert.True(animator.GetBool("Running"));

        // No frame is stepped between the event and the checks, so the bools must change inside
        // the event call itself. Idle is requested only at that moment, which is why the next
        // frame can set Running again.
        EventSystem.Trigger(GameEventType.GameOver);
        Assert.False(animator.GetBool("Running"));
        Assert.False(deadAnimator.GetBool("Death"));
        Assert.True(((BearController)bear).GameFinished);

        // The hunt goes on.
        _scene.Frames(1);
        Assert.True(animator.GetBool("Running"));
    }

    [Fact]
    public void DeathMovesTheWholeTreeToDeadAndLeavesBodyAndCollidersAlone()
    {
        ThreatScene.Floor(0f);
        (IAnimalController gorilla, Animator animator) = Standing(TagName.GORILLA, 0f);
        SceneObject obj = ((Behaviour)gorilla).SceneObject;

        // The results are checked without stepping a frame, so Death has to take full effect
        // within the call.
        gorilla.Death();

        Assert.True(gorilla.IsDead);
        Assert.Null(gorilla.AttackTarget);
        Assert.True(animator.GetBool("Death"));
        Assert.Equal(LayerNo.DEAD, obj.Layer);
        // Feet is a child object, so its layer shows that the change reaches below the root.
        Assert.Equal(LayerNo.DEAD, obj.Transform.Find("Feet").SceneObject.Layer);
        Assert.True(obj.GetComponent<Pinpath.Engine.Physics.BoxCollider>().IsTrigger);
        Assert.False(obj.GetComponent<Pinpath.Engine.Physics.Rigidbody>().IsKinematic);
    }
}
