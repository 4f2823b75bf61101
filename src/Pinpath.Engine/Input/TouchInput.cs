using System.Numerics;

namespace Pinpath.Engine;

/// <summary>Phase of a touch; the numbers are the usual touch-phase numbering.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

/// <summary>One finger on a touch screen this frame (screen pixels, bottom-left origin).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// Raw touches, fed by the host once per frame. The desktop has no touch screen: the host feeds
/// none, and readers fall back on the mouse through <see cref="Input"/> (button went down this
/// frame, is held, went up this frame; <see cref="Input.PointerPosition"/>).
/// </summary>
public static class TouchInput
{
    private static Touch[] _touches = new Touch[4];
    private static int _count;

    /// <summary>Number of fingers on the screen this frame.</summary>
    public static int TouchCount => _count;

    /// <summary>True when a mouse stands in for the finger (the desktop).</summary>
    public static bool MousePresent { get; set; } = true;

    /// <summary>The <paramref name="index"/>th touch of this frame; the first is the tracked finger.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_count} touches");
        return _touches[index];
    }

    /// <summary>Feeds this frame's touches (host or a scripted test).</summary>
    public static void Feed(ReadOnlySpan<Touch> touches)
    {
        if (touches.Length > _touches.Length)
            _touches = new Touch[touches.Length];
        touches.CopyTo(_touches);
        _count = touches.Length;
    }

    public static void Reset()
    {
        _count = 0;
        MousePresent = true;
    }
}
