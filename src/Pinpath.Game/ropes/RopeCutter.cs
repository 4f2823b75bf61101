using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>
/// Follows the finger while the screen is pressed and turns the swipe into collider segments on
/// ROPE_CUTTER: each pressed frame after the first, the cutter spans the stretch from the last
/// frame's point to this one and leaves a copy of itself there for 0.3 s, so a fast swipe cuts along
/// its whole path. Its collider's shape is expected to span one unit along its local z axis.
/// </summary>
public class RopeCutter : Behaviour
{
    /// <summary>The plane the finger's point is taken on: this far beyond the level's plane z = 0.</summary>
    private const float CUT_PLANE_DEPTH = 1.3f;
    private const float COPY_LIFETIME = 0.3f;
    private const float FOLLOW_TIME = 0.1f;

    [NonSerialized] private RopeCollider _collider;
    [NonSerialized] private TweenHandle _follow;
    public Vector3 prevPos;
    public bool isActive = true;

    protected internal override void OnCreate() => _collider = GetComponent<RopeCollider>();

    protected internal override void OnUpdate()
    {
        if (!isActive)
            return;
        InputManager input = InputManager.Instance;
        bool pressed = input != null && input._isPressed;
        Camera camera = Camera.Main;
        if (pressed && camera != null)
        {
            Vector3 point = TouchPoint(camera, input._currentTouchPos);
            if (_collider.Enabled)
            {
                Transform.Position = (prevPos + point) * 0.5f;
                if (point != prevPos)
                    Transform.Rotation = Mathx.LookRotation(point - Transform.Position, Vector3.UnitZ);
                // Set now rather than by a zero-duration tween, which would apply only after the copy
                // below is made and leave it one segment behind.
                Vector3 scale = Transform.LocalScale;
                Transform.LocalScale = new Vector3(scale.X, scale.Y, Vector3.Distance(prevPos, point));
                SceneObject copy = SceneObject.Instantiate(SceneObject, Transform.Position, Transform.Rotation);
                RopeCutter segment = copy.GetComponent<RopeCutter>();
                segment.isActive = false;
                StartSequence(segment.Destroy(COPY_LIFETIME));
                _follow.Kill();
                _follow = Transform.MoveTo(point, FOLLOW_TIME);
            }
            else
            {
                Transform.Position = point;
            }
            prevPos = point;
        }
        _collider.Enabled = pressed;
    }

    /// <summary>Waits <paramref name="interval"/> seconds, then destroys this cutter's object.</summary>
    public IEnumerator Destroy(float interval)
    {
        yield return Wait.Seconds(interval);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The world point under the finger on the cut plane, which lies CUT_PLANE_DEPTH beyond the
    /// level's plane as the camera looks (the level camera looks along −z, so the plane is z = −1.3).</summary>
    internal static Vector3 TouchPoint(Camera camera, Vector3 touch)
    {
        float depth = CUT_PLANE_DEPTH - camera.Transform.Position.Z * camera.Transform.Forward.Z;
        return camera.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, depth));
    }
}
