namespace Pinpath.Engine.UI;

/// <summary>The pointer events a <see cref="PointerEventReceiver"/> can hand out.</summary>
public enum PointerEventType
{
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}

/// <summary>A handler that takes an event kind only under a condition (a receiver with no entry
/// for it), so events it does not want go on to the next receiver above.</summary>
public interface IConditionalPointerHandler
{
    /// <summary>True when this component wants events of the handler interface <paramref name="handler"/>.</summary>
    bool HandlesEvent(Type handler);
}

/// <summary>
/// A general pointer-event receiver: entries per event kind, each a <see cref="UIEvent{T}"/> of
/// the event data (runtime listeners, or persistent calls that Instantiate re-targets). Works for
/// UI elements and for world objects hit by an <see cref="IWorldPointerRaycaster"/> (a pin's touch
/// area). It takes only the kinds it has entries for: a cell listening to press and release
/// inside a pager leaves the drags to the pager. Receivers ignore interactable flags.
/// </summary>
public sealed class PointerEventReceiver : Behaviour, IConditionalPointerHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UIEvent<PointerEventData>[] _entries = new UIEvent<PointerEventData>[8];

    /// <summary>The entry for an event kind, made on first use.</summary>
    public UIEvent<PointerEventData> Entry(PointerEventType type) => _entries[(int)type] ??= new UIEvent<PointerEventData>();

    /// <summary>Adds a runtime listener to the entry of <paramref name="type"/>.</summary>
    public void AddListener(PointerEventType type, Action<PointerEventData> listener) => Entry(type).AddListener(listener);

    /// <summary>True when the entry of <paramref name="type"/> has a listener or a persistent call.</summary>
    public bool HasEntry(PointerEventType type)
    {
        UIEvent<PointerEventData> e = _entries[(int)type];
        return e != null && (e.ListenerCount > 0 || e.PersistentCallCount > 0);
    }

    public bool HandlesEvent(Type handler)
    {
        if (handler == typeof(IPointerDownHandler))
            return HasEntry(PointerEventType.PointerDown);
        if (handler == typeof(IPointerUpHandler))
            return HasEntry(PointerEventType.PointerUp);
        if (handler == typeof(IPointerClickHandler))
            return HasEntry(PointerEventType.PointerClick);
        if (handler == typeof(IInitializePotentialDragHandler))
            return HasEntry(PointerEventType.InitializePotentialDrag);
        // A drag receiver is one that takes any part of the drag.
        if (handler == typeof(IBeginDragHandler) || handler == typeof(IDragHandler) || handler == typeof(IEndDragHandler))
            return HasEntry(PointerEventType.BeginDrag) || HasEntry(PointerEventType.Drag) || HasEntry(PointerEventType.EndDrag);
        if (handler == typeof(IScrollHandler))
            return HasEntry(PointerEventType.Scroll);
        return false;
    }

    private void Fire(PointerEventType type, PointerEventData e) => _entries[(int)type]?.Invoke(e);

    public void OnPointerDown(PointerEventData eventData) => Fire(PointerEventType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(PointerEventType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(PointerEventType.PointerClick, eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(PointerEventType.InitializePotentialDrag, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(PointerEventType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(PointerEventType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(PointerEventType.EndDrag, eventData);

    public void OnScroll(PointerEventData eventData) => Fire(PointerEventType.Scroll, eventData);
}
