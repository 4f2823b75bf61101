namespace Pinpath.Engine.UI;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}

/// <summary>A pointer-event receiver that forwards each event kind to the callbacks registered for it,
/// in registration order. It takes every kind, so a click still reaches it after a drag it received
/// only when the routing allows one.</summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [NonSerialized] private List<(EventTriggerType Type, Action<PointerEventData> Callback)> _entries = new();

    public int EntryCount => _entries.Count;

    public void AddListener(EventTriggerType type, Action<PointerEventData> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries ??= new();
        _entries.Add((type, callback));
    }

    public void RemoveAllListeners() => _entries?.Clear();

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        if (_entries == null)
            return;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Type == type)
                _entries[i].Callback(data);
    }

    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
}
