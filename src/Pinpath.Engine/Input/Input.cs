using System.Numerics;

namespace Pinpath.Engine;

public enum KeyCode
{
    None,
    Escape,
    Space,
    Enter,
    F1,
    F2,
    F3,
    F11,
    R,
    D,
    Tab,
    Left,
    Right,
    Up,
    Down,
    H,
    M,
}

/// <summary>The pointer (the mouse as the first finger) and keys, written by the host once per frame.
/// Screen pixels, origin bottom-left, y up.</summary>
public static class Input
{
    private static readonly HashSet<KeyCode> _pressed = new();
    private static readonly HashSet<KeyCode> _held = new();

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerDown { get; private set; }

    public static bool PointerPressedThisFrame { get; private set; }

    public static bool PointerReleasedThisFrame { get; private set; }

    public static float ScrollDelta { get; private set; }

    /// <summary>Feeds one frame of pointer state (host or a scripted test).</summary>
    public static void FeedPointer(Vector2 position, bool down, float scroll = 0f)
    {
        PointerPressedThisFrame = down && !PointerDown;
        PointerReleasedThisFrame = !down && PointerDown;
        PointerDown = down;
        PointerPosition = position;
        ScrollDelta = scroll;
    }

    public static void FeedKeys(ReadOnlySpan<KeyCode> pressedThisFrame, ReadOnlySpan<KeyCode> held)
    {
        _pressed.Clear();
        _held.Clear();
        foreach (KeyCode k in pressedThisFrame) _pressed.Add(k);
        foreach (KeyCode k in held) _held.Add(k);
    }

    public static bool KeyPressed(KeyCode key) => _pressed.Contains(key);

    public static bool KeyHeld(KeyCode key) => _held.Contains(key);

    public static void Reset()
    {
        PointerPosition = default;
        PointerDown = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        _pressed.Clear();
        _held.Clear();
    }
}
