/*
 * Covers three helpers on SceneObject: one sets a layer through a whole subtree, one clones an
 * object beside itself, and one switches colliders to or from triggers through a subtree. Each
 * test builds a small hierarchy in a fresh GameWorld, calls the helper, then checks what had to
 * change and, where it matters, what had to stay. xUnit makes a new instance of the class for each
 * case, so no world is shared between them.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game.Tests.Core;

public sealed class SceneObjectExtensionsTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Behaviour
    {
        public int Value;
    }

    [Fact]
    public void SetLayerRecursivelyReachesEveryLevelIncludingInactiveBranches()
    {
        // Hidden is switched off before the call, so a walk that skipped inactive objects would
        // leave it and HiddenChild on their old layer. Outsider has no parent and a different
        // layer, which shows that the walk stays inside Root's subtree.
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        var hidden = new SceneObject("Hidden", root.Transform);
        var hiddenChild = new SceneObject("HiddenChild", hidden.Transform);
        hidden.SetActive(false);
        var outsider = new SceneObject("Outsider") { Layer = LayerNo.PIN };

        root.SetLayerRecursively(LayerNo.DEAD);

        Assert.All(new[] { root, child, grandchild, hidden, hiddenChild }, o => Assert.Equal(LayerNo.DEAD, o.Layer));
        Assert.Equal(LayerNo.PIN, outsider.Layer);

        // Starting from Child, the change goes down to Grandchild and must not climb to Root.
        child.SetLayerRecursively(LayerNo.DEFAULT);
        Assert.Equal(LayerNo.DEAD, root.Layer);
        Assert.Equal(LayerNo.DEFAULT, grandchild.Layer);
    }

    [Fact]
    public void CloneIsACopyBesideTheOriginalWithItsLocalPlacement()
    {
        var parent = new SceneObject("Parent");
        // The parent is moved and scaled so that local and world placement differ: a clone that
        // took world values as local ones would land elsewhere.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = new SceneObject("Rope", parent.Transform);
        original.Transform.LocalPosition = new Vector3(1, 2, 3);
        original.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        original.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        original.AddComponent<Marker>().Value = 7;
        new SceneObject("Segment", original.Transform);

        SceneObject copy = original.Clone();

        Assert.NotSame(original, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The original and its copy; Segment hangs below the original and isn't counted.
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.Equal(original.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(original.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(original.Transform.LocalRotation, copy.Transform.LocalRotation);
        Assert.Equal(original.Transform.Position, copy.Transform.Position);
        Assert.Equal(7, copy.GetComponent<Marker>().Value);
        // Components and children must be new objects too, or a change to the copy would reach the
        // original.
        Assert.NotSame(original.GetComponent<Marker>(), copy.GetComponent<Marker>());
        Assert.Equal("Segment", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.NotSame(original.Transform.GetChild(0), copy.Transform.GetChild(0));
    }

    [Fact]
    public void CloneOfARootStaysARoot()
    {
        var original = new SceneObject("Root");
        original.Transform.LocalPosition = new Vector3(4, 5, 6);
        SceneObject copy = original.Clone();
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetTriggerCollidersRecursivelyChangesTheFirstBoxCapsuleAndSphereOfEveryObject(bool isTrigger)
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        BoxCollider firstBox = root.AddComponent<BoxCollider>();
        BoxCollider secondBox = root.AddComponent<BoxCollider>();
        CapsuleCollider capsule = child.AddComponent<CapsuleCollider>();
        SphereCollider sphere = grandchild.AddComponent<SphereCollider>();
        PolygonCollider polygon = grandchild.AddComponent<PolygonCollider>();
        // All five start at the opposite value, so a collider that ends at isTrigger was changed
        // by the call and one that doesn't was left alone.
        foreach (Collider c in new Collider[] { firstBox, secondBox, capsule, sphere, polygon })
            c.IsTrigger = !isTrigger;

        root.SetTriggerCollidersRecursively(isTrigger);

        Assert.All(new Collider[] { firstBox, capsule, sphere }, c => Assert.Equal(isTrigger, c.IsTrigger));
        Assert.Equal(!isTrigger, secondBox.IsTrigger);
        Assert.Equal(!isTrigger, polygon.IsTrigger);
    }
}
