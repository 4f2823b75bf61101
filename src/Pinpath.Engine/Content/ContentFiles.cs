namespace Pinpath.Engine.Content;

/// <summary>
/// Finds files under the content folder. Folder names match without regard to letter case, so the
/// resource path "Settings/GameSetting" finds <c>content/settings/GameSetting.json</c>.
/// </summary>
public static class ContentFiles
{
    /// <summary>File extension of every content file.</summary>
    public const string EXTENSION = ".json";

    /// <summary>The content folder next to the executable (the build copies <c>content/</c> there).</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Full path of <c>ROOT/relativePath.json</c>, or null when there is no such file.
    /// An exact spelling wins; otherwise a single case-insensitive match is taken.</summary>
    public static string Find(string root, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(relativePath) || !Directory.Exists(root))
        {
            return null;
        }

        string[] parts = relativePath.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or ".."))
        {
            return null;
        }

        string directory = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            directory = Match(directory, parts[i], Directory.Exists, Directory.EnumerateDirectories);
            if (directory == null)
            {
                return null;
            }
        }

        string fileName = parts[^1].EndsWith(EXTENSION, StringComparison.OrdinalIgnoreCase) ? parts[^1] : parts[^1] + EXTENSION;
        return Match(directory, fileName, File.Exists, Directory.EnumerateFiles);
    }

    /// <summary>How a file under <paramref name="root"/> is named in messages: "content/scenes/Level-1.json".</summary>
    public static string DisplayName(string root, string fullPath)
    {
        string relative = Path.GetRelativePath(root, fullPath).Replace('\\', '/');
        return relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative)
            ? fullPath
            : "content/" + relative;
    }

    private static string Match(string directory, string name, Func<string, bool> exists, Func<string, IEnumerable<string>> list)
    {
        string exact = Path.Combine(directory, name);
        if (exists(exact))
        {
            return exact;
        }

        string only = null;
        foreach (string candidate in list(directory))
        {
            if (string.Equals(Path.GetFileName(candidate), name, StringComparison.OrdinalIgnoreCase))
            {
                if (only != null)
                {
                    return null;
                }

                only = candidate;
            }
        }

        return only;
    }
}
