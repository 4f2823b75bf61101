using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>Stretches its rectangle over the screen's safe area (what no notch, rounded corner or
/// system bar covers). The fit is redone when the device turns, and every frame while the device
/// cannot tell how it is held.</summary>
public sealed class SafeAreaPadding : Behaviour
{
    private DeviceOrientation postOrientation = DeviceOrientation.Unknown;

    protected internal override void OnUpdate()
    {
        DeviceOrientation orientation = Screen.DeviceOrientation;
        if (orientation != DeviceOrientation.Unknown && orientation == postOrientation)
            return;
        postOrientation = orientation;
        Fit();
    }

    private void Fit()
    {
        RectTransform rect = GetComponent<RectTransform>();
        (float x, float y, float width, float height) = Screen.SafeArea;
        float w = Screen.Width;
        float h = Screen.Height;
        if (rect == null || w <= 0f || h <= 0f)
            return;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchorMax = new Vector2((x + width) / w, (y + height) / h);
        rect.AnchorMin = new Vector2(x / w, y / h);
    }
}
