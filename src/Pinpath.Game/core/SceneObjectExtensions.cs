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
    /// <paramref name="self"/> (in that order; other collider kinds are left alone), then of each
    /// descendant, depth first, parent before children.</summary>
    public static void SetTriggerCollidersRecursively(this SceneObject self, bool isTrigger)
    {
        BoxCollider box = self.GetComponent<BoxCollider>();
        if (box != null)
            box.IsTrigger = isTrigger;
        CapsuleCollider capsule = self.GetComponent<CapsuleCollider>();
        if (capsule != null)
            capsule.IsTrigger = isTrigger;
        SphereCollider sphere = self.GetComponent<SphereCollider>();
        if (sphere != null)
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
