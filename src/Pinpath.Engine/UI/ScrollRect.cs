/*
 * Moves a content rectangle under a viewport in answer to drags, the wheel and the normalised
 * position setters. These move the content at once; OnLateUpdate then runs each frame to sample
 * speed during a drag, to coast or spring back outside one, and to raise the change event. Bounds,
 * positions and speed are measured in the viewport's local space, and SetContentPosition writes
 * each move back through the content's world position. OnBeginDrag has to come before OnDrag,
 * because it records the pointer and content positions that the drag is measured from.
 */
using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Stops at the edges.</summary>
    Clamped,

    /// <summary>Stretches past the edges and springs back on release.</summary>
    Elastic,
}

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) moves under the
/// viewport when dragged, coasts after release and stays within the edges. Put a
/// <see cref="RectMask"/> on the viewport to clip the content. <see cref="VerticalNormalizedPosition"/>
/// is 0 at the bottom and 1 at the top, computed against the current content and viewport sizes
/// (resize the content first). Content shorter than the viewport sits at the top.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform _content;
    private RectTransform _viewport;
    private bool _horizontal;
    private bool _vertical = true;
    private ScrollMovement _movement = ScrollMovement.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 60f;
    private UIEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// True from an accepted OnBeginDrag until OnEndDrag. While set, OnLateUpdate only measures
    /// speed; while clear, it moves the content itself.
    /// </summary>
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _velocity;
    /// <summary>
    /// Content position at the end of the last OnLateUpdate; the distance from it gives the drag
    /// speed.
    /// </summary>
    [NonSerialized] private Vector2 _lastContentPos;
    /// <summary>
    /// NaN means nothing measured yet. It compares unequal to every value, so the first
    /// OnLateUpdate with content stores a position, and the NaN check there keeps the event quiet.
    /// </summary>
    [NonSerialized] private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform Content { get => _content; set => _content = value; }

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform Viewport { get => _viewport ?? GetComponent<RectTransform>(); set => _viewport = value; }

    public bool Horizontal { get => _horizontal; set => _horizontal = value; }

    public bool Vertical { get => _vertical; set => _vertical = value; }

    public ScrollMovement MovementType { get => _movement; set => _movement = value; }

    /// <summary>Seconds-ish of the spring back from past the edges.</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = MathF.Max(0.01f, value); }

    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of the coasting speed kept after one second.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Canvas pixels per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>Reports the normalised position whenever it changes.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>Current coasting speed in viewport units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    /// <summary>0 = bottom of the content in view, 1 = top.</summary>
    public float VerticalNormalizedPosition
    {
        // Not clamped: content stretched past an edge reads below 0 or above 1.
        get
        {
            if (!TryBounds(out UIRect view, out UIRect content))
                return 0f;
            float hidden = content.Height - view.Height;
            // Content that fits has nothing to scroll and rests at the top, hence 1; this also
            // avoids dividing by almost zero.
            if (hidden <= 0.001f)
                return 1f;
            // With a view from 0 to 100 and content 300 high, hidden is 200. Content.Y is -200
            // when the tops meet, giving 1, and 0 when the bottoms meet, giving 0.
            return (view.Y - content.Y) / hidden;
        }
        // Moves at once, even when Vertical is false, and stops coasting so that leftover speed
        // can't carry the content off the chosen place. The event follows from the next
        // OnLateUpdate.
        set
        {
            if (!TryBounds(out UIRect view, out UIRect content))
                return;
            float hidden = MathF.Max(0f, content.Height - view.Height);
            // Inverse of the getter: 0.25 with 200 hidden puts the content's bottom 50 below the
            // view's. Content that fits is aligned by its top edge instead.
            float wantedY = hidden > 0f ? view.Y - Math.Clamp(value, 0f, 1f) * hidden : view.YMax - content.Height;
            MoveContent(new Vector2(0f, wantedY - content.Y));
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>0 = left edge of the content in view, 1 = right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out UIRect view, out UIRect content))
                return 0f;
            float hidden = content.Width - view.Width;
            if (hidden <= 0.001f)
                return 0f;
            return (view.X - content.X) / hidden;
        }
        set
        {
            if (!TryBounds(out UIRect view, out UIRect content))
                return;
            float hidden = MathF.Max(0f, content.Width - view.Width);
            // When the content fits, hidden is 0 and any value lines up the left edges.
            float wantedX = view.X - Math.Clamp(value, 0f, 1f) * hidden;
            MoveContent(new Vector2(wantedX - content.X, 0f));
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>Scrolls so that the content stays within the edges (no coasting).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// A press stops coasting content before any drag has begun.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (_content == null || !IsActiveAndEnabled)
            return;
        _dragging = true;
        // Start from the press point, so the content follows the whole movement.
        _pointerStart = PointerInViewport(eventData.PressPosition);
        _contentStart = ContentPosition();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content == null)
            return;
        Vector2 delta = PointerInViewport(eventData.Position) - _pointerStart;
        if (!_horizontal)
            delta.X = 0f;
        if (!_vertical)
            delta.Y = 0f;
        // Placed from the drag's start rather than moved step by step, so the edge correction
        // below doesn't build up from one event to the next.
        SetContentPosition(_contentStart + delta);
        Vector2 offset = EdgeOffset();
        if (offset != Vector2.Zero)
        {
            if (_movement == ScrollMovement.Clamped)
            {
                MoveContent(offset);
            }
            else
            {
                UIRect view = Viewport.Rect;
                // The offset points back inside, so its negative is the signed overshoot.
                Vector2 over = -offset;
                var rubber = new Vector2(Rubber(over.X, view.Width), Rubber(over.Y, view.Height));
                // The offset brings the content to the edge, then the rubber lets it out again by
                // the reduced overshoot.
                MoveContent(offset + rubber);
            }
        }
    }

    /// <summary>
    /// Leaves the velocity as sampled, for OnLateUpdate to coast with.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (_content == null)
            return;
        // A delta of 1 at sensitivity 60 moves the content 60 down, showing what lies above.
        var delta = new Vector2(0f, -eventData.ScrollDelta * _scrollSensitivity);
        // With only horizontal scrolling on, the wheel drives X: the same notch moves the content
        // 60 to the right.
        if (!_vertical)
            delta = _horizontal ? new Vector2(-delta.Y, 0f) : Vector2.Zero;
        MoveContent(delta);
        // The wheel stops hard at the edges, in Elastic mode too.
        MoveContent(EdgeOffset());
        _velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (_content == null)
            return;
        float dt = Time.UnscaledDeltaTime;
        Vector2 pos = ContentPosition();
        if (_dragging)
        {
            // Blends towards this frame's speed, by 0.2 at a dt of 0.02, which smooths jitter.
            // Holding the pointer still before release lets the speed fade, so the content doesn't
            // fly off.
            if (_inertia && dt > 0f)
                _velocity = Vector2.Lerp(_velocity, (pos - _lastContentPos) / dt, MathF.Min(1f, dt * 10f));
        }
        else if (dt > 0f)
        {
            Vector2 offset = EdgeOffset();
            Vector2 move = Vector2.Zero;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float m;
                // Each frame covers a share of the remaining gap: at dt 0.02 and elasticity 0.1 it
                // is 0.3, so a gap of 50 closes by 15. The cap of 1 prevents overshoot on long
                // frames, and the coasting speed is dropped.
                if (_movement == ScrollMovement.Elastic && MathF.Abs(o) > 0.01f)
                {
                    // Spring back past the edge, critically damped.
                    m = o * MathF.Min(1f, dt / _elasticity * 1.5f);
                    v = 0f;
                }
                else if (_inertia)
                {
                    // The power of dt makes the decay independent of frame rate: at 0.135, a speed
                    // of 1000 is about 367 after half a second. Below 1 unit per second it stops.
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    m = v * dt;
                }
                else
                {
                    v = 0f;
                    m = 0f;
                }
                if (axis == 0)
                {
                    move.X = m;
                    _velocity.X = v;
                }
                else
                {
                    move.Y = m;
                    _velocity.Y = v;
                }
            }
            if (!_horizontal)
                move.X = 0f;
            if (!_vertical)
                move.Y = 0f;
            if (move != Vector2.Zero)
                MoveContent(move);
            // Takes back any coasting past the edge in the same frame, and realigns content whose
            // size changed at rest.
            if (_movement == ScrollMovement.Clamped)
                MoveContent(EdgeOffset());
        }
        _lastContentPos = ContentPosition();
        var normalized = new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        if (normalized != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            // Stored before the event is raised, so a listener that scrolls again is reported on
            // the next frame.
            _lastNormalized = normalized;
            if (!first)
                _onValueChanged.Invoke(normalized);
        }
    }

    /// <summary>
    /// Shrinks an overshoot so that it grows ever more slowly and stays below the view's size: 100
    /// over in a view of 200 gives about 43. The sign is kept.
    /// </summary>
    private static float Rubber(float over, float viewSize)
    {
        if (over == 0f || viewSize <= 0f)
            return 0f;
        return (1f - 1f / (MathF.Abs(over) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(over);
    }

    /// <summary>How far the content must move to be back within the edges.</summary>
    private Vector2 EdgeOffset()
    {
        if (!TryBounds(out UIRect view, out UIRect content))
            return Vector2.Zero;
        var o = Vector2.Zero;
        if (_horizontal)
        {
            // Content that fits is pinned to the left edge, even if it lies wholly inside the
            // view. Wider content can leave a gap on only one side at a time, so one correction is
            // enough.
            if (content.Width <= view.Width)
                o.X = view.X - content.X;
            else if (content.X > view.X)
                o.X = view.X - content.X;
            else if (content.XMax < view.XMax)
                o.X = view.XMax - content.XMax;
        }
        if (_vertical)
        {
            // Same rule vertically, except that content that fits is pinned to the top.
            if (content.Height <= view.Height)
                o.Y = view.YMax - content.YMax;
            else if (content.YMax < view.YMax)
                o.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y)
                o.Y = view.Y - content.Y;
        }
        return o;
    }

    /// <summary>
    /// Gives both rectangles in the viewport's local space, or false when either is missing. The
    /// content's corners go through world space, so its scale and rotation count, and the result is
    /// the box around them.
    /// </summary>
    private bool TryBounds(out UIRect view, out UIRect content)
    {
        RectTransform vp = Viewport;
        view = default;
        content = default;
        if (_content == null || vp == null)
            return false;
        view = vp.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        Span<Vector2> local = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = vp.Transform.InverseTransformPoint(corners[i]);
            local[i] = new Vector2(p.X, p.Y);
        }
        content = UIRect.Bounds(local);
        return true;
    }

    private Vector2 PointerInViewport(Vector2 screen)
    {
        Canvas canvas = SceneObject.GetComponentInParent<Canvas>();
        // Without a canvas, drag distances stay in screen units.
        if (canvas == null)
            return screen;
        Vector3 world = canvas.ScreenToWorld(screen);
        Vector3 local = Viewport.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    // Content position in viewport units (its pivot in viewport space).
    private Vector2 ContentPosition()
    {
        Vector3 p = Viewport.Transform.InverseTransformPoint(_content.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void SetContentPosition(Vector2 viewportPos)
    {
        // Read only for its depth, so that scrolling leaves the content's local Z in the viewport
        // unchanged.
        Vector3 now = Viewport.Transform.InverseTransformPoint(_content.Transform.Position);
        _content.Transform.Position = Viewport.Transform.TransformPoint(new Vector3(viewportPos.X, viewportPos.Y, now.Z));
    }

    private void MoveContent(Vector2 delta)
    {
        if (delta == Vector2.Zero)
            return;
        SetContentPosition(ContentPosition() + delta);
    }
}
