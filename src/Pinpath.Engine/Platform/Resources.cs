namespace Pinpath.Engine;

/// <summary>Assets by path ("Settings/GameSetting"). Loaders are tried in registration order;
/// the first that returns something wins.</summary>
public static class Resources
{
    private static readonly List<Func<string, Type, object>> _loaders = new();
    private static readonly Dictionary<string, object> _cache = new();

    public static void RegisterLoader(Func<string, Type, object> loader) => _loaders.Add(loader);

    /// <summary>Registers an asset object under a path (assets built in code).</summary>
    public static void Register(string path, object asset) => _cache[path] = asset;

    /// <summary>The asset at the path if it is a <typeparamref name="T"/>, else null.</summary>
    public static T Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue(path, out object cached))
            return cached as T;
        foreach (var loader in _loaders)
        {
            object o = loader(path, typeof(T));
            if (o != null)
            {
                _cache[path] = o;
                return o as T;
            }
        }
        return null;
    }

    public static void ClearCache() => _cache.Clear();
}
