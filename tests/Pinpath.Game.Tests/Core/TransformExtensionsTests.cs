/*
 * Checks two Transform helpers: LookYToTarget turns an object around the vertical axis, and
 * MoveXToTarget steps it along X without passing the target. Both tests place an animal and a
 * target with At, call the helper once and compare with a worked result.
 */
using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Core;

public sealed class TransformExtensionsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Transform At(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(-5, 3, 0)]
    [InlineData(0, -2, 4)]
    [InlineData(3, 10, -3)]
    public void LookYToTargetFacesTheTargetHorizontally(float x, float y, float z)
    {
        Transform animal = At("Animal", new Vector3(0, 1, 0));
        Transform target = At("Target", new Vector3(x, 1 + y, z));

        animal.LookYToTarget(target);

        // Height is left out of the expected direction: for (3, 10, -3) it's about (0.707, 0,
        // -0.707), so the animal must not tilt towards the target.
        Vector3 expected = Vector3.Normalize(new Vector3(x, 0, z));
        Vector3 forward = animal.Forward;
        Assert.Equal(expected.X, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(expected.Z, forward.Z, 4);
        Assert.Equal(Vector3.UnitY.Y, animal.Up.Y, 4);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)] // already there
    [InlineData(10f, 2f, 0.2f)] // a full step
    [InlineData(0.05f, 2f, 0.05f)] // lands exactly, never past
    [InlineData(-10f, 2f, -0.2f)]
    public void MoveXToTargetStepsAlongXOnly(float targetX, float speed, float expectedX)
    {
        Transform animal = At("Animal", new Vector3(0, 1.5f, -2));
        Transform target = At("Target", new Vector3(targetX, 7, 9));
        // The tick sets the frame time to 0.1 s, so speed 2 allows a step of 0.2; a target 0.05
        // away is nearer than that and is reached exactly.
        _world.Runtime.Tick(0.1f);

        animal.MoveXToTarget(target, speed);

        Assert.Equal(expectedX, animal.Position.X, 5);
        Assert.Equal(1.5f, animal.Position.Y);
        Assert.Equal(-2f, animal.Position.Z);
    }
}
