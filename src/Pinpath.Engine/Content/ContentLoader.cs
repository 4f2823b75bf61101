namespace Pinpath.Engine.Content;

/// <summary>
/// Connects content files to the engine: scene names without a code builder load
/// <c>content/scenes/NAME.json</c>, and <see cref="Resources.Load{T}"/> reads data assets from the
/// content folder. Everything resolves against <see cref="ContentCatalog.Current"/>.
/// </summary>
public static class ContentLoader
{
    private static bool _resourcesHooked;

    /// <summary>Installs the scene-file source and the resource loader (once per process; safe to repeat).</summary>
    public static void Install()
    {
        SceneRegistry.FallbackSource = SceneFileBuilder;
        if (!_resourcesHooked)
        {
            _resourcesHooked = true;
            Resources.RegisterLoader(static (path, type) => ContentCatalog.Current.Resources.Load(path, type));
        }
    }

    /// <summary>The builder of the scene file named <paramref name="sceneName"/>, or null when
    /// <c>content/scenes/NAME.json</c> does not exist.</summary>
    public static Action<Scene> SceneFileBuilder(string sceneName)
    {
        ContentCatalog catalog = ContentCatalog.Current;
        string file = SceneFile(catalog, sceneName);
        if (file == null)
        {
            return null;
        }

        string display = ContentFiles.DisplayName(catalog.RootDirectory, file);
        return _ => SceneFileLoader.LoadScene(catalog, file, display);
    }

    /// <summary>The builder of the scene file at <paramref name="path"/>, wherever it lies (a scratch
    /// level, a test's fixture), read against the current catalog when the scene loads.</summary>
    public static Action<Scene> SceneFileAt(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        return _ => SceneFileLoader.LoadScene(ContentCatalog.Current, full, full);
    }

    /// <summary>True when a scene file exists for <paramref name="sceneName"/>.</summary>
    public static bool SceneFileExists(string sceneName) => SceneFile(ContentCatalog.Current, sceneName) != null;

    private static string SceneFile(ContentCatalog catalog, string sceneName) =>
        string.IsNullOrEmpty(sceneName) || sceneName.Contains('/') || sceneName.Contains('\\')
            ? null
            : ContentFiles.Find(catalog.RootDirectory, "scenes/" + sceneName);
}
