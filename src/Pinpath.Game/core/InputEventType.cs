namespace Pinpath.Game;

/// <summary>Touch events of the touch tracker; carried by the input channel of <see cref="EventSystem"/>.</summary>
public enum InputEventType
{
    BeginTouch = 0,
    EndTouch = 1,
}
