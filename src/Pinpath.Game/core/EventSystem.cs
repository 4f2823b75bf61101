namespace Pinpath.Game;

/// <summary>The process-wide broadcast bus with one channel per event enumeration. Broadcasts are
/// synchronous; registrations live for the whole process, across scene loads.</summary>
public static class EventSystem
{
    private static readonly GameEvents _gameEvent = new();
    private static readonly InputEvents _inputEvent = new();
    private static readonly AdsEvents _adEvent = new();

    private sealed class GameEvents : EventChannel<GameEventType>;

    private sealed class InputEvents : EventChannel<InputEventType>;

    private sealed class AdsEvents : EventChannel<AdsEventType>;

    /// <summary>Registrations on all channels together: a soak run watches it for leaks across reloads.</summary>
    internal static int ListenerCount => _gameEvent.Count + _inputEvent.Count + _adEvent.Count;

    /// <summary>Registers <paramref name="listener"/> on every channel whose listener interface it
    /// implements (game, then input, then ads). It does not look for an earlier registration.</summary>
    public static void Subscribe<T>(T listener)
    {
        if (listener is EventSubscriber<GameEventType> game)
            _gameEvent.Add(listener, game.OnTriggerEvent);
        if (listener is EventSubscriber<InputEventType> input)
            _inputEvent.Add(listener, input.OnTriggerEvent);
        if (listener is EventSubscriber<AdsEventType> ads)
            _adEvent.Add(listener, ads.OnTriggerEvent);
    }

    /// <summary>Removes <paramref name="listener"/> from every channel whose interface it implements;
    /// a listener that is not registered changes nothing.</summary>
    public static void Dispose<T>(T listener)
    {
        if (listener is EventSubscriber<GameEventType> game)
            _gameEvent.Remove(listener, game.OnTriggerEvent);
        if (listener is EventSubscriber<InputEventType> input)
            _inputEvent.Remove(listener, input.OnTriggerEvent);
        if (listener is EventSubscriber<AdsEventType> ads)
            _adEvent.Remove(listener, ads.OnTriggerEvent);
    }

    /// <summary>Broadcasts <paramref name="eventType"/> on the channel of its enumeration; a value of any
    /// other type is ignored.</summary>
    public static void Trigger<T>(T eventType)
    {
        if (eventType is GameEventType game)
            _gameEvent.Invoke(game);
        else if (eventType is InputEventType input)
            _inputEvent.Invoke(input);
        else if (eventType is AdsEventType ads)
            _adEvent.Invoke(ads);
    }
}
