using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// A paged horizontal scroll-snap view. Its pages are the children of <see cref="Content"/> (a
/// child of the view), each sized to the view's rectangle and laid side by side in sibling order.
/// A swipe of more than <see cref="SwipeThreshold"/> of a page (or a quick flick) moves one page,
/// a shorter one springs back; <see cref="SwipeEnabled"/> false forbids paging by swipe.
/// <see cref="GoToScreen"/> glides to a page (well within half a second). The children of
/// <see cref="Pagination"/> are page-indicator toggles: the current page's toggle is on, and
/// clicking another toggle goes to its page. Put a <see cref="RectMask"/> on the view to clip.
/// </summary>
public sealed class ScrollSnap : Behaviour, ILayoutController, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform _content;
    private Transform _pagination;
    private bool _swipeEnabled = true;
    private float _swipeThreshold = 0.15f;
    private float _flickSpeed = 1.2f;
    private float _transitionSpeed = 18f;
    private int _currentPage;
    private UIEvent<int> _onPageChanged = new();

    [NonSerialized] private float _scroll;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private float _dragStartScroll;
    [NonSerialized] private float _dragStartPointer;
    [NonSerialized] private float _dragStartTime;
    [NonSerialized] private List<SceneObject> _pages;

    /// <summary>The parent of the pages.</summary>
    public RectTransform Content { get => _content; set => _content = value; }

    /// <summary>The container of the page-indicator toggles, one per page in page order.</summary>
    public Transform Pagination { get => _pagination; set => _pagination = value; }

    /// <summary>Allows paging by swipe; when false a drag moves nothing.</summary>
    public bool SwipeEnabled { get => _swipeEnabled; set => _swipeEnabled = value; }

    /// <summary>Fraction of a page a swipe must cover to change page.</summary>
    public float SwipeThreshold { get => _swipeThreshold; set => _swipeThreshold = Math.Clamp(value, 0.01f, 1f); }

    /// <summary>Pages per second above which a short swipe still changes page.</summary>
    public float FlickSpeed { get => _flickSpeed; set => _flickSpeed = value; }

    /// <summary>Rate of the glide to the target page (1/s); 18 covers all but 0.01 % in half a second.</summary>
    public float TransitionSpeed { get => _transitionSpeed; set => _transitionSpeed = MathF.Max(0.1f, value); }

    /// <summary>The page shown, or being glided to.</summary>
    public int CurrentPage => _currentPage;

    /// <summary>Reports the new current page whenever it changes.</summary>
    public UIEvent<int> OnPageChanged => _onPageChanged;

    /// <summary>Number of pages.</summary>
    public int PageCount => _content == null ? 0 : _content.Transform.ChildCount;

    /// <summary>The page objects in order (a reused list; copy it to keep it).</summary>
    public IReadOnlyList<SceneObject> Pages
    {
        get
        {
            _pages ??= new List<SceneObject>();
            _pages.Clear();
            if (_content != null)
            {
                Transform t = _content.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                    _pages.Add(t.GetChild(i).SceneObject);
            }
            return _pages;
        }
    }

    /// <summary>Width of one page: the view's width.</summary>
    public float PageWidth => GetComponent<RectTransform>().Size.X;

    /// <summary>True while gliding or being dragged.</summary>
    public bool IsMoving => _dragging || MathF.Abs(_scroll - TargetScroll) > 0.01f;

    private float TargetScroll => _currentPage * PageWidth;

    /// <summary>Glides to <paramref name="page"/> (clamped to the pages there are).</summary>
    public void GoToScreen(int page)
    {
        int n = PageCount;
        page = n == 0 ? 0 : Math.Clamp(page, 0, n - 1);
        if (page != _currentPage)
        {
            _currentPage = page;
            _onPageChanged.Invoke(page);
        }
        SyncToggles();
    }

    /// <summary>Moves <paramref name="page"/> into the view as its last page.</summary>
    public void AddChild(SceneObject page)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (_content == null)
            throw new InvalidOperationException("the scroll-snap view has no content");
        page.Transform.SetParent(_content.Transform, worldPositionStays: false);
        ArrangeChildren();
    }

    /// <summary>Adds a new instance of <paramref name="template"/> as the last page and returns it.</summary>
    public SceneObject AddPage(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_content == null)
            throw new InvalidOperationException("the scroll-snap view has no content");
        SceneObject page = SceneObject.Instantiate(template, _content.Transform);
        ArrangeChildren();
        return page;
    }

    /// <summary>Removes the page at <paramref name="index"/> and destroys it at once.</summary>
    public void RemoveChild(int index)
    {
        if (_content == null || index < 0 || index >= PageCount)
            return;
        SceneObject.DestroyImmediate(_content.Transform.GetChild(index).SceneObject);
        int n = PageCount;
        if (index < _currentPage || _currentPage >= n)
        {
            _currentPage = Math.Max(0, _currentPage - 1);
            _scroll = MathF.Max(0f, _scroll - PageWidth);
        }
        ArrangeChildren();
    }

    /// <summary>Sizes and places the pages and puts the content at the scroll position.</summary>
    public void ArrangeChildren()
    {
        if (_content == null)
            return;
        RectTransform view = GetComponent<RectTransform>();
        Vector2 size = view.Size;
        Transform ct = _content.Transform;
        int n = ct.ChildCount;
        LayoutUtility.PlaceFromTopLeft(_content, -_scroll, 0f, MathF.Max(size.X, n * size.X), size.Y);
        for (int i = 0; i < n; i++)
        {
            RectTransform page = ct.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (page != null)
                LayoutUtility.PlaceFromTopLeft(page, i * size.X, 0f, size.X, size.Y);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_swipeEnabled || _content == null)
            return;
        _dragging = true;
        _dragStartScroll = _scroll;
        _dragStartPointer = PointerX(eventData.PressPosition);
        _dragStartTime = Time.UnscaledTimeSinceStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        if (!_swipeEnabled)
        {
            _dragging = false;
            return;
        }
        float dx = PointerX(eventData.Position) - _dragStartPointer;
        float max = MathF.Max(0f, (PageCount - 1) * PageWidth);
        float s = _dragStartScroll - dx;
        // Resist past the first and last pages.
        if (s < 0f)
            s *= 0.35f;
        else if (s > max)
            s = max + (s - max) * 0.35f;
        _scroll = s;
        ArrangeChildren();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
            return;
        _dragging = false;
        float w = PageWidth;
        if (w <= 0f)
            return;
        float dx = PointerX(eventData.Position) - _dragStartPointer;
        float seconds = MathF.Max(0.01f, Time.UnscaledTimeSinceStart - _dragStartTime);
        float pagesPerSecond = MathF.Abs(dx) / w / seconds;
        int from = (int)MathF.Round(_dragStartScroll / w);
        int page = from;
        if (MathF.Abs(dx) >= _swipeThreshold * w || (pagesPerSecond >= _flickSpeed && MathF.Abs(dx) >= 0.04f * w))
            page = dx < 0f ? from + 1 : from - 1;
        GoToScreen(page);
    }

    protected internal override void OnLateUpdate()
    {
        SyncToggleClicks();
        if (_dragging)
            return;
        float target = TargetScroll;
        if (_scroll != target)
        {
            float k = 1f - MathF.Exp(-_transitionSpeed * Time.UnscaledDeltaTime);
            _scroll += (target - _scroll) * k;
            if (MathF.Abs(target - _scroll) < 0.5f)
                _scroll = target;
            ArrangeChildren();
        }
    }

    private float PointerX(Vector2 screen)
    {
        Canvas canvas = SceneObject.GetComponentInParent<Canvas>();
        if (canvas == null)
            return screen.X;
        return Transform.InverseTransformPoint(canvas.ScreenToWorld(screen)).X;
    }

    // A toggle turned on by a click that is not the current page's means "go there"; afterwards
    // exactly the current page's toggle is on.
    private void SyncToggleClicks()
    {
        if (_pagination == null)
            return;
        for (int i = 0; i < _pagination.ChildCount; i++)
        {
            Toggle t = _pagination.GetChild(i).SceneObject.GetComponent<Toggle>();
            if (t != null && t.IsOn && i != _currentPage && i < PageCount)
            {
                GoToScreen(i);
                return;
            }
        }
        SyncToggles();
    }

    private void SyncToggles()
    {
        if (_pagination == null)
            return;
        for (int i = 0; i < _pagination.ChildCount; i++)
        {
            Toggle t = _pagination.GetChild(i).SceneObject.GetComponent<Toggle>();
            if (t != null && t.IsOn != (i == _currentPage))
                t.SetIsOnWithoutNotify(i == _currentPage);
        }
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }
}
