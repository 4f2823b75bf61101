using System.Reflection;

namespace Pinpath.Engine.Content;

/// <summary>Layer names usable in content instead of numbers ("PIN" → 8). The game registers its
/// table of layer constants.</summary>
public sealed class LayerNameTable
{
    /// <summary>Number of layers an object can be on (0..31).</summary>
    public const int LAYER_COUNT = 32;

    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    /// <summary>Names one layer.</summary>
    public void Register(string name, int layer)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LAYER_COUNT);
        _byName[name] = layer;
    }

    /// <summary>Registers every integer constant (or static read-only integer) of a static class
    /// such as the game's layer table, by its field name.</summary>
    public void RegisterConstants(Type table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (FieldInfo field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.FieldType == typeof(int) && (field.IsLiteral || field.IsInitOnly))
            {
                Register(field.Name, (int)field.GetValue(null)!);
            }
        }
    }

    /// <summary>Looks up a layer by name.</summary>
    public bool TryResolve(string name, out int layer) => _byName.TryGetValue(name, out layer);

    /// <summary>The registered names, for error messages.</summary>
    public IEnumerable<string> Names => _byName.OrderBy(kv => kv.Value).Select(kv => kv.Key);
}
