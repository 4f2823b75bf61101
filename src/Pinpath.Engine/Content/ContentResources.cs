using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>
/// Loads data assets by resource path ("Settings/GameSetting" → <c>content/settings/GameSetting.json</c>)
/// into plain C# objects through the field binder ("Prefabs/NAME" is the template of that prefab). The file may name its type with "$type";
/// otherwise the requested type is created. Loaded assets are shared: a second load of the same
/// path returns the same object.
/// </summary>
public sealed class ContentResources
{
    private static readonly HashSet<string> META_KEYS = [FieldBinder.TYPE_KEY];

    private readonly ContentCatalog _catalog;
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    internal ContentResources(ContentCatalog catalog) => _catalog = catalog;

    /// <summary>
    /// The asset at <paramref name="path"/> if it is a <paramref name="requested"/>; null when there
    /// is no such file or it holds another type (as for any missing asset). A malformed file throws
    /// <see cref="ContentException"/>.
    /// </summary>
    public object Load(string path, Type requested)
    {
        ArgumentNullException.ThrowIfNull(requested);
        if (PrefabName(path) is string prefab)
        {
            // "Prefabs/Pin" is the template named Pin, from code or content/prefabs/Pin.json.
            return requested.IsAssignableFrom(typeof(SceneObject)) ? _catalog.Prefabs.Get(prefab) : null;
        }

        string root = _catalog.RootDirectory;
        string file = ContentFiles.Find(root, path);
        if (file == null)
        {
            return null;
        }

        if (!_loaded.TryGetValue(file, out object asset))
        {
            asset = Read(file, ContentFiles.DisplayName(root, file), requested);
            if (asset == null)
            {
                return null;
            }

            _loaded[file] = asset;
        }

        return requested.IsInstanceOfType(asset) ? asset : null;
    }

    private static string PrefabName(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        string[] parts = path.Split('/');
        return parts.Length == 2 && parts[0].Equals("prefabs", StringComparison.OrdinalIgnoreCase) && parts[1].Length > 0 ? parts[1] : null;
    }

    /// <summary>Forgets loaded assets so the next load reads the files again.</summary>
    public void Clear() => _loaded.Clear();

    private object Read(string file, string displayName, Type requested)
    {
        using JsonDocument document = ContentJson.ParseFile(file, displayName);
        JsonElement root = document.RootElement;
        var context = new BindContext(_catalog, displayName) { References = ObjectReferenceResolver.TemplatesOnly() };
        if (root.ValueKind != JsonValueKind.Object)
        {
            context.Fail(ContentJson.Describe(root), "an object holding the asset's fields");
        }

        Type type = requested;
        if (root.TryGetProperty(FieldBinder.TYPE_KEY, out JsonElement typeName))
        {
            using (context.EnterField(FieldBinder.TYPE_KEY))
            {
                type = FieldBinder.ResolveType(typeName, null, context);
            }

            if (!requested.IsAssignableFrom(type))
            {
                return null;
            }
        }
        else if (requested.IsAbstract || requested.IsInterface || requested == typeof(object))
        {
            context.Fail("no \"$type\" key", $"\"$type\" naming the asset's type (a {requested.Name} was asked for)");
        }

        context.Component = type.Name;
        object asset = FieldBinder.ReadValue(root, type, null, context);
        if (asset == null || !type.IsInstanceOfType(asset))
        {
            context.Fail(ContentJson.Describe(root), $"an object holding the fields of {type.Name}");
        }

        return asset;
    }
}
