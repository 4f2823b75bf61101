/*
 * Runs the hero on hand-built levels and checks which destination it walks to, what holds it back
 * and when the level counts as cleared. Each test places blocks, pins, goals and the hero on the
 * shared stage, usually bakes the navigation mesh once everything stands, then runs simulated time
 * and reads positions and the stage's count of clears. Many tests first show the hero held, then
 * remove the obstacle and expect a clear, which proves that the obstacle alone was holding it.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Navigation;

namespace Pinpath.Game.Tests.Characters;

/// <summary>Where the hero walks and when it clears, on small levels with the real prefabs, physics
/// and navigation. +x is the screen's left; the hero starts on the left.</summary>
public sealed class PlayerWalkTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the bonus level test replaces it with a stage for another scene.
    /// Dispose then releases whichever stage is current.
    /// </summary>
    private CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static GoalController GoalOf(SceneObject goal) => goal.GetComponentInChildren<GoalController>();

    [Fact]
    public void APinAcrossTheWayHoldsTheHeroUntilItGoes()
    {
        _stage.Block(-14, -1, 14, 0);
        // Centred at 2.9 with length 6, the pin reaches from -0.1 to 5.9, so its foot sinks
        // slightly into the floor and leaves no gap.
        SceneObject pin = _stage.Pin(0, 2.9f, 6f);
        SceneObject goal = _stage.Goal(new Vector3(-8, 0, 0));
        PlayerController hero = _stage.Hero(new Vector3(8, 0, 0), goal);
        _stage.Bake();

        _stage.Run(3f);
        Assert.Equal(0, _stage.Clears);
        Assert.Equal(8f, hero.Transform.Position.X, 1);

        SceneObject.Destroy(pin);
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 6f));
        Assert.Equal(1, _stage.Clears);
        // Being left of x = 2 shows that the hero really walked more than 6 units towards the goal
        // at -8.
        Assert.True(hero.Transform.Position.X < 8f - 6f);
    }

    [Fact]
    public void AHeroStandingOnAPinNeverWalksAndWalksAfterItFallsAndLands()
    {
        // The hero stands on a pin bridging a gap; the goal waits on the floor below, its way open.
        _stage.Block(-14, -6, 14, -5);
        _stage.Block(4, 4, 14, 5);
        // Lying flat, the pin spans x from -1 to 7, and its centre is 0.15 below the hero's feet.
        // The ledge starts at x = 4, so at x = 2 only the pin carries the hero.
        SceneObject pin = _stage.Pin(3, 5f - 0.15f, 8f, angle: 90);
        SceneObject goal = _stage.Goal(new Vector3(-8, -5, 0));
        PlayerController hero = _stage.Hero(new Vector3(2, 5, 0), goal);
        _stage.Bake();

        _stage.Run(3f);
        Assert.True(hero.OnPin);
        Assert.False(hero.OnGround);
        Assert.Equal(2f, hero.Transform.Position.X, 1);
        Assert.False(hero.GetComponent<NavMeshAgent>().Enabled);

        SceneObject.Destroy(pin);
        // Catches the moment in the air, when neither flag is set, before the hero lands on the
        // floor 10 units below.
        bool fell = _stage.RunUntil(() => !hero.OnPin && !hero.OnGround, 1f);
        Assert.True(fell);
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 8f));
    }

    public static TheoryData<string> GoalsNotOnTheGround => new() { "pin", "rope" };

    [Theory]
    [MemberData(nameof(GoalsNotOnTheGround))]
    public void AGoalOnAPinOrHangingIsNeverChosenHoweverCloseUntilItLands(string holder)
    {
        _stage.Block(-14, -1, 14, 0);
        SceneObject pin = null;
        // 3.6 apart: within reach, were the goal ready.
        Vector3 feet = new(-1f, 3f, 0);
        // The pin spans x from -2.5 to 0.5, so it carries the goal without reaching over the hero
        // at x = 1.
        if (holder == "pin")
            pin = _stage.Pin(-1f, 3f - 0.15f, 3f, angle: 90);
        SceneObject goal = _stage.Goal(feet);
        GoalController goalController = GoalOf(goal);
        Engine.Physics.Rigidbody body = goalController.GetComponent<Engine.Physics.Rigidbody>();
        if (holder == "rope")
        {
            // With no pin beneath it, the goal would fall at once; the kinematic body keeps it
            // hanging while the flag marks it as roped.
            goalController.ConnectingRope = true;
            body.IsKinematic = true;
        }
        PlayerController hero = _stage.Hero(new Vector3(1f, 0, 0), goal);
        _stage.Bake();

        _stage.Run(3f);
        Assert.Equal(0, _stage.Clears);
        Assert.False(goalController.OnGround);
        Assert.Equal(1f, hero.Transform.Position.X, 1);

        if (pin != null)
            SceneObject.Destroy(pin);
        // Releases the rope case. The pin case never set these two, so there it is the destroyed
        // pin that lets the goal drop.
        goalController.ConnectingRope = false;
        body.IsKinematic = false;
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 3f));
        Assert.True(goalController.OnGround);
    }

    /// <summary>
    /// The path runs from x = 7 to x = -7 along the floor at 0. An upright pin covers its centre
    /// plus and minus half its length: 3 ± 3 touches the floor, while 6.5 ± 3 stops at 3.5. The
    /// leaning one reaches down 2.5 · cos 30° ≈ 2.17 from y = 2, just past the floor. Those at x =
    /// ±9 are upright too but lie outside the walk.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Pins => new()
    {
        // name, centre x, centre y, length, z angle, blocks
        { "standing on the floor across the way", 0f, 3f, 6f, 0f, true },
        { "hanging from above, clear of the hero's head", 0f, 6.5f, 6f, 0f, false },
        { "lying across the room overhead", 0f, 4f, 10f, 90f, false },
        { "leaning down onto the floor", 0f, 2f, 5f, 30f, true },
        { "standing beyond the goal", -9f, 3f, 6f, 0f, false },
        { "standing behind the hero", 9f, 3f, 6f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void APinBlocksOnlyWhenItCrossesTheStraightStretchOfThePath(string name, float x, float y, float length,
        float angle, bool blocks)
    {
        _stage.Block(-14, -1, 14, 0);
        _stage.Pin(x, y, length, angle);
        SceneObject goal = _stage.Goal(new Vector3(-7, 0, 0));
        _stage.Hero(new Vector3(7, 0, 0), goal);
        _stage.Bake();

        _stage.Run(5f);
        // Works both ways: a blocking pin must leave no clear, and a harmless one must let the
        // hero finish the walk within the 5 seconds.
        Assert.True(blocks == (_stage.Clears == 0), name);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, false)]
    public void TheStretchesRunJustAboveTheFloor(float gap, bool blocks)
    {
        _stage.Block(-14, -1, 14, 0);
        // Half the length is 3, so the lower end hangs exactly at the gap above the floor. The
        // cases place the limit between 0.2 and 0.3.
        _stage.Pin(0, gap + 3f, 6f);
        var target = new SceneObject("Target", _stage.Level.Transform);
        target.Transform.Position = new Vector3(-7, 0, 0);
        PlayerController hero = _stage.Hero(new Vector3(7, 0, 0), null, target);
        _stage.Bake();
        // Two steps leave the hero close to x = 7, so the pin at 0 still lies between it and the
        // target when the question is asked.
        _stage.Run(2 * CharacterStage.DT);

        Assert.Equal(blocks, hero.isBlockedPin(target.Transform));
    }

    [Fact]
    public void APinCrossingALaterStretchOfThePathBlocksToo()
    {
        // Ledge, drop, floor: the path has three corners pairs; the pin stands on the lower floor.
        _stage.Block(-14, -1, 14, 0);
        _stage.Block(4, 3, 14, 4);
        // Stands well beyond the ledge's edge at x = 4, so the hero's first stretch, from 10 to
        // the edge, is free. Holding at 10 therefore shows that later stretches are examined
        // before it sets off.
        SceneObject pin = _stage.Pin(-2, 3f, 6f);
        SceneObject goal = _stage.Goal(new Vector3(-7, 0, 0));
        PlayerController hero = _stage.Hero(new Vector3(10, 4, 0), goal);
        _stage.Bake();

        _stage.Run(3f);
        Assert.Equal(0, _stage.Clears);
        Assert.Equal(10f, hero.Transform.Position.X, 1);

        SceneObject.Destroy(pin);
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 8f), "walks off the ledge, drops and reaches the goal");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfTwoDestinationsAtTheSameDistanceTheEarlierIsChosen(bool leftFirst)
    {
        _stage.Block(-14, -1, 14, 0);
        // Both targets are 6 units from the hero at 0, so only the list order can decide. Running
        // both orders rules out a fixed preference for one side.
        var left = new SceneObject("Left", _stage.Level.Transform);
        left.Transform.Position = new Vector3(6, 0, 0);
        var right = new SceneObject("Right", _stage.Level.Transform);
        right.Transform.Position = new Vector3(-6, 0, 0);
        PlayerController hero = leftFirst
            ? _stage.Hero(Vector3.Zero, null, left, right)
            : _stage.Hero(Vector3.Zero, null, right, left);
        _stage.Bake();

        _stage.Run(1f);
        float x = hero.Transform.Position.X;
        Assert.True(leftFirst ? x > 1f : x < -1f, $"hero at {x}");
    }

    [Fact]
    public void ANearerDestinationThatOpensIsTakenAtOnce()
    {
        _stage.Block(-14, -1, 14, 0);
        var far = new SceneObject("Far", _stage.Level.Transform);
        far.Transform.Position = new Vector3(12, 0, 0);
        var near = new SceneObject("Near", _stage.Level.Transform);
        near.Transform.Position = new Vector3(-4, 0, 0);
        // Stands between the hero at 0 and the near target at -4, leaving the one at 12 as the
        // only open choice.
        SceneObject pin = _stage.Pin(-2, 3f, 6f);
        PlayerController hero = _stage.Hero(Vector3.Zero, null, far, near);
        _stage.Bake();

        _stage.Run(0.7f);
        Assert.True(hero.Transform.Position.X > 0.5f, "walks to the far one while the near one is blocked");
        SceneObject.Destroy(pin);
        _stage.Run(2f);
        // Past x = -2 the hero has crossed its starting point and the place where the pin stood,
        // so it gave up a walk already under way.
        Assert.True(hero.Transform.Position.X < -2f, "turns round for the near one once it opens");
    }

    [Fact]
    public void WithNoPathAtAllAReadyGoalWithinReachStillClears()
    {
        // Nothing baked: no path, no corners, so nothing counts as blocking.
        _stage.Block(-14, -1, 14, 0);
        // Stands midway between hero and goal, which are 3.2 apart, where it would lie across the
        // way if a path existed.
        _stage.Pin(0, 3f, 6f);
        SceneObject goal = _stage.Goal(new Vector3(-1.6f, 0, 0));
        _stage.Hero(new Vector3(1.6f, 0, 0), goal);

        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 2f));
    }

    [Theory]
    [InlineData("Bonus-3", true)]
    [InlineData("Level-3", false)]
    public void OnABonusLevelTheGoalIsReadyWhateverItStandsOn(string scene, bool clears)
    {
        // The default stage is released before the new one is made, so the two never exist side by
        // side and the first is not left undisposed.
        _stage.Dispose();
        _stage = new CharacterStage(scene);
        _stage.Block(-14, -1, 14, 0);
        _stage.Pin(-1f, 3f - 0.15f, 3f, angle: 90);
        SceneObject goal = _stage.Goal(new Vector3(-1f, 3, 0));
        _stage.Hero(new Vector3(1f, 0, 0), goal);
        _stage.Bake();

        _stage.Run(2f);
        // Holds in both cases, so the scene name is the only thing that can explain the different
        // outcome.
        Assert.True(GoalOf(goal).OnPin);
        Assert.Equal(clears ? 1 : 0, _stage.Clears);
    }

    [Fact]
    public void AHeroWhoseLandingNeverEndsWaitsUntilTheEventFromItsChildArrives()
    {
        _stage.Block(-14, -1, 14, 0);
        SceneObject goal = _stage.Goal(new Vector3(-8, 0, 0));
        // Starts 4 units above the floor, so the hero has to fall and land before it may walk.
        PlayerController hero = _stage.Hero(new Vector3(8, 4, 0), goal);
        // No landing clip will play: only the forwarded event ends the landing.
        hero.GetComponent<Animator>().Enabled = false;
        var child = new SceneObject("AnimationEvents", hero.Transform);
        PlayerAnimationEvents events = child.AddComponent<PlayerAnimationEvents>();
        _stage.Bake();

        _stage.Run(3f);
        // On the ground with an open way, yet still at x = 8: touching the floor alone does not
        // end the landing.
        Assert.True(hero.OnGround);
        Assert.Equal(8f, hero.Transform.Position.X, 1);
        Assert.Equal(0, _stage.Clears);

        events.OnLanded();
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 6f));
    }
}
