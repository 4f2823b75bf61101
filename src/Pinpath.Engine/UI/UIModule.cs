using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>An element to draw: the graphic, its canvas, the alpha its groups leave it, and the
/// index of its clip rectangle in the clip list (-1 for none).</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, float Alpha, int Clip);

/// <summary>
/// The UI's part of the frame loop. At the start of a frame it routes the pointer (the mouse as
/// the first finger): the UI first — the topmost raycast-target graphic under the pointer, through
/// the canvases in sort order, skipping what a non-blocking group or a mask hides — and only when
/// no UI element takes it, the registered <see cref="IWorldPointerRaycaster"/>s. Events go to the
/// nearest receiver at or above the hit object:
/// press → pointer down (the nearest drag receiver is remembered); once the pointer is
/// <see cref="DragThreshold"/> pixels from the press point → begin drag, then drag each frame it
/// moves (a press receiver that is not the drag receiver gets its pointer up at that moment);
/// release → pointer up, then a click when the release lands on the pressed click receiver and the
/// pointer never went the threshold from the press (never after a drag), then end drag.
/// After the frame's destroys and scene loads it fits every canvas to the screen, runs the layout
/// pass and updates the controls' tints: the state the host draws.
/// </summary>
public sealed class UIModule : RuntimeModule
{
    /// <summary>Default distance in screen pixels before a press becomes a drag.</summary>
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    private static readonly Action<IPointerDownHandler, PointerEventData> _down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> _up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> _click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> _potential = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> _beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> _drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> _endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> _scroll = static (h, e) => h.OnScroll(e);
    private static readonly Comparison<Canvas> _canvasOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a._enableOrder.CompareTo(b._enableOrder);
    private static readonly Comparison<IWorldPointerRaycaster> _raycasterOrder = static (a, b) => a.Priority.CompareTo(b.Priority);

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<IWorldPointerRaycaster> _worldRaycasters = new();
    private readonly PointerEventData _pointer = new();
    private int _enableCounter;
    private bool _pressActive;
    private int _laidOutFrame = -1;

    /// <summary>The module of the current runtime (created on first use).</summary>
    public static UIModule Current => EngineRuntime.Current.Module<UIModule>();

    /// <summary>Screen pixels the pointer must move from the press point to start a drag.</summary>
    public float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>When false the pointer is not routed (the host may turn input off).</summary>
    public bool RoutingEnabled { get; set; } = true;

    /// <summary>The pointer's event data (one pointer: the mouse or first finger).</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Enabled canvases in draw order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Sort(_canvasOrder);
            return _canvases;
        }
    }

    /// <summary>Runs early in each slot, so the UI sees input before game modules.</summary>
    public override int Order => -100;

    public void AddWorldRaycaster(IWorldPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (_worldRaycasters.Contains(raycaster))
            return;
        _worldRaycasters.Add(raycaster);
        _worldRaycasters.Sort(_raycasterOrder);
    }

    public void RemoveWorldRaycaster(IWorldPointerRaycaster raycaster) => _worldRaycasters.Remove(raycaster);

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas._enableOrder = ++_enableCounter;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s))
            _selectables.Add(s);
    }

    internal void Unregister(Selectable s) => _selectables.Remove(s);

    public override void BeginFrame(float dt)
    {
        if (RoutingEnabled)
            RoutePointer(Input.PointerPosition, Input.PointerDown, Input.PointerPressedThisFrame, Input.PointerReleasedThisFrame, Input.ScrollDelta);
    }

    /// <summary>In a process that draws no frames the layout waits until a hit test needs it
    /// (<see cref="RaycastUI"/>): nothing else there reads it, and it is a tenth of a frame.</summary>
    public override void AfterEndOfFrame()
    {
        if (Application.DrawsFrames)
            UpdateLayout(Time.UnscaledDeltaTime);
    }

    public override void OnObjectActivated(SceneObject obj) => obj.GetComponent<RectTransform>()?.Sync();

    /// <summary>Fits the canvases to the screen, lays them out and updates the controls' tints.</summary>
    public void UpdateLayout(float dt = 0f)
    {
        _laidOutFrame = Time.FrameCount;
        _canvases.Sort(_canvasOrder);
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            c.FitToScreen(Screen.Width, Screen.Height);
            LayoutRebuilder.Rebuild(c.RectTransform);
        }
        for (int i = 0; i < _selectables.Count; i++)
            _selectables[i].UpdateVisual(dt);
    }

    // ---- pointer routing ----

    /// <summary>Routes one frame of pointer state (what <see cref="BeginFrame"/> does with <see cref="Input"/>).</summary>
    public void RoutePointer(Vector2 position, bool down, bool pressedThisFrame, bool releasedThisFrame, float scroll = 0f)
    {
        PointerEventData e = _pointer;
        e.Delta = position - e.Position;
        e.Position = position;
        e.ScrollDelta = scroll;
        if (scroll != 0f && RaycastUI(position, out SceneObject over))
            ExecuteHierarchy(over, _scroll);
        if (pressedThisFrame)
        {
            // A release that never arrived (focus lost with the button down) still ends the old press.
            if (_pressActive)
                Release(position);
            Press(position);
        }
        else if (_pressActive && (down || releasedThisFrame))
            Move();
        if (releasedThisFrame && _pressActive)
            Release(position);
    }

    private void Press(Vector2 position)
    {
        PointerEventData e = _pointer;
        e.ResetPress();
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.EligibleForClick = true;
        _pressActive = true;
        Hit(position, out SceneObject obj, out bool overUI, out Vector3 world);
        e.PressedObject = obj;
        e.CurrentObject = obj;
        e.PressedOverUI = overUI;
        e.PressWorldPosition = world;
        if (obj == null)
            return;
        e.PointerDrag = FindHandler<IDragHandler>(obj);
        if (e.PointerDrag != null)
            Execute(e.PointerDrag, _potential);
        SceneObject press = ExecuteHierarchy(obj, _down);
        e.PointerPress = press ?? FindHandler<IPointerClickHandler>(obj);
    }

    private void Move()
    {
        PointerEventData e = _pointer;
        if (e.PressedObject == null)
            return;
        bool beyond = Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold;
        if (beyond)
            e.EligibleForClick = false;
        if (!e.Dragging && beyond && IsLive(e.PointerDrag))
        {
            Execute(e.PointerDrag, _beginDrag);
            e.Dragging = true;
            if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
            {
                // The drag belongs to another receiver (a scroll view around a button): the press ends here.
                if (IsLive(e.PointerPress))
                    Execute(e.PointerPress, _up);
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && IsLive(e.PointerDrag))
            Execute(e.PointerDrag, _drag);
    }

    private void Release(Vector2 position)
    {
        PointerEventData e = _pointer;
        _pressActive = false;
        Hit(position, out SceneObject obj, out _, out _);
        e.CurrentObject = obj;
        SceneObject press = e.PointerPress;
        if (IsLive(press))
            Execute(press, _up);
        if (press != null && e.EligibleForClick && !e.Dragging && obj != null && FindHandler<IPointerClickHandler>(obj) == press)
            Execute(press, _click);
        if (e.Dragging && IsLive(e.PointerDrag))
            Execute(e.PointerDrag, _endDrag);
        e.ResetPress();
    }

    private static bool IsLive(SceneObject o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;

    /// <summary>What a press at <paramref name="screen"/> would land on now: the UI element that takes
    /// it, else what the world raycasters find there, else null.</summary>
    public SceneObject PointerTarget(Vector2 screen, out bool overUI)
    {
        Hit(screen, out SceneObject obj, out overUI, out _);
        return obj;
    }

    private void Hit(Vector2 screen, out SceneObject obj, out bool overUI, out Vector3 world)
    {
        world = default;
        overUI = RaycastUI(screen, out obj);
        if (overUI)
            return;
        for (int i = 0; i < _worldRaycasters.Count; i++)
        {
            if (_worldRaycasters[i].Raycast(screen, out WorldPointerHit hit) && hit.Object != null)
            {
                obj = hit.Object;
                world = hit.WorldPosition;
                return;
            }
        }
        obj = null;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active, enabled
    /// behaviour implementing <typeparamref name="T"/> (and wanting it, for conditional handlers).</summary>
    public static SceneObject FindHandler<T>(SceneObject start) where T : class
    {
        for (Transform t = start?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (Takes<T>(comps[i]))
                    return t.SceneObject;
        }
        return null;
    }

    private static bool Takes<T>(Component c) where T : class =>
        c is T && c is Behaviour b && b.IsActiveAndEnabled && (c is not IConditionalPointerHandler h || h.HandlesEvent(typeof(T)));

    private SceneObject ExecuteHierarchy<T>(SceneObject start, Action<T, PointerEventData> call) where T : class
    {
        SceneObject target = FindHandler<T>(start);
        if (target != null)
            Execute(target, call);
        return target;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && Takes<T>(comps[i]))
                call(h, _pointer);
        }
    }

    // ---- UI hit test ----

    /// <summary>The topmost raycast-target graphic's object under a screen point, if any.</summary>
    public bool RaycastUI(Vector2 screen, out SceneObject hit)
    {
        if (!Application.DrawsFrames && _laidOutFrame != Time.FrameCount)
            UpdateLayout();
        _canvases.Sort(_canvasOrder);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (!c.IsActiveAndEnabled)
                continue;
            Vector3 world = c.ScreenToWorld(screen);
            if (RaycastNode(c.Transform, world, true, out hit))
                return true;
        }
        hit = null;
        return false;
    }

    /// <summary>True when a UI element takes the pointer at its current position.</summary>
    public bool IsPointerOverUI() => RaycastUI(_pointer.Position, out _);

    private static bool RaycastNode(Transform t, Vector3 world, bool blocksAbove, out SceneObject hit)
    {
        hit = null;
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return false;
        IReadOnlyList<Component> comps = obj.Components;
        bool ignore = false, own = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGroup g && g.Enabled && !g.IsDestroyed)
            {
                own &= g.BlocksRaycasts;
                ignore |= g.IgnoreParentGroups;
            }
            else if (comps[i] is RectMask m && m.Enabled && !m.IsDestroyed)
            {
                RectTransform mrt = obj.GetComponent<RectTransform>();
                if (mrt != null && !mrt.ContainsWorldPoint(world))
                    return false;
            }
        }
        bool blocks = (ignore || blocksAbove) && own;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (RaycastNode(t.GetChild(i), world, blocks, out hit))
                return true;
        }
        if (!blocks)
            return false;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled)
            {
                RectTransform rt = g.RectTransform;
                if (rt != null && rt.ContainsWorldPoint(world))
                {
                    hit = obj;
                    return true;
                }
            }
        }
        return false;
    }

    // ---- draw list ----

    /// <summary>Everything to draw, bottom first: canvases in sort order, each tree parent before
    /// children in sibling order. Graphics whose groups leave them no alpha are left out. Clip
    /// rectangles are in screen pixels (bottom-left origin).</summary>
    public void BuildDrawList(List<UIDrawItem> items, List<UIRect> clips)
    {
        items.Clear();
        clips.Clear();
        _canvases.Sort(_canvasOrder);
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.IsActiveAndEnabled)
                DrawNode(c, c.Transform, 1f, -1, items, clips);
        }
    }

    private static void DrawNode(Canvas canvas, Transform t, float alphaAbove, int clip, List<UIDrawItem> items, List<UIRect> clips)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        IReadOnlyList<Component> comps = obj.Components;
        bool ignore = false;
        float own = 1f;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIGroup g && g.Enabled && !g.IsDestroyed)
            {
                own *= g.Alpha;
                ignore |= g.IgnoreParentGroups;
            }
            else if (comps[i] is RectMask m && m.Enabled && !m.IsDestroyed)
            {
                masked = true;
            }
        }
        float alpha = (ignore ? 1f : alphaAbove) * own;
        if (alpha <= 0.0001f)
            return;
        if (masked)
        {
            RectTransform mrt = obj.GetComponent<RectTransform>();
            if (mrt != null)
            {
                UIRect r = ScreenRect(canvas, mrt);
                if (clip >= 0)
                    r = r.Intersect(clips[clip]);
                if (r.Width <= 0f || r.Height <= 0f)
                    return;
                clips.Add(r);
                clip = clips.Count - 1;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                items.Add(new UIDrawItem(g, canvas, alpha, clip));
        }
        for (int i = 0; i < t.ChildCount; i++)
            DrawNode(canvas, t.GetChild(i), alpha, clip, items, clips);
    }

    /// <summary>The screen-space bounds (pixels, bottom-left origin) of a rectangle of a canvas.</summary>
    public static UIRect ScreenRect(Canvas canvas, RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Span<Vector2> screen = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
            screen[i] = canvas.WorldToScreen(corners[i]);
        return UIRect.Bounds(screen);
    }
}
