/*
 * Checks how a level ends, by the hero reaching the goal or by either character dying. Meeting
 * puts both on flat ground at a chosen distance and bakes the navigation, and that distance
 * decides whether the hero arrives during the test. The small helpers let one test body serve both
 * characters, which have separate controller classes. Results are read from the stage's counts of
 * clear and game-over events and from the animators, layers and rigid bodies.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Characters;

/// <summary>How the level ends: the hero's clear, the characters' deaths, the cheer.</summary>
public sealed class DeathAndClearTests : IDisposable
{
    private readonly CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Places the two evenly about x = 0: 12 apart puts the goal at -6 and the hero at 6, on ground
    /// that reaches from -14 to 14. The bake comes last so that it includes the ground.
    /// </summary>
    private (PlayerController Hero, GoalController Goal) Meeting(float apart)
    {
        _stage.Block(-14, -1, 14, 0);
        SceneObject goal = _stage.Goal(new Vector3(-apart / 2f, 0, 0));
        PlayerController hero = _stage.Hero(new Vector3(apart / 2f, 0, 0), goal);
        _stage.Bake();
        return (hero, goal.GetComponentInChildren<GoalController>());
    }

    private static Behaviour Victim(PlayerController hero, GoalController goal, bool isHero) => isHero ? hero : goal;

    private static void Kill(Behaviour victim)
    {
        if (victim is PlayerController hero)
            hero.Death();
        else
            ((GoalController)victim).Death();
    }

    private static void Hang(Behaviour victim)
    {
        if (victim is PlayerController hero)
            hero.ConnectingRope = true;
        else
            ((GoalController)victim).ConnectingRope = true;
        // Ropes hold the character where it is.
        victim.GetComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>
    /// The rig carries a rigid body of its own, apart from the one on the character that Hang makes
    /// kinematic.
    /// </summary>
    private static Rigidbody RigOf(Behaviour victim) => victim.Transform.Find(StickmanRig.RIG).SceneObject.GetComponent<Rigidbody>();

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void DeathLeavesTheBodyToPhysicsOnTheDeadLayerAndEndsTheLevelOnce(bool isHero, bool hanging)
    {
        (PlayerController hero, GoalController goal) = Meeting(12f);
        Behaviour victim = Victim(hero, goal, isHero);
        _stage.Run(0.5f);
        if (hanging)
            Hang(victim);
        // Taken just before the death, as the height that a hanging body must keep.
        Vector3 rigStart = RigOf(victim).Transform.Position;

        Kill(victim);
        // The second call must change nothing, so the count below stays at one game over.
        Kill(victim);
        Assert.Equal(1, _stage.GameOvers);
        Assert.False(victim.GetComponent<Animator>().Enabled);
        // Inactive children are included, so the body model and skins that are not shown must
        // change layer too.
        Assert.All(victim.GetComponentsInChildren<Transform>(includeInactive: true), t => Assert.Equal(LayerNo.DEAD, t.SceneObject.Layer));
        Assert.All(victim.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.IsTrigger));
        Assert.Equal(hanging, RigOf(victim).IsKinematic);

        _stage.Run(1.5f);
        Transform rig = RigOf(victim).Transform;
        // The dot product is the cosine of the rig's lean: 1 is upright, 0.99 about 8 degrees and
        // 0.5 is 60 degrees.
        float tilt = Vector3.Dot(rig.Up, Vector3.UnitY);
        if (hanging)
        {
            Assert.True(tilt > 0.99f, "a hanging body stays where the ropes hold it");
            Assert.Equal(rigStart.Y, rig.Position.Y, 2);
        }
        else
        {
            Assert.True(tilt < 0.5f, $"the body collapses (up·y = {tilt})");
        }
        // The 12 units between them keep the hero from reaching the goal in these 2 s, so a clear
        // here would be an error.
        Assert.Equal(0, _stage.Clears);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeathAfterTheClearSendsNoGameOver(bool isHero)
    {
        (PlayerController hero, GoalController goal) = Meeting(3f);
        // At 3 apart the clear comes within a second, so the death that follows falls in a level
        // already won.
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 1f));

        Kill(Victim(hero, goal, isHero));
        _stage.Run(0.5f);
        Assert.Equal(1, _stage.Clears);
        Assert.Equal(0, _stage.GameOvers);
    }

    [Fact]
    public void TheHeroClearsOnceAndBothCheerOnAOneEvaluationPulse()
    {
        (PlayerController hero, GoalController goal) = Meeting(8f);
        Animator heroAnimator = hero.GetComponent<Animator>();
        Animator goalAnimator = goal.GetComponent<Animator>();
        Assert.True(_stage.RunUntil(() => _stage.Clears > 0, 3f));
        Assert.True(Vector3.Distance(hero.Transform.Position, goal.Transform.Position) < PlayerController.CLEAR_DISTANCE);

        bool heroHappy = false, goalHappy = false;
        for (int i = 0; i < 60; i++)
        {
            _stage.Runtime.Tick(CharacterStage.DT);
            // The next state counts as well, because during a blend Happy is not yet the current
            // one. The |= keeps a sighting from any of the 60 frames.
            heroHappy |= heroAnimator.GetCurrentStateInfo().IsName("Happy") || heroAnimator.GetNextStateInfo().IsName("Happy");
            goalHappy |= goalAnimator.GetCurrentStateInfo().IsName("Happy") || goalAnimator.GetNextStateInfo().IsName("Happy");
            // The pulse is over by the end of every frame.
            Assert.False(heroAnimator.GetBool(CharacterControllers.HAPPY));
            Assert.False(goalAnimator.GetBool(CharacterControllers.HAPPY));
        }
        Assert.True(heroHappy, "the hero's animator entered its happy state");
        Assert.True(goalHappy, "the goal's animator entered its happy state");
        // The hero has stood beside the goal for a further second, and the clear must not be sent
        // again.
        Assert.Equal(1, _stage.Clears);
        // Above 0.99 the hero faces +z to within about 8 degrees.
        Assert.True(Vector3.Dot(hero.Transform.Forward, Vector3.UnitZ) > 0.99f, "the hero turns to the camera");
        Assert.False(hero.GetComponent<Engine.Navigation.NavMeshAgent>().Enabled);
    }
}
