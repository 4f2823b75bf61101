namespace Pinpath.Engine.UI;

/// <summary>
/// A pressable control. <see cref="OnClick"/> runs on a click (press and release on it with no drag
/// beyond the threshold) only while the button is active, enabled and interactable (its own flag
/// and every group above). <see cref="OnDown"/> and <see cref="OnUp"/> report the press and the
/// release whatever the interactable state, like any pointer receiver.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();
    private UIEvent _onDown = new();
    private UIEvent _onUp = new();

    public UIEvent OnClick => _onClick;

    public UIEvent OnDown => _onDown;

    public UIEvent OnUp => _onUp;

    /// <summary>Raised after the listeners of any button's click have run: one place for effects
    /// every click shares (a click sound), without binding each button.</summary>
    public static event Action<Button> AnyClicked;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _onDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _onUp.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _onClick.Invoke();
        AnyClicked?.Invoke(this);
    }

    /// <summary>Clicks the button as a tap on it would (a keyboard shortcut); nothing while it is not
    /// interactable. Returns whether it clicked.</summary>
    public bool Press()
    {
        if (!IsInteractable())
            return false;
        OnPointerClick(null);
        return true;
    }
}
