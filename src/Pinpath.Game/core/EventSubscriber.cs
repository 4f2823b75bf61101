namespace Pinpath.Game;

/// <summary>A listener of one channel of <see cref="EventSystem"/>; a class may listen to several
/// channels by implementing this once per event enumeration.</summary>
public interface EventSubscriber<T>
{
    void OnTriggerEvent(T eventType);
}
