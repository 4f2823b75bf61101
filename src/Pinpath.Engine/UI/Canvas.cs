using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// The root of a UI tree, on a root object. Its rectangle is the screen measured in canvas
/// pixels: the <see cref="ReferenceResolution"/> (1080 × 1920) is scaled to the screen, matching
/// the width, the height or a blend (<see cref="MatchWidthOrHeight"/>: 0 width, 1 height, blended
/// logarithmically). Canvases draw in <see cref="SortOrder"/> (higher on top), then in the order
/// they were enabled.
/// <para>In world space the canvas stands <see cref="PlaneDistance"/> in front of the UI camera,
/// sized to fill a <see cref="FieldOfView"/> vertical view, so UI world positions have the scale of
/// a camera-space canvas (a few world units are a visible distance).</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private float _planeDistance = 100f;
    private float _fieldOfView = 60f;
    private int _sortOrder;
    [NonSerialized] private float _scaleFactor = 1f;
    [NonSerialized] private Vector2 _screen = new(1080f, 1920f);
    [NonSerialized] internal int _enableOrder;

    /// <summary>The design resolution in canvas pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), "the reference resolution must be positive");
            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width, 1 by the height, between blends the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance of the canvas plane in front of its camera, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Vertical field of view (degrees) of the camera the canvas faces.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Draw and input order among canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>Screen pixels per canvas pixel, as of the last layout.</summary>
    public float ScaleFactor => _scaleFactor;

    /// <summary>The canvas's own rectangle (the screen in canvas pixels).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>();

    /// <summary>Screen pixels per canvas pixel for a screen of the given size.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Fits the canvas to a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void FitToScreen(float width, float height)
    {
        RectTransform rt = RectTransform ?? SceneObject.AddComponent<RectTransform>();
        _screen = new Vector2(width, height);
        _scaleFactor = ComputeScaleFactor(_screen, _referenceResolution, _match);
        Vector2 size = new(width / _scaleFactor, height / _scaleFactor);
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
        }
        if (rt.Pivot != new Vector2(0.5f, 0.5f))
            rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size)
            rt.SizeDelta = size;
        float distance = MathF.Max(0.01f, _planeDistance);
        float worldHeight = 2f * distance * MathF.Tan(_fieldOfView * 0.5f * Mathx.DEG2RAD);
        float unit = worldHeight / size.Y;
        Transform t = Transform;
        var position = new Vector3(0f, 0f, distance);
        if (t.LocalPosition != position)
            t.LocalPosition = position;
        if (t.LocalRotation != Quaternion.Identity)
            t.LocalRotation = Quaternion.Identity;
        var scale = new Vector3(unit);
        if (t.LocalScale != scale)
            t.LocalScale = scale;
    }

    /// <summary>A screen point (pixels, bottom-left origin) in canvas pixels relative to the canvas centre.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - _screen.X * 0.5f) / _scaleFactor, (screen.Y - _screen.Y * 0.5f) / _scaleFactor);

    /// <summary>A point in canvas pixels (relative to the centre) as screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X * _scaleFactor + _screen.X * 0.5f, canvas.Y * _scaleFactor + _screen.Y * 0.5f);

    /// <summary>The screen size the canvas was last fitted to, in pixels.</summary>
    public Vector2 ScreenSize => _screen;

    /// <summary>The world point on the canvas plane under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Vector2 c = ScreenToCanvas(screen);
        return Transform.TransformPoint(new Vector3(c.X, c.Y, 0f));
    }

    /// <summary>The screen point of a world point on (or projected onto) the canvas plane.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        Vector3 c = Transform.InverseTransformPoint(world);
        return CanvasToScreen(new Vector2(c.X, c.Y));
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
        FitToScreen(Screen.Width, Screen.Height);
    }

    protected internal override void OnEnable() => UIModule.Current.Register(this);

    protected internal override void OnDisable() => UIModule.Current.Unregister(this);
}
