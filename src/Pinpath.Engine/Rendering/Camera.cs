using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's forward axis (local +z) with local +x
/// to the screen's right. Screen points are pixels of the game view from the bottom-left, y up;
/// a screen point's z is the depth along the camera's forward axis.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Kept for components that mirror one camera's settings to another; drawing is perspective.</summary>
    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Colour the view is cleared to when no background material fills it.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Lower depths draw first when several cameras are enabled; the host draws the main one.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera Main
    {
        get
        {
            Camera first = null;
            IReadOnlyList<Camera> cameras = RenderRegistry<Camera>.Items;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (!c.IsActiveAndEnabled)
                    continue;
                if (c.CompareTag("MainCamera"))
                    return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Size of the game view in pixels.</summary>
    public Vector2 PixelSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>Camera space to world: rotation and position only (scale does not zoom a camera).</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out Matrix4x4 m);
            return m;
        }
    }

    public Matrix4x4 ProjectionMatrix => CameraProjection.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>World point to screen pixels; z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraProjection.WorldToScreen(world, CameraToWorldMatrix, FieldOfView, PixelSize);

    /// <summary>The world point under screen pixel (x, y) at depth z along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        CameraProjection.ScreenToWorld(screen, CameraToWorldMatrix, FieldOfView, PixelSize);

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        CameraProjection.ScreenPointToRay(screen, CameraToWorldMatrix, FieldOfView, PixelSize);

    /// <summary>The ray through (x, y) of a screen point; its z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected internal override void OnEnable() => RenderRegistry<Camera>.Add(this);

    protected internal override void OnDisable() => RenderRegistry<Camera>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<Camera>.Remove(this);
}
