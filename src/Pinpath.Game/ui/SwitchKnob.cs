using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>The knob of an on/off switch: slides to the right end of its track while the toggle is
/// on and to the left end while it is off (at once with reduced motion).</summary>
public class SwitchKnob : Behaviour
{
    private const float SLIDE_RATE = 18f;

    private Toggle _toggle;
    private float _offX;
    private float _onX;
    [NonSerialized] private bool _placed;

    internal void Bind(Toggle toggle, float offX, float onX)
    {
        _toggle = toggle;
        _offX = offX;
        _onX = onX;
    }

    protected internal override void OnUpdate()
    {
        RectTransform rt = GetComponent<RectTransform>();
        if (rt == null || _toggle == null)
            return;
        float target = _toggle.IsOn ? _onX : _offX;
        Vector2 at = rt.AnchoredPosition;
        float k = !_placed || Motion.Reduced ? 1f : 1f - MathF.Exp(-SLIDE_RATE * Time.UnscaledDeltaTime);
        _placed = true;
        rt.AnchoredPosition = new Vector2(at.X + (target - at.X) * k, at.Y);
    }
}
