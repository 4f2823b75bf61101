using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Finds the pin under the pointer: the camera ray meets the level's plane (z = 0) and a
/// point query there looks for a touch area on PIN_TOUCH_AREA.</summary>
public class PinTouchRaycaster : Behaviour, IWorldPointerRaycaster
{
    public int Priority => 0;

    protected internal override void OnEnable() => UIModule.Current.AddWorldRaycaster(this);

    protected internal override void OnDisable() => UIModule.Current.RemoveWorldRaycaster(this);

    public bool Raycast(Vector2 screenPosition, out WorldPointerHit hit)
    {
        hit = default;
        Camera cam = Camera.Main;
        if (cam == null)
            return false;
        Ray ray = cam.ScreenPointToRay(screenPosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
            return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f)
            return false;
        Vector3 point = ray.GetPoint(t);
        Collider c = Physics.OverlapPoint(point, LayerMaskNo.PIN_TOUCH_AREA);
        if (c == null)
            return false;
        hit = new WorldPointerHit(c.SceneObject, point);
        return true;
    }
}
