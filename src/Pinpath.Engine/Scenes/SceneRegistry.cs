namespace Pinpath.Engine;

/// <summary>Where scene names lead: scenes built in code, else a pluggable source (scene files).</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> _builders = new();

    /// <summary>Resolves names that have no code builder, e.g. to scene data files; null when unknown.</summary>
    public static Func<string, Action<Scene>> FallbackSource { get; set; }

    public static void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Forgets the code builder of <paramref name="name"/> (a test's stand-in scene); the name
    /// then resolves through <see cref="FallbackSource"/> again.</summary>
    public static void Unregister(string name) => _builders.Remove(name);

    public static bool IsRegistered(string name) => _builders.ContainsKey(name);

    public static IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>The builder of a scene, or null when the name leads nowhere.</summary>
    public static Action<Scene> Resolve(string name)
    {
        if (_builders.TryGetValue(name, out var b))
            return b;
        return FallbackSource?.Invoke(name);
    }
}

/// <summary>A scene name that leads to no scene.</summary>
public sealed class SceneNotFoundException(string name)
    : Exception($"no scene named '{name}' (neither built in code nor a scene file)")
{
    public string SceneName { get; } = name;
}
