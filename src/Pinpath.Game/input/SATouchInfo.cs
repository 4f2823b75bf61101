/*
 * Turns the engine's pointer state into a touch phase, a position and a movement since the last
 * reading. Position and delta both ask GetPhase first and return zero when there is no touch. The
 * previous position is shared static state, so one caller's delta shortens the next one's.
 */
using System.Numerics;
using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>Reads the first touch the same way everywhere; on the desktop the left mouse button is
/// the finger.</summary>
public static class SATouchInfo
{
    private static readonly bool _isAndroid;
    private static readonly bool _isIOS;
    private static readonly bool _isEditor;
    private static Vector3 _prebPosition;

    static SATouchInfo()
    {
        _isAndroid = Application.Platform == RuntimePlatform.Android;
        _isIOS = Application.Platform == RuntimePlatform.IPhone;
        // True on any platform but Android and iPhone, so a desktop build takes the mouse branch
        // too.
        _isEditor = !_isAndroid && !_isIOS;
    }

    /// <summary>
    /// A finger held still also counts as Moved; Stationary and Canceled are never returned.
    /// </summary>
    public static SATouchPhase GetPhase()
    {
        if (_isEditor)
        {
            if (Input.PointerPressedThisFrame)
            {
                // Restarts the delta at the press point, so a delta read in the press frame is
                // zero.
                _prebPosition = MousePosition();
                return SATouchPhase.Began;
            }
            if (Input.PointerDown)
                return SATouchPhase.Moved;
            if (Input.PointerReleasedThisFrame)
                return SATouchPhase.Ended;
            return SATouchPhase.None;
        }
        // Touch devices feed the pointer too; the first finger is the pointer.
        if (!Input.PointerDown && !Input.PointerReleasedThisFrame)
            return SATouchPhase.None;
        if (Input.PointerPressedThisFrame)
            return SATouchPhase.Began;
        return Input.PointerReleasedThisFrame ? SATouchPhase.Ended : SATouchPhase.Moved;
    }

    public static Vector3 GetPosition()
    {
        if (GetPhase() == SATouchPhase.None)
            return Vector3.Zero;
        return MousePosition();
    }

    public static Vector3 GetDeltaPosition()
    {
        if (GetPhase() == SATouchPhase.None)
            return Vector3.Zero;
        Vector3 now = MousePosition();
        Vector3 delta = now - _prebPosition;
        // Moving from x 100 to 112 returns 12; a second call in that frame returns 0.
        _prebPosition = now;
        return delta;
    }

    private static Vector3 MousePosition() => new(Input.PointerPosition, 0f);

    /// <summary>Forgets the previous delta position (tests).</summary>
    internal static void ResetForTests() => _prebPosition = Vector3.Zero;
}
