using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Points the hint's arrow along its pin's pull direction and puts it ahead of the hand.
/// The hint itself is kept upright, so the arrow alone shows the direction.</summary>
public class PinHintArrow : Behaviour
{
    private float _distance = 8f;

    protected internal override void OnStart()
    {
        var pin = GetComponentInParent<PinController>();
        if (pin == null)
            return;
        // The arrow picture points to the screen's right (world -x from the level camera); seen
        // from the camera a sprite's roll turns it the other way round than the pin's.
        float a = pin.Transform.EulerAngles.Z * Mathx.DEG2RAD;
        Transform.LocalPosition = _distance * new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f - a * Mathx.RAD2DEG);
    }
}
