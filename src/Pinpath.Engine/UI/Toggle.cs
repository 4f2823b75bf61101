namespace Pinpath.Engine.UI;

/// <summary>
/// An on/off control. A click (while interactable) flips <see cref="IsOn"/>; in a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and the one that is on cannot be
/// clicked off unless the group allows it. <see cref="Graphic"/> (a check mark, a bright dot) is
/// enabled exactly while on. <see cref="OnValueChanged"/> reports every change of state.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic _graphic;
    private ToggleGroup _group;
    private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>Shown exactly while the toggle is on.</summary>
    public Graphic Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public ToggleGroup Group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                    _group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners (the group still hears of it).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        if (_isOn && _group != null && !_group.AllowSwitchOff)
            return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled)
            _group.NotifyToggleOn(this);
        ShowState();
        if (notify)
            _onValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (Component.IsAlive(_graphic))
            _graphic.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn)
                _group.NotifyToggleOn(this);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }
}
