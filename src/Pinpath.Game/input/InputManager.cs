/*
 * Turns the phase SATouchInfo reports at each update into drag fields that other code can read,
 * and into touch events. Began stores the anchor position and Moved measures everything against
 * it, so the drag values make sense only after a Began. Any phase outside the three named ones
 * clears the drag.
 */
using System.Numerics;

namespace Pinpath.Game;

/// <summary>Tracks the first finger once per frame: pressed state, start and current positions, and
/// the drag's distance, direction and angle. Broadcasts BeginTouch and EndTouch.</summary>
public class InputManager : SingletonBehaviour<InputManager>
{
    public bool _isPressed;
    public Vector3 _firstTouchPos;
    public Vector3 _currentTouchPos;
    public Vector3 _deltaPosition;
    public float _dragDistance;
    public Vector3 _dragDirection;
    public float _dragAngle;

    protected internal override void OnUpdate()
    {
        switch (SATouchInfo.GetPhase())
        {
            case SATouchPhase.Began:
                _isPressed = true;
                _firstTouchPos = SATouchInfo.GetPosition();
                _currentTouchPos = SATouchInfo.GetPosition();
                _deltaPosition = SATouchInfo.GetDeltaPosition();
                EventSystem.Trigger(InputEventType.BeginTouch);
                break;
            case SATouchPhase.Moved:
                _currentTouchPos = SATouchInfo.GetPosition();
                _deltaPosition = SATouchInfo.GetDeltaPosition();
                _dragDistance = Vector3.Distance(_firstTouchPos, _currentTouchPos);
                _dragDirection = _currentTouchPos - _firstTouchPos;
                _dragAngle = GetAngle(_dragDirection);
                break;
            // A resting finger keeps the distance, direction and angle of its last move.
            case SATouchPhase.Stationary:
                break;
            default:
                _isPressed = false;
                _firstTouchPos = Vector3.Zero;
                _currentTouchPos = Vector3.Zero;
                _dragDistance = 0f;
                _dragDirection = Vector3.Zero;
                _dragAngle = 0f;
                // Sent on each update that ends up in this branch, after the drag values are
                // cleared.
                EventSystem.Trigger(InputEventType.EndTouch);
                break;
        }
    }

    /// <summary>Screen direction in degrees clockwise from straight up, in [0, 360).</summary>
    private static float GetAngle(Vector3 direction)
    {
        // X comes before Y so that zero lies straight up and angles grow clockwise; 57.29578
        // converts radians to degrees. (1, 0) gives 90, while (-1, 0) gives -90, which becomes 270
        // below.
        float a = MathF.Atan2(direction.X, direction.Y) * 57.29578f;
        if (a < 0f)
            a += 360f;
        return a;
    }
}
