using System.Runtime.CompilerServices;

namespace Pinpath.Engine.Rendering;

/// <summary>The enabled, active instances of a drawable component kind, kept by the components
/// themselves from their enable and disable hooks so the host never walks the scene graph.</summary>
public static class RenderRegistry<T> where T : Behaviour
{
    // One list per runtime: a new runtime starts with none of the old ones, and a runtime that is
    // current again (after work in a runtime aside) finds its own.
    private static readonly ConditionalWeakTable<EngineRuntime, List<T>> _lists = new();
    private static List<T> _items = new();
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

    private static void Sync()
    {
        EngineRuntime current = EngineRuntime.Current;
        if (_runtime == current)
            return;
        _runtime = current;
        _items = current == null ? new List<T>() : _lists.GetValue(current, static _ => new List<T>());
    }

    internal static void Remove(T item)
    {
        Sync();
        _items.Remove(item);
    }

    internal static void Clear()
    {
        Sync();
        _items.Clear();
    }
}
