using Pinpath.Engine.Storage;

namespace Pinpath.Game;

/// <summary>The player's saved progress over the preference store. Nothing is cached: every read goes
/// to the store and every change is written at once. No operation checks or limits a value; the
/// rules live with the callers.</summary>
public static class Data
{
    // Key fields are named as their strings, in this order.
    private static readonly string StoredCoinKey = "StoredCoinKey";
    private static readonly string CharacterUnlockedSkinKey = "CharacterUnlockedSkinKey";
    private static readonly string CurrentCharacterSkinKey = "CurrentCharacterSkinKey";
    private static readonly string PinUnlockedSkinKey = "PinUnlockedSkinKey";
    private static readonly string CurrentPinSkinKey = "CurrentPinSkinKey";
    private static readonly string GiftProgressKey = "GiftProgressKey";
    private static readonly string FirstGiftFlagKey = "FirstGiftFlagKey";
    private static readonly string ClearCountKey = "ClearCountKey";
    private static readonly string LevelLoadCountKey = "LevelLoadCountKey";
    private static readonly string NextLevelIndexKey = "NextLevelIndexKey";
    private static readonly string CurrentLevelKey = "CurrentLevelKey";

    public static int GetStoredCoin() => PreferenceStore.GetInt(StoredCoinKey);

    public static void SetStoredCoin(int value) => PreferenceStore.SetInt(StoredCoinKey, value);

    public static void IncrementStoredCoin(int value) => SetStoredCoin(Saturating(GetStoredCoin(), value));

    /// <summary>Subtracts without a floor: callers check the cost first.</summary>
    public static void DecrementStoredCoin(int value) => SetStoredCoin(Saturating(GetStoredCoin(), -(long)value));

    /// <summary>Hero skins owned, in unlock order; [0] when nothing is stored.</summary>
    public static List<int> GetCharacterUnlockedSkin() => GetList(CharacterUnlockedSkinKey, CharacterSkinCount);

    private static void SetCharacterUnlockedSkin(List<int> skins) =>
        PreferenceStore.SetString(CharacterUnlockedSkinKey, Serialize(skins));

    public static void AddCharacterUnlockedSkin(int skinNum) =>
        SetCharacterUnlockedSkin(WithAdded(GetCharacterUnlockedSkin(), skinNum));

    public static int GetCurrentCharacterSkin() => InRange(CurrentCharacterSkinKey, 0, CharacterSkinCount - 1, 0);

    public static void SetCurrentCharacterSkin(int index) => PreferenceStore.SetInt(CurrentCharacterSkinKey, index);

    /// <summary>Pin skins owned, in unlock order; [0] when nothing is stored.</summary>
    public static List<int> GetPinUnlockedSkin() => GetList(PinUnlockedSkinKey, PinSkinCount);

    private static void SetPinUnlockedSkin(List<int> skins) =>
        PreferenceStore.SetString(PinUnlockedSkinKey, Serialize(skins));

    public static void AddPinUnlockedSkin(int skinNum) =>
        SetPinUnlockedSkin(WithAdded(GetPinUnlockedSkin(), skinNum));

    public static int GetCurrentPinSkin() => InRange(CurrentPinSkinKey, 0, PinSkinCount - 1, 0);

    public static void SetCurrentPinSkin(int index) => PreferenceStore.SetInt(CurrentPinSkinKey, index);

    public static int GetGiftProgress() => InRange(GiftProgressKey, 0, 100, null);

    public static void SetGiftProgress(int value) => PreferenceStore.SetInt(GiftProgressKey, value);

    /// <summary>True until the gift box has been filled once (also when nothing is stored).</summary>
    public static bool GetFirstGiftFlag() => PreferenceStore.GetInt(FirstGiftFlagKey, 1) == 1;

    public static void SetFirstGiftFlag(bool flag) => PreferenceStore.SetInt(FirstGiftFlagKey, flag ? 1 : 0);

    public static int GetClearCount() => InRange(ClearCountKey, 0, int.MaxValue, 0);

    public static void SetClearCount(int n) => PreferenceStore.SetInt(ClearCountKey, n);

    public static void IncrementClearCount() => SetClearCount(Saturating(GetClearCount(), 1));

    /// <summary>Scene name of the level in play; empty before one is chosen.</summary>
    public static string GetCurrentLevel()
    {
        string stored = PreferenceStore.GetString(CurrentLevelKey, "");
        if (stored.Length == 0 || IsLevelOfTheBuild(stored))
            return stored;
        // Renamed or removed in an update (or never a level): carry on from the stored index.
        WarnOnce(CurrentLevelKey, stored, "not a level of this game; going on from the next level index");
        return "";
    }

    public static void SetCurrentLevel(string levelName) => PreferenceStore.SetString(CurrentLevelKey, levelName);

    public static int GetLevelLoadCount() => PreferenceStore.GetInt(LevelLoadCountKey);

    public static void SetLevelLoadCount(int count) => PreferenceStore.SetInt(LevelLoadCountKey, count);

    public static void IncrementLevelLoadCount() => SetLevelLoadCount(Saturating(GetLevelLoadCount(), 1));

    public static int GetNextLevelIndex() => InRange(NextLevelIndexKey, 0, int.MaxValue, 0);

    public static void SetNextLevelIndex(int n) => PreferenceStore.SetInt(NextLevelIndexKey, n);

    public static void IncrementNextLevelIndex() => SetNextLevelIndex(Saturating(GetNextLevelIndex(), 1));

    private static List<int> GetList(string key, int count)
    {
        string stored = PreferenceStore.GetString(key, "");
        if (stored.Length == 0)
            return [0];
        // A text that does not decode is a damaged save; the player keeps skin 0 rather than a crash.
        List<int> list = Deserialize<List<int>>(stored, key) ?? [0];
        // Skins the game no longer has (or never had) are left out; the stored text stays as it is.
        if (list.Exists(n => n < 0 || n >= count))
        {
            WarnOnce(key, string.Join(",", list), $"holds skins outside 0..{count - 1}; those are left out");
            list.RemoveAll(n => n < 0 || n >= count);
            if (!list.Contains(0))
                list.Insert(0, 0);
        }
        return list;
    }

    // ---- stored values read as the nearest sound value ----

    // One warning per stored value and save file, not one per read.
    private static readonly HashSet<(string, string, string)> _warned = new();

    /// <summary>The stored int, or the nearest value in <paramref name="min"/>..<paramref name="max"/>
    /// (or <paramref name="outside"/> when given), with a warning the first time.</summary>
    private static int InRange(string key, int min, int max, int? outside)
    {
        int stored = PreferenceStore.GetInt(key);
        if (stored >= min && stored <= max)
            return stored;
        int used = outside ?? Math.Clamp(stored, min, max);
        WarnOnce(key, stored.ToString(System.Globalization.CultureInfo.InvariantCulture), $"outside {min}..{max}; using {used}");
        return used;
    }

    /// <summary>A count that stops at the ends of int instead of wrapping round.</summary>
    private static int Saturating(int value, long add) => (int)Math.Clamp(value + add, int.MinValue, int.MaxValue);

    private static void WarnOnce(string key, string value, string what)
    {
        if (_warned.Add((PreferenceStore.FilePath, key, value)))
            Logger.SavedData($"Saved value of {key} ({Shorten(value)}) is {what}");
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    private static InGameSettings Settings => Pinpath.Engine.EngineRuntime.Current != null ? InGameSettings.Instance : null;

    // Without settings (tests of the store alone) every skin number and level name passes.
    private static int CharacterSkinCount => Settings?.Game?.CharacterSkins?.Count is > 0 and var n ? n : int.MaxValue;

    private static int PinSkinCount => Settings?.Game?.PinSkins?.Count is > 0 and var n ? n : int.MaxValue;

    private static bool IsLevelOfTheBuild(string name)
    {
        var levels = Settings?.Level?.LevelSettings;
        if (levels == null)
            return true;
        foreach (LevelSetting level in levels)
            if (level?.Name == name)
                return true;
        return false;
    }

    // Each number keeps its first position; built by appending, like a list grown one item at a time.
    private static List<int> WithAdded(List<int> skins, int skinNum)
    {
        var seen = new HashSet<int>();
        var distinct = new List<int>();
        foreach (int skin in skins.Append(skinNum))
            if (seen.Add(skin))
                distinct.Add(skin);
        return distinct;
    }

    private static string Serialize<T>(T obj) => obj switch
    {
        List<int> list => IntListFormat.Encode(list),
        _ => throw new NotSupportedException($"only integer lists are stored, not {typeof(T).Name}"),
    };

    private static T Deserialize<T>(string str, string key) where T : class
    {
        if (typeof(T) != typeof(List<int>))
            throw new NotSupportedException($"only integer lists are stored, not {typeof(T).Name}");
        if (IntListFormat.TryDecode(str, out List<int> list, out string problem))
            return list as T;
        WarnOnce(key, str, $"{problem}; using the default [0]");
        return null;
    }
}
