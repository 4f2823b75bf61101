using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// A horizontal value control: pressing on its track or dragging along it sets <see cref="Value"/>
/// between <see cref="MinValue"/> and <see cref="MaxValue"/> from the pointer's place across the
/// slider's own rectangle (rounded to whole numbers when <see cref="WholeNumbers"/>). The fill
/// (anchored at its left edge) is sized to the value and the handle moves along; both are optional.
/// <see cref="OnValueChanged"/> reports every change of value.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform _fillRect;
    private RectTransform _handleRect;
    private UIEvent<float> _onValueChanged = new();

    public UIEvent<float> OnValueChanged => _onValueChanged;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>Sized to the value along the track's width; expected anchored and pivoted at its left edge.</summary>
    public RectTransform FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>Centred over the value's place on the track.</summary>
    public RectTransform HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;

    /// <summary>Changes the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    // Taking the potential drag keeps a scroll view above from stealing the gesture.
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    private void FollowPointer(PointerEventData eventData)
    {
        if (eventData == null || !IsInteractable())
            return;
        RectTransform rt = RectTransform;
        Canvas canvas = SceneObject.GetComponentInParent<Canvas>();
        if (rt == null || canvas == null)
            return;
        UIRect r = UIModule.ScreenRect(canvas, rt);
        if (r.Width <= 0f)
            return;
        float t = Math.Clamp((eventData.Position.X - r.X) / r.Width, 0f, 1f);
        Value = _minValue + t * (_maxValue - _minValue);
    }

    private void Set(float value, bool notify)
    {
        float lo = Math.Min(_minValue, _maxValue), hi = Math.Max(_minValue, _maxValue);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            value = MathF.Round(value);
        if (value == _value)
        {
            ShowValue();
            return;
        }
        _value = value;
        ShowValue();
        if (notify)
            _onValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        RectTransform own = IsDestroyed ? null : GetComponent<RectTransform>();
        if (own == null)
            return;
        float width = own.Rect.Width;
        float t = NormalizedValue;
        if (Component.IsAlive(_fillRect))
            _fillRect.SizeDelta = new Vector2(width * t, _fillRect.SizeDelta.Y);
        if (Component.IsAlive(_handleRect))
            _handleRect.AnchoredPosition = new Vector2((t - 0.5f) * width, _handleRect.AnchoredPosition.Y);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }
}
