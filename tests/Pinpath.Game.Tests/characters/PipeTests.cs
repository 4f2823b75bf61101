using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Characters;

/// <summary>The hero's trip through a pipe to a floor it cannot walk to.</summary>
public sealed class PipeTests : IDisposable
{
    private readonly CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>Two floors split by a wall; an entrance against the wall on the hero's side, its exit
    /// against the wall on the goal's side, landing away from the wall.</summary>
    private (PlayerController Hero, SceneObject Entrance, SceneObject Exit) TwoRooms(bool goalFirst)
    {
        _stage.Block(2, -1, 14, 0);
        _stage.Block(-14, -1, -2, 0);
        _stage.Block(-2, -1, 2, 12);
        SceneObject entrance = _stage.Spawn(CharacterPrefabs.PIPE_ENTRANCE, new Vector3(2.8f, 0, 0));
        SceneObject exit = _stage.Spawn(CharacterPrefabs.PIPE_EXIT, new Vector3(-2.8f, 0, 0));
        Transform landing = exit.Transform.Find("ClimbTo");
        landing.LocalPosition = new Vector3(-landing.LocalPosition.X, 0, 0);
        entrance.GetComponent<OffMeshLink>().EndTransform = exit.Transform;
        SceneObject goal = _stage.Goal(new Vector3(-10, 0, 0));
        PlayerController hero = goalFirst
            ? _stage.Hero(new Vector3(10, 0, 0), goal, goal, entrance)
            : _stage.Hero(new Vector3(10, 0, 0), goal, entrance, goal);
        _stage.Bake();
        return (hero, entrance, exit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHeroClimbsInTravelsToTheExitAndWalksOnToTheGoal(bool goalFirst)
    {
        (PlayerController hero, SceneObject entrance, SceneObject exit) = TwoRooms(goalFirst);
        Rigidbody body = hero.GetComponent<Rigidbody>();
        bool wentIn = false, rose = false;
        float lowest = float.MaxValue;

        bool cleared = _stage.RunUntil(() =>
        {
            wentIn |= body.IsKinematic;
            lowest = MathF.Min(lowest, hero.Transform.Position.Y);
            rose |= body.IsKinematic && MathF.Abs(hero.Transform.Position.X - exit.Transform.Position.X) < 0.1f;
            return _stage.Clears > 0;
        }, 15f);

        Assert.True(cleared);
        Assert.True(wentIn, "the body is kinematic in the pipe");
        Assert.True(rose, "the hero rises out of the exit");
        Assert.True(lowest < -1.5f, "the hero sinks out of sight inside the pipe");
        Assert.False(body.IsKinematic);
        Assert.DoesNotContain(entrance, hero.NavMeshDestinations);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
    }

    [Fact]
    public void AnEnteredPipeIsNeverChosenAgain()
    {
        // Once out of the exit, the entrance is the only destination left on the list, and the
        // nearest: the hero must not walk back to it.
        (PlayerController hero, SceneObject entrance, SceneObject exit) = TwoRooms(goalFirst: false);
        hero.SetTargets(null, entrance);
        Rigidbody body = hero.GetComponent<Rigidbody>();
        Assert.True(_stage.RunUntil(() => body.IsKinematic, 5f));
        Assert.True(_stage.RunUntil(() => !body.IsKinematic, 6f));

        Assert.Null(hero.NavMeshDestinations[0]);
        Vector3 landed = hero.Transform.Position;
        Assert.True(landed.X < -3.5f, $"landed beside the exit at {landed}");
        _stage.Run(3f);
        Assert.Equal(landed.X, hero.Transform.Position.X, 1);
        Assert.True(hero.GetComponent<NavMeshAgent>().IsStopped);
    }
}
