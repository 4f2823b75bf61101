namespace Pinpath.Engine.UI;

/// <summary>
/// Base of the controls the pointer operates (button, toggle): an <see cref="Interactable"/> flag
/// that combines with the UI groups above, and a colour tint on its <see cref="TargetGraphic"/>
/// (normal, pressed, disabled). A control that is not interactable still swallows presses: the
/// pointer never reaches what lies below it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic _targetGraphic;
    private Color _normalColor = Color.White;
    private Color _pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    private Color _disabledColor = new(0.72f, 0.72f, 0.72f, 0.6f);
    private float _fadeDuration = 0.08f;
    [NonSerialized] private bool _held;
    [NonSerialized] private Color _currentTint = Color.White;
    [NonSerialized] private Color _fadeFrom = Color.White;
    [NonSerialized] private Color _fadeTo = Color.White;
    [NonSerialized] private float _fadeT = 1f;
    [NonSerialized] private bool _tintStarted;

    /// <summary>Own interactable flag; see <see cref="IsInteractable"/> for the combined answer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by the control's state (its own image by default).</summary>
    public Graphic TargetGraphic
    {
        get => _targetGraphic;
        set => _targetGraphic = value;
    }

    public Color NormalColor
    {
        get => _normalColor;
        set => _normalColor = value;
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration
    {
        get => _fadeDuration;
        set => _fadeDuration = MathF.Max(0f, value);
    }

    public RectTransform RectTransform => GetComponent<RectTransform>();

    /// <summary>True while the pointer that pressed it is held.</summary>
    public bool IsHeld => _held;

    /// <summary>Active, enabled, its own flag set and every UI group above interactable.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && UIGroup.Evaluate(Transform).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData) => _held = true;

    public virtual void OnPointerUp(PointerEventData eventData) => _held = false;

    /// <summary>Moves the target graphic's tint toward the colour of the current state.</summary>
    internal void UpdateVisual(float dt)
    {
        Graphic g = _targetGraphic;
        if (!Component.IsAlive(g))
            return;
        bool interactable = IsInteractable();
        Color target = !interactable ? _disabledColor : _held ? _pressedColor : _normalColor;
        if (!_tintStarted || _fadeDuration <= 0f)
        {
            _currentTint = _fadeFrom = _fadeTo = target;
            _fadeT = 1f;
            _tintStarted = true;
        }
        else
        {
            if (target != _fadeTo)
            {
                _fadeFrom = _currentTint;
                _fadeTo = target;
                _fadeT = 0f;
            }
            _fadeT = MathF.Min(1f, _fadeT + dt / _fadeDuration);
            _currentTint = Color.Lerp(_fadeFrom, _fadeTo, _fadeT);
        }
        g.Tint = _currentTint;
        g.IsPressed = _held && interactable;
    }

    protected internal override void OnCreate()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UIModule.Current.Register(this);
        UpdateVisual(0f);
    }

    protected internal override void OnDisable()
    {
        _held = false;
        UIModule.Current.Unregister(this);
        if (Component.IsAlive(_targetGraphic))
        {
            _targetGraphic.Tint = Color.White;
            _targetGraphic.IsPressed = false;
        }
        _tintStarted = false;
    }
}
