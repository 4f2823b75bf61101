/*
 * Checks that ScaleAdjuster gives its object a chosen world scale under a scaled parent, and that
 * it does so in OnDrawGizmos and not in a normal frame.
 */
using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Core;

public sealed class ScaleAdjusterTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheObjectGetsItsDefaultWorldScaleUnderScaledParents()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        var child = new SceneObject("Child", parent.Transform);
        child.Transform.LocalScale = new Vector3(3, 1, 1);
        var adjuster = child.AddComponent<ScaleAdjuster>();
        adjuster.defaultScale = new Vector3(1, 2, 3);

        _world.Runtime.Tick(1 / 60f);
        Assert.Equal(new Vector3(3, 1, 1), child.Transform.LocalScale);

        // World scale is the product down the parents, so reaching (1, 2, 3) under (2, 4, 0.5)
        // takes a local scale of (0.5, 0.5, 6).
        adjuster.OnDrawGizmos();
        Vector3 world = child.Transform.LossyScale;
        Assert.Equal(1f, world.X, 5);
        Assert.Equal(2f, world.Y, 5);
        Assert.Equal(3f, world.Z, 5);
    }
}
