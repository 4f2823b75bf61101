namespace Pinpath.Engine.Storage;

/// <summary>The player's key-value store: string keys with int, float or string values, kept in one
/// file (<see cref="FILE_NAME"/>) in the data folder. It opens itself on first use; every change is
/// written to disk at once by an atomic replace, so a crash leaves either the old or the new state.
/// A file that cannot be read is moved aside with a time stamp and the store starts empty.
/// Reads with a type other than the stored one return the default.</summary>
public static class PreferenceStore
{
    /// <summary>Name of the store's file inside the data folder.</summary>
    public const string FILE_NAME = "prefs.json";

    private static readonly Lock _gate = new();
    private static string _configuredDirectory;
    private static string _filePath;
    private static Dictionary<string, PreferenceValue> _values;

    /// <summary>The file the store reads and writes (resolving the data folder if needed).</summary>
    public static string FilePath
    {
        get
        {
            lock (_gate)
                return _filePath ?? Path.Combine(DataPaths.Resolve(_configuredDirectory), FILE_NAME);
        }
    }

    /// <summary>When set, the file is read as usual but every change stays in memory for the rest of
    /// the process: nothing is written, and an unreadable file is left where it is. For sessions that
    /// must leave the player's saves as they are (a designer playing one level).</summary>
    public static bool MemoryOnly { get; set; }

    /// <summary>Uses <paramref name="dataDirectory"/> (or, when null, the folder
    /// <see cref="DataPaths.Resolve"/> picks) from the next access on; the file is read again then.</summary>
    public static void Configure(string dataDirectory)
    {
        lock (_gate)
        {
            _configuredDirectory = dataDirectory;
            _filePath = null;
            _values = null;
        }
    }

    /// <summary>Forgets the configured folder and everything read, as at process start.</summary>
    public static void Reset()
    {
        MemoryOnly = false;
        Configure(null);
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when
    /// the key is absent or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out PreferenceValue v) ? v.Int : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/> and writes the file.</summary>
    public static void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when
    /// the key is absent or holds another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out PreferenceValue v) ? v.Float : defaultValue;

    /// <summary>Stores a float under <paramref name="key"/> and writes the file.</summary>
    public static void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when
    /// the key is absent or holds another type.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out PreferenceValue v) ? v.String : defaultValue;

    /// <summary>Stores a string (null is stored as empty) under <paramref name="key"/> and writes the file.</summary>
    public static void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Open().ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file; an absent key changes nothing.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (Open().Remove(key))
                Save();
        }
    }

    /// <summary>Removes every key and writes the (empty) file.</summary>
    public static void DeleteAll()
    {
        lock (_gate)
        {
            Open().Clear();
            Save();
        }
    }

    private static bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return Open().TryGetValue(key, out value) && value.Kind == kind;
    }

    private static void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Dictionary<string, PreferenceValue> values = Open();
            if (values.TryGetValue(key, out PreferenceValue old) && old.SameAs(value))
                return;
            values[key] = value;
            Save();
        }
    }

    private static Dictionary<string, PreferenceValue> Open()
    {
        if (_values != null)
            return _values;

        string directory = DataPaths.Resolve(_configuredDirectory);
        _filePath = Path.Combine(directory, FILE_NAME);
        try
        {
            _values = PreferenceFile.Read(_filePath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            if (MemoryOnly)
                Warn($"preferences file {_filePath} could not be read ({e.Message}); starting from defaults in memory");
            else
                MoveAside(e.Message);
        }
        return _values;
    }

    private static void MoveAside(string reason)
    {
        string stamped = $"{_filePath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string aside = stamped;
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{stamped}-{n}";
        try
        {
            File.Move(_filePath, aside);
            Warn($"preferences file {_filePath} could not be read ({reason}); moved to {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"preferences file {_filePath} could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults");
        }
    }

    private static void Save()
    {
        if (MemoryOnly)
            return;
        try
        {
            DataPaths.EnsureExists(Path.GetDirectoryName(_filePath));
            PreferenceFile.WriteAtomically(_filePath, PreferenceFile.Encode(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the game must not stop over a full disk.
            Warn($"preferences could not be written to {_filePath}: {e.Message}");
        }
    }

    private static void Warn(string message) => Application.Log(LogLevel.Warning, message);
}
