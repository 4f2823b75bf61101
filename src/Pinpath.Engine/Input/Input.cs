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

/// <summary>Everything <see cref="Input"/> holds for one frame: what a replay records and feeds back.
/// Keys are bit sets over <see cref="KeyCode"/>.</summary>
public readonly record struct InputFrame(Vector2 Position, bool Down, bool Pressed, bool Released, float Scroll,
    uint KeysPressed, uint KeysHeld);

/// <summary>The pointer (the mouse as the first finger) and keys, written by the host once per frame.
/// Screen pixels, origin bottom-left, y up.</summary>
public static class Input
{
    /// <summary>More queued button changes than this are a stuck or flooding device: the oldest go.</summary>
    private const int MAX_QUEUED = 32;

    private static readonly HashSet<KeyCode> _pressed = new();
    private static readonly HashSet<KeyCode> _held = new();
    private static readonly Queue<(Vector2 Position, bool Down)> _queued = new();

    public static Vector2 PointerPosition { get; private set; }

    public static bool PointerDown { get; private set; }

    public static bool PointerPressedThisFrame { get; private set; }

    public static bool PointerReleasedThisFrame { get; private set; }

    public static float ScrollDelta { get; private set; }

    /// <summary>Button changes waiting for a frame of their own.</summary>
    public static int QueuedPointerChanges => _queued.Count;

    /// <summary>Feeds one frame of pointer state (a scripted feed: tests, tools).</summary>
    public static void FeedPointer(Vector2 position, bool down, float scroll = 0f)
    {
        PointerPressedThisFrame = down && !PointerDown;
        PointerReleasedThisFrame = !down && PointerDown;
        PointerDown = down;
        PointerPosition = position;
        ScrollDelta = scroll;
    }

    /// <summary>Records a button change as the device reports it, between frames (the host's event
    /// callback). A press and a release that both arrive before the next frame would cancel out in
    /// the frame's state; queued, each gets a frame of its own.</summary>
    public static void QueuePointerChange(Vector2 position, bool down)
    {
        if (_queued.Count >= MAX_QUEUED)
            _queued.Dequeue();
        _queued.Enqueue((position, down));
    }

    /// <summary>The host's once-a-frame feed: the oldest queued button change that changes the state,
    /// at the place it happened; with none left, the live state. A host without event callbacks
    /// queues nothing, and this is <see cref="FeedPointer"/> of the live state.</summary>
    public static void FeedPointerFrame(Vector2 livePosition, bool liveDown, float scroll = 0f)
    {
        while (_queued.Count > 0)
        {
            (Vector2 position, bool down) = _queued.Dequeue();
            if (down == PointerDown)
                continue;
            // The frame shows the change where it happened; the next one catches up with the mouse.
            FeedPointer(position, down, scroll);
            return;
        }
        FeedPointer(livePosition, liveDown, scroll);
    }

    public static void FeedKeys(ReadOnlySpan<KeyCode> pressedThisFrame, ReadOnlySpan<KeyCode> held)
    {
        _pressed.Clear();
        _held.Clear();
        foreach (KeyCode k in pressedThisFrame) _pressed.Add(k);
        foreach (KeyCode k in held) _held.Add(k);
    }

    /// <summary>This frame's state as the frame will see it.</summary>
    public static InputFrame Capture() => new(PointerPosition, PointerDown, PointerPressedThisFrame, PointerReleasedThisFrame,
        ScrollDelta, Bits(_pressed), Bits(_held));

    /// <summary>Puts back a state taken by <see cref="Capture"/> (a replay's feed); queued changes are dropped.</summary>
    public static void Restore(in InputFrame frame)
    {
        PointerPosition = frame.Position;
        PointerDown = frame.Down;
        PointerPressedThisFrame = frame.Pressed;
        PointerReleasedThisFrame = frame.Released;
        ScrollDelta = frame.Scroll;
        _queued.Clear();
        _pressed.Clear();
        _held.Clear();
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            uint bit = 1u << (int)k;
            if ((frame.KeysPressed & bit) != 0) _pressed.Add(k);
            if ((frame.KeysHeld & bit) != 0) _held.Add(k);
        }
    }

    private static uint Bits(HashSet<KeyCode> keys)
    {
        uint bits = 0;
        foreach (KeyCode k in keys)
            bits |= 1u << (int)k;
        return bits;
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
        _queued.Clear();
        _pressed.Clear();
        _held.Clear();
    }
}
