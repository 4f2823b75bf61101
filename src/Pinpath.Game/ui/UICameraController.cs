using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>On the camera the UI canvas faces: keeps its field of view and orthographic size equal
/// to the main camera's, which the level's camera rig changes while it frames the level.</summary>
public sealed class UICameraController : Behaviour
{
    private Camera _camera;

    protected internal override void OnStart() => _camera = GetComponent<Camera>();

    protected internal override void OnUpdate()
    {
        Camera main = Camera.Main;
        if (_camera == null || main == null)
            return;
        _camera.FieldOfView = main.FieldOfView;
        _camera.OrthographicSize = main.OrthographicSize;
    }
}
