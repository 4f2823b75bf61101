namespace Pinpath.Game;

/// <summary>An ordered list of (listener, handler) registrations for one event enumeration.
/// A broadcast goes to the registrations that existed when it started: the list is replaced, never
/// changed in place, so additions and removals made by a handler take effect from the next broadcast.</summary>
internal class EventChannel<T>
{
    private (object Listener, Action<T> Handler)[] _registrations = [];

    /// <summary>Registrations now on the channel.</summary>
    internal int Count => _registrations.Length;

    internal void Add(object listener, Action<T> handler) =>
        _registrations = [.. _registrations, (listener, handler)];

    /// <summary>Removes every registration of <paramref name="listener"/> with that handler.</summary>
    internal void Remove(object listener, Action<T> handler)
    {
        (object Listener, Action<T> Handler)[] current = _registrations;
        int matches = 0;
        foreach (var r in current)
            if (IsMatch(r, listener, handler))
                matches++;
        if (matches == 0)
            return;

        var kept = new (object, Action<T>)[current.Length - matches];
        int n = 0;
        foreach (var r in current)
            if (!IsMatch(r, listener, handler))
                kept[n++] = r;
        _registrations = kept;
    }

    internal void Invoke(T value)
    {
        foreach (var r in _registrations)
            r.Handler(value);
    }

    private static bool IsMatch((object Listener, Action<T> Handler) r, object listener, Action<T> handler) =>
        ReferenceEquals(r.Listener, listener) && r.Handler.Method == handler.Method;
}
