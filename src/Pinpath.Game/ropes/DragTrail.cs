using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Moves a trail with the finger while the screen is pressed, in levels that switch it on.</summary>
public class DragTrail : Behaviour
{
    private bool _showDragTrail;
    private float _trailDepthOffset = 1f;
    [NonSerialized] private TrailRenderer _renderer;

    protected internal override void OnCreate() => _renderer = GetComponent<TrailRenderer>();

    protected internal override void OnUpdate()
    {
        if (!_showDragTrail)
            return;
        InputManager input = InputManager.Instance;
        bool pressed = input != null && input._isPressed;
        Camera camera = Camera.Main;
        if (pressed && camera != null)
        {
            // The trail lies _trailDepthOffset in front of the level's plane, towards the camera.
            float depth = -_trailDepthOffset - camera.Transform.Position.Z * camera.Transform.Forward.Z;
            Vector3 touch = input._currentTouchPos;
            Transform.Position = camera.ScreenToWorldPoint(new Vector3(touch.X, touch.Y, depth));
        }
        if (_renderer != null)
            _renderer.Enabled = pressed;
    }
}
