using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Tests.Physics;

public class TriggerContactTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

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
        SceneObject b = PhysicsScene.Box("B", new Vector3(0.5f, 0.3f, 0f), Vector3.One, bodyB, triggerB, layerB);

        _scene.Step(5);

        Assert.Equal(expected, a.Log().TriggersWith("B"));
        Assert.Equal(expected, b.Log().TriggersWith("A"));
    }
}
