using System.Reflection;

namespace Pinpath.Engine.Content;

/// <summary>
/// Everything content files are resolved against: type names, layer names, asset resolvers, value
/// readers and the content folder. The game fills <see cref="Current"/> at start-up; tests build
/// their own and install it.
/// </summary>
public sealed class ContentCatalog
{
    private static ContentCatalog _current = new();

    /// <summary>The catalog used by scene loads and <c>Resources.Load</c>.</summary>
    public static ContentCatalog Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Component and record type names.</summary>
    public ContentTypeRegistry Types { get; } = new();

    /// <summary>Layer names.</summary>
    public LayerNameTable Layers { get; } = new();

    /// <summary>Asset names by asset kind.</summary>
    public AssetResolverRegistry Assets { get; } = new();

    /// <summary>Compact value forms (vectors, colours).</summary>
    public ValueConverterRegistry Converters { get; } = new();

    private string _rootDirectory;

    /// <summary>Creates an empty catalog.</summary>
    public ContentCatalog()
    {
        Resources = new ContentResources(this);
        Prefabs = new PrefabRegistry(this);
        Types.RegisterAssembly(typeof(Component).Assembly);
        StopFieldWalkAt(typeof(Component));
        StopFieldWalkAt(typeof(Behaviour));
        AddReferenceBase(typeof(SceneObject));
        AddReferenceBase(typeof(Component));
    }

    /// <summary>Templates by name.</summary>
    public PrefabRegistry Prefabs { get; }

    /// <summary>Data assets by resource path.</summary>
    public ContentResources Resources { get; }

    /// <summary>The content folder: <see cref="ContentFiles.DefaultRoot"/> unless set (tests point it
    /// at a fixture folder).</summary>
    public string RootDirectory
    {
        get => _rootDirectory ?? ContentFiles.DefaultRoot;
        set => _rootDirectory = value;
    }

    private readonly HashSet<Type> _fieldWalkStops = [typeof(object)];
    private readonly List<Type> _referenceBases = [];
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fieldMaps = [];

    /// <summary>Stops the binder's walk up a class chain at <paramref name="type"/>: its own fields
    /// (and its bases') are engine plumbing, not content.</summary>
    public void StopFieldWalkAt(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _fieldWalkStops.Add(type);
        _fieldMaps.Clear();
    }

    /// <summary>Marks <paramref name="baseType"/> and its derived types as object references, which
    /// only a scene or prefab file's resolver can fill (never created as records).</summary>
    public void AddReferenceBase(Type baseType)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        _referenceBases.Add(baseType);
    }

    internal bool IsReferenceType(Type type)
    {
        foreach (Type b in _referenceBases)
        {
            if (b.IsAssignableFrom(type))
            {
                return true;
            }
        }

        return false;
    }

    internal Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (!_fieldMaps.TryGetValue(type, out Dictionary<string, FieldInfo> map))
        {
            map = FieldBinder.CollectFields(type, _fieldWalkStops);
            _fieldMaps[type] = map;
        }

        return map;
    }
}
