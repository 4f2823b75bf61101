using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Characters;

public sealed class PlayerWalkTests : IDisposable
{
    private readonly CharacterStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void APinAcrossTheWayHoldsTheHeroUntilItGoes()
    {
        _stage.Block(-14, -1, 14, 0);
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
        Assert.True(hero.Transform.Position.X < 8f - 6f);
    }
}
