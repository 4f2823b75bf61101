namespace Pinpath.Engine.Storage;

/// <summary>Where the game keeps its saves, analytics lines and logs.</summary>
public static class DataPaths
{
    /// <summary>Environment variable that names the data folder when no command-line folder is given.</summary>
    public const string ENVIRONMENT_VARIABLE = "PINPATH_DATA_DIR";

    /// <summary>Name of the folder under the user's data home.</summary>
    public const string FOLDER_NAME = "pinpath";

    /// <summary>The data folder: <paramref name="cliDir"/> (from <c>--data-dir</c>) when given, else
    /// <c>$PINPATH_DATA_DIR</c>, else <c>$XDG_DATA_HOME/pinpath</c>, else <c>~/.local/share/pinpath</c>.
    /// The result is an absolute path; the folder is not created.</summary>
    public static string Resolve(string cliDir) =>
        Resolve(cliDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string cliDir, Func<string, string> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(cliDir))
            return Path.GetFullPath(cliDir);

        string fromEnvironment = environment(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, FOLDER_NAME);

        return Path.Combine(home, ".local", "share", FOLDER_NAME);
    }

    /// <summary>Creates <paramref name="directory"/> if it is missing (owner-only on Unix) and returns it.</summary>
    public static string EnsureExists(string directory)
    {
        if (!Directory.Exists(directory))
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(directory);
            else
                Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return directory;
    }
}
