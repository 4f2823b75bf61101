/*
 * Checks what the hero and the goal take for ground, and the gravity they use on a slope. Each
 * test puts a block under the characters, drops them from just above it, runs a few frames and
 * reads OnGround, OnPin and the Gravity of their LocalGravity. The block's angle decides between
 * slope and flat, and its layer decides whether it counts at all. The default gravity is read
 * before the first tick, while the probe has not yet changed it.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;

namespace Pinpath.Game.Tests.Characters;

/// <summary>What the characters' ground probes see, and the slope gravity they set from it.</summary>
public sealed class GroundProbeTests : IDisposable
{
    /// <summary>
    /// The value expected of the hero is written out here, while the goal's is read from
    /// GoalController. A change to the hero's slope gravity has to be repeated in this constant.
    /// </summary>
    private const float HERO_SLOPE_GRAVITY = 700f;
    private readonly CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>A square block (so its turn never changes its outline's height much) whose top is at y = 0 under x = 0.</summary>
    private SceneObject SquareUnder(float angle, int layer = LayerNo.ENVIRONMENT) => _stage.Block(-3, -6, 3, 0, angle, layer);

    private static LocalGravity GravityOf(Component c) => c.GetComponent<LocalGravity>();

    /// <summary>
    /// The rows at 0.5 and 359.5 lie half a degree either side of a full turn and must already
    /// count as slopes.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(270f, false)]
    [InlineData(0.5f, true)]
    [InlineData(20f, true)]
    [InlineData(359.5f, true)]
    public void OnlyWholeQuarterTurnsAreFlatForTheGoal(float angle, bool slope)
    {
        SquareUnder(angle);
        GoalController goal = _stage.Goal(new Vector3(0, 0.3f, 0)).GetComponentInChildren<GoalController>();
        float defaultGravity = GravityOf(goal).Gravity;

        // Six ticks, enough for the goal to drop the 0.3 units and for its probe to find the
        // block.
        _stage.Run(0.1f);
        Assert.True(goal.OnGround);
        Assert.Equal(slope ? GoalController.GRAVITY_ON_SLOPE : defaultGravity, GravityOf(goal).Gravity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SlopeGravityStaysOnFlatGroundUntilTheProbeNextFindsNothing(bool hero)
    {
        SceneObject slope = SquareUnder(15f);
        Component character = hero
            ? _stage.Hero(new Vector3(0, 0.3f, 0), null)
            : _stage.Goal(new Vector3(0, 0.3f, 0)).GetComponentInChildren<GoalController>();
        float defaultGravity = GravityOf(character).Gravity;
        float slopeGravity = hero ? HERO_SLOPE_GRAVITY : GoalController.GRAVITY_ON_SLOPE;
        _stage.Run(0.1f);
        Assert.Equal(slopeGravity, GravityOf(character).Gravity);

        // The slope gives way to flat ground under the feet within one frame: no miss in between.
        Vector3 feet = character.Transform.Position;
        // Destroy and the new block both come between two ticks, so no probe runs while there is
        // no ground.
        SceneObject.Destroy(slope);
        // The new top lies 0.05 below the feet, close enough to be found at once: with feet at y =
        // 0.2 the block reaches from -1.8 to 0.15.
        _stage.Block(feet.X - 3, feet.Y - 2, feet.X + 3, feet.Y - 0.05f);
        _stage.Run(0.5f);
        // The probe now sees flat ground, yet the slope gravity remains. Flat ground alone does
        // not restore the default.
        Assert.Equal(slopeGravity, GravityOf(character).Gravity);

        // The ground goes: the next probe finds nothing and the default comes back.
        foreach (Engine.Physics.BoxCollider box in _stage.Level.GetComponentsInChildren<Engine.Physics.BoxCollider>())
            if (box.SceneObject.Layer == LayerNo.ENVIRONMENT)
                SceneObject.Destroy(box.SceneObject);
        _stage.Run(0.1f);
        Assert.False(hero ? ((PlayerController)character).OnGround : ((GoalController)character).OnGround);
        Assert.Equal(defaultGravity, GravityOf(character).Gravity);
    }

    [Fact]
    public void AHeroOnASlopeDoesNotWalkEvenWithAnOpenWay()
    {
        SquareUnder(15f);
        // A wide floor far below, with its top at y = -19 where the target stands, gives the bake
        // level ground that leads to the target.
        _stage.Block(-14, -20, 14, -19);
        var target = new SceneObject("Target", _stage.Level.Transform);
        target.Transform.Position = new Vector3(-10, -19, 0);
        // The goal is null here and the target is passed as the one destination.
        PlayerController hero = _stage.Hero(new Vector3(0, 0.3f, 0), null, target);
        _stage.Bake();

        _stage.Run(0.3f);
        Assert.True(hero.OnGround);
        // The agent stays off although the hero is on the ground and has a destination, so the
        // slope is what holds it.
        Assert.False(hero.GetComponent<NavMeshAgent>().Enabled);
    }

    [Theory]
    [InlineData(LayerNo.ENVIRONMENT, true, false)]
    [InlineData(LayerNo.PIN, false, true)]
    [InlineData(LayerNo.COIN, false, false)]
    [InlineData(LayerNo.CHEST, false, false)]
    [InlineData(LayerNo.PLAYER, false, false)]
    [InlineData(LayerNo.DEFAULT, false, false)]
    public void OnlyPinsAndGroundCountAsSomethingToStandOn(int layer, bool onGround, bool onPin)
    {
        SquareUnder(0f, layer);
        GoalController goal = _stage.Goal(new Vector3(0, 0.3f, 0)).GetComponentInChildren<GoalController>();
        // Stands 1.5 beside the goal on the same block, which spans x from -3 to 3, so both probes
        // meet the same layer.
        PlayerController hero = _stage.Hero(new Vector3(1.5f, 0.3f, 0), null);

        _stage.Run(0.1f);
        // Comparing pairs checks both flags at once: a pin must set OnPin and also leave OnGround
        // false.
        Assert.Equal((onGround, onPin), (goal.OnGround, goal.OnPin));
        Assert.Equal((onGround, onPin), (hero.OnGround, hero.OnPin));
    }
}
