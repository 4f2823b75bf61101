using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Lets the pointer find pins: while enabled, the engine's physics pointer test looks for
/// touch areas on PIN_TOUCH_AREA in the level's plane (z = 0).</summary>
public class PinTouchRaycaster : Behaviour
{
    [NonSerialized] private PhysicsPointerRaycaster _raycaster;

    protected internal override void OnEnable()
    {
        _raycaster ??= new PhysicsPointerRaycaster(LayerMaskNo.PIN_TOUCH_AREA);
        UIModule.Current.AddWorldRaycaster(_raycaster);
    }

    protected internal override void OnDisable() => UIModule.Current.RemoveWorldRaycaster(_raycaster);
}
