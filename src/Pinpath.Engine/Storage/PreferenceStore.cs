namespace Pinpath.Engine.Storage;

/// <summary>The player's key-value store: string keys with int, float or string values, kept in one
/// file (<see cref="FILE_NAME"/>, with a copy in <see cref="BACKUP_FILE_NAME"/>) in the data folder.
/// It opens itself on first use; every change is written to disk at once by an atomic replace, so a
/// crash leaves either the old or the new state. A damaged file is moved aside with a time stamp;
/// the whole copy is used, else every entry that could be read, and the player is told once
/// (<see cref="TakeNotice"/>). A file the system refuses to read is left alone and nothing is saved
/// this run. Reads with a type other than the stored one return the default.</summary>
public static class PreferenceStore
{
    /// <summary>Name of the store's file inside the data folder.</summary>
    public const string FILE_NAME = "prefs.json";

    /// <summary>A second copy of the same content: when the main file is found damaged at rest
    /// (a flipped bit, a cut-off copy), this one is used.</summary>
    public const string BACKUP_FILE_NAME = "prefs.backup.json";

    /// <summary>Why nothing is written this run (the file could not be read), or null.</summary>
    public static string SavingOffReason
    {
        get
        {
            lock (_gate)
            {
                Open();
                return _savingOff;
            }
        }
    }

    /// <summary>A line for the player about their saved progress (part of it lost, cannot be
    /// saved), once; null when there is nothing to say.</summary>
    public static string TakeNotice()
    {
        lock (_gate)
        {
            Open();
            string n = _notice;
            _notice = null;
            return n;
        }
    }

    private static string Notice
    {
        set => _notice ??= value;
    }

    private static readonly Lock _gate = new();
    private static string _configuredDirectory;
    private static string _filePath;
    private static Dictionary<string, PreferenceValue> _values;
    private static string _backupPath;
    private static long _sequence;
    private static string _savingOff;
    private static bool _writeFailing;
    private static string _notice;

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
            _notice = null;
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
    public static void SetString(string key, string value) => Set(key, PreferenceValue.Of(PreferenceFile.Storable(value ?? "")));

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
        _backupPath = Path.Combine(directory, BACKUP_FILE_NAME);
        _savingOff = null;
        _writeFailing = false;
        PreferenceFile.RemoveLeftovers(_filePath);
        PreferenceFile.RemoveLeftovers(_backupPath);

        PreferenceReading main = Load(_filePath, out Exception mainRefused, out string mainDamage);
        PreferenceReading backup = Load(_backupPath, out Exception backupRefused, out _);
        PreferenceReading intactBackup = backup is { Intact: true } ? backup : null;

        if (mainRefused != null)
        {
            // Not damage: the file may be fine. Keep it, play on what can be read, write nothing.
            _values = intactBackup?.Values ?? Empty();
            _sequence = intactBackup?.Sequence ?? 0;
            _savingOff = $"{_filePath} could not be read ({mainRefused.Message})";
            Warn($"{_savingOff}; playing without saving, the file is left as it is");
            Notice = "Your saved progress could not be read, so this game will not be saved.";
            return _values;
        }

        if (main == null && mainDamage == null)
        {
            // No save is a fresh start, even beside an old copy: removing the file is how a
            // player starts over. The copy is replaced at the first write.
            _values = Empty();
            _sequence = Math.Max(backup?.Sequence ?? 0, 0);
            return _values;
        }

        PreferenceReading chosen = main is { Intact: true } && (intactBackup == null || main.Sequence >= intactBackup.Sequence) ? main
            : intactBackup ?? (main != null && main.Values.Count >= (backup?.Values.Count ?? 0) ? main : backup);
        _values = chosen?.Values ?? Empty();
        _sequence = chosen?.Sequence ?? 0;

        if (mainDamage != null)
        {
            string aside = MemoryOnly ? null : MoveAside();
            string where = MemoryOnly ? "left where it is" : aside != null ? $"moved to {aside}" : "and could not be moved aside";
            if (chosen != null && chosen.Intact)
            {
                Warn($"preferences file {_filePath} is damaged ({mainDamage}), {where}; its copy {_backupPath} is whole and is used");
            }
            else
            {
                Warn($"preferences file {_filePath} is damaged ({mainDamage}), {where}; kept the {_values.Count} entries that could be read");
                Notice = _values.Count > 0
                    ? "Part of your saved progress could not be read; the rest is kept."
                    : "Your saved progress could not be read; the game starts afresh.";
            }
        }
        else if (backup != null && !backup.Intact)
        {
            Warn($"the copy {_backupPath} is damaged ({backup.Describe()}); it is written again");
        }
        else if (backupRefused != null)
        {
            Warn($"the copy {_backupPath} could not be read ({backupRefused.Message})");
        }

        // Both copies end up whole and equal: a damaged or missing one is written again now.
        bool copiesAgree = main is { Intact: true } && intactBackup != null && main.Sequence == intactBackup.Sequence;
        if (chosen != null && !copiesAgree)
            Save();
        return _values;
    }

    private static Dictionary<string, PreferenceValue> Empty() => new(StringComparer.Ordinal);

    /// <summary>Reads one copy. <paramref name="refused"/>: the file system refused the read (not
    /// damage). <paramref name="damage"/>: what is wrong with a copy that is there but not whole.</summary>
    private static PreferenceReading Load(string path, out Exception refused, out string damage)
    {
        refused = null;
        damage = null;
        try
        {
            PreferenceReading reading = PreferenceFile.Load(path);
            if (reading is { Intact: false })
                damage = reading.Describe();
            return reading;
        }
        catch (InvalidDataException e)
        {
            damage = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = e;
            return null;
        }
    }

    private static string MoveAside()
    {
        string stamped = $"{_filePath}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        string aside = stamped;
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{stamped}-{n}";
        try
        {
            File.Move(_filePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Save()
    {
        if (_savingOff != null || MemoryOnly)
            return;
        try
        {
            DataPaths.EnsureExists(Path.GetDirectoryName(_filePath));
            byte[] content = PreferenceFile.Encode(_values, ++_sequence);
            PreferenceFile.WriteAtomically(_filePath, content);
            // The copy only has to survive damage to the main file at rest, not a crash mid-write
            // (the main file covers that), so it is not flushed to the disk.
            PreferenceFile.WriteAtomically(_backupPath, content, flush: false);
            if (_writeFailing)
                Application.Log(LogLevel.Info, $"preferences are written to {_filePath} again");
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The values stay in memory for this run; the game must not stop over a full disk.
            if (_writeFailing)
                return;
            _writeFailing = true;
            Warn($"preferences could not be written to {_filePath}: {e.Message}; progress is kept for this run only");
            Notice = "Your progress cannot be saved right now; it is kept until you close the game.";
        }
    }

    private static void Warn(string message) => Application.Log(LogLevel.Warning, message);
}
