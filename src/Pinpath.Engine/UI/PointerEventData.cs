using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>The state of the pointer (the mouse as the first finger) handed to every pointer
/// event. Positions in screen pixels, origin bottom-left, y up. One instance per pointer, reused
/// from frame to frame: copy what you need to keep.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit at the press (the element or world collider's object).</summary>
    public SceneObject PressedObject { get; internal set; }

    /// <summary>The receiver of the press (pointer down, up, click), or null.</summary>
    public SceneObject PointerPress { get; internal set; }

    /// <summary>The receiver of the drag, or null.</summary>
    public SceneObject PointerDrag { get; internal set; }

    /// <summary>True once the drag has begun.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once the pointer went the drag threshold from the press: no click then.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True when the press landed on the UI, false when on a world receiver (or nothing).</summary>
    public bool PressedOverUI { get; internal set; }

    /// <summary>World point of the press for a world hit.</summary>
    public Vector3 PressWorldPosition { get; internal set; }

    /// <summary>The object under the pointer at the last hit test (press or release).</summary>
    public SceneObject CurrentObject { get; internal set; }

    /// <summary>Mouse-wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Total drag from the press point.</summary>
    public Vector2 DragVector => Position - PressPosition;

    internal void ResetPress()
    {
        PointerPress = null;
        PointerDrag = null;
        PressedObject = null;
        Dragging = false;
        EligibleForClick = false;
    }
}
