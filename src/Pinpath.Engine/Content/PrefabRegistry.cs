namespace Pinpath.Engine.Content;

/// <summary>
/// Templates by name for "prefab" instances in scene files and {"prefab": ...} references. A name
/// resolves to a template built in code (registered here, built once on first use) or else to
/// <c>content/prefabs/NAME.json</c>, loaded once.
/// </summary>
public sealed class PrefabRegistry
{
    private readonly ContentCatalog _catalog;
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _built = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal PrefabRegistry(ContentCatalog catalog) => _catalog = catalog;

    /// <summary>Registers a prefab built in code; <paramref name="build"/> runs once, on first use, and
    /// returns a template (<see cref="SceneObject.CreateTemplate"/>).</summary>
    public void Register(string name, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
        _registered.Remove(name);
        _built.Remove(name);
    }

    /// <summary>Registers a ready template under <paramref name="name"/>.</summary>
    public void Register(string name, SceneObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate)
        {
            throw new ArgumentException($"prefab '{name}' must be a template (SceneObject.CreateTemplate)", nameof(template));
        }

        _builders.Remove(name);
        _built.Remove(name);
        _registered[name] = template;
    }

    /// <summary>True when <paramref name="name"/> is registered in code or has a prefab file.</summary>
    public bool Exists(string name) =>
        _builders.ContainsKey(name) || _registered.ContainsKey(name) || PrefabFile(name) != null;

    /// <summary>The template named <paramref name="name"/>, or null when there is none. A prefab file
    /// with faults throws <see cref="ContentException"/>.</summary>
    public SceneObject Get(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (_registered.TryGetValue(name, out SceneObject template) || _built.TryGetValue(name, out template))
        {
            return template;
        }

        if (_builders.TryGetValue(name, out Func<SceneObject> build))
        {
            template = build();
            if (template == null || !template.IsTemplate)
            {
                throw new InvalidOperationException($"the builder of prefab '{name}' must return a template (SceneObject.CreateTemplate)");
            }

            _built[name] = template;
            return template;
        }

        string file = PrefabFile(name);
        if (file == null)
        {
            return null;
        }

        string display = ContentFiles.DisplayName(_catalog.RootDirectory, file);
        if (!_loading.Add(name))
        {
            throw new ContentException(display, null, null, null,
                $"prefab \"{name}\" containing an instance of itself", "a prefab that does not include itself");
        }

        try
        {
            template = SceneFileLoader.LoadPrefab(_catalog, file, display);
        }
        finally
        {
            _loading.Remove(name);
        }

        _built[name] = template;
        return template;
    }

    /// <summary>Forgets templates loaded from files and built from code builders (they are built
    /// again on next use); templates registered ready-made stay.</summary>
    public void ClearLoaded() => _built.Clear();

    private string PrefabFile(string name) =>
        name.Contains('/') || name.Contains('\\') ? null : ContentFiles.Find(_catalog.RootDirectory, "prefabs/" + name);
}
