using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.UI;

/// <summary>
/// The world pointer hit test of the levels: the main camera's ray through the screen point meets
/// the physics plane at <see cref="PlaneZ"/>, and the collider containing that point (on the
/// <see cref="LayerMask"/> layers, such as the pins' touch areas) is the hit. Register it with
/// <c>UIModule.Current.AddWorldRaycaster</c>.
/// </summary>
public sealed class PhysicsPointerRaycaster : IWorldPointerRaycaster
{
    public PhysicsPointerRaycaster(int layerMask = Physics.Physics.ALL_LAYERS, float planeZ = 0f, int priority = 0)
    {
        LayerMask = layerMask;
        PlaneZ = planeZ;
        Priority = priority;
    }

    /// <summary>Layers whose colliders take the pointer.</summary>
    public int LayerMask { get; set; }

    /// <summary>Depth of the plane the colliders live in.</summary>
    public float PlaneZ { get; set; }

    public int Priority { get; }

    public bool Raycast(Vector2 screenPosition, out WorldPointerHit hit)
    {
        hit = default;
        Camera camera = Camera.Main;
        if (camera == null)
            return false;
        Ray ray = camera.ScreenPointToRay(screenPosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            return false;
        float t = (PlaneZ - ray.Origin.Z) / ray.Direction.Z;
        if (t < 0f)
            return false;
        Vector3 point = ray.Origin + ray.Direction * t;
        Collider c = Physics.Physics.OverlapPoint(point, LayerMask);
        if (c == null)
            return false;
        hit = new WorldPointerHit(c.SceneObject, point);
        return true;
    }
}
