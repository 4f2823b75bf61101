using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>Helpers on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Sets the layer of <paramref name="self"/> and of all its descendants, depth first,
    /// parent before children.</summary>
    public static void SetLayerRecursively(this SceneObject self, int layer)
    {
        self.Layer = layer;
        Transform transform = self.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>Sets the trigger flag of the first box, capsule and sphere collider of
    /// <paramref name="self"/> and of each descendant, parent before children.</summary>
    public static void SetTriggerCollidersRecursively(this SceneObject self, bool isTrigger)
    {
        if (self.GetComponent<BoxCollider>() is { } box)
            box.IsTrigger = isTrigger;
        if (self.GetComponent<CapsuleCollider>() is { } capsule)
            capsule.IsTrigger = isTrigger;
        if (self.GetComponent<SphereCollider>() is { } sphere)
            sphere.IsTrigger = isTrigger;
        Transform transform = self.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).SceneObject.SetTriggerCollidersRecursively(isTrigger);
    }

    /// <summary>A copy of <paramref name="self"/> (children and components included) placed beside it:
    /// under the same parent, with its local position, scale and rotation.</summary>
    public static SceneObject Clone(this SceneObject self)
    {
        SceneObject copy = SceneObject.Instantiate(self);
        Transform source = self.Transform;
        Transform target = copy.Transform;
        target.SetParent(source.Parent);
        target.LocalPosition = source.LocalPosition;
        target.LocalScale = source.LocalScale;
        target.LocalRotation = source.LocalRotation;
        return copy;
    }
}
