namespace Pinpath.Engine.Rendering;

/// <summary>The enabled, active instances of a drawable component kind, kept by the components
/// themselves from their enable and disable hooks so the host never walks the scene graph.</summary>
public static class RenderRegistry<T> where T : Behaviour
{
    private static readonly List<T> _items = new();
    private static EngineRuntime _runtime;

    /// <summary>Live instances in the order they were enabled. Do not modify while iterating.</summary>
    public static IReadOnlyList<T> Items
    {
        get
        {
            Sync();
            return _items;
        }
    }

    internal static void Add(T item)
    {
        Sync();
        if (!_items.Contains(item))
            _items.Add(item);
    }

    /// <summary>Entries belong to one runtime: a new runtime starts with none of the old ones.</summary>
    private static void Sync()
    {
        if (_runtime != EngineRuntime.Current)
        {
            _items.Clear();
            _runtime = EngineRuntime.Current;
        }
    }

    internal static void Remove(T item) => _items.Remove(item);

    internal static void Clear() => _items.Clear();
}
