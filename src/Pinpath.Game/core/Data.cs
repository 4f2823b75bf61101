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

    public static void IncrementStoredCoin(int value) => SetStoredCoin(GetStoredCoin() + value);

    /// <summary>Subtracts without a floor: callers check the cost first.</summary>
    public static void DecrementStoredCoin(int value) => SetStoredCoin(GetStoredCoin() - value);

    /// <summary>Hero skins owned, in unlock order; [0] when nothing is stored.</summary>
    public static List<int> GetCharacterUnlockedSkin() => GetList(CharacterUnlockedSkinKey);

    private static void SetCharacterUnlockedSkin(List<int> skins) =>
        PreferenceStore.SetString(CharacterUnlockedSkinKey, Serialize(skins));

    public static void AddCharacterUnlockedSkin(int skinNum) =>
        SetCharacterUnlockedSkin(WithAdded(GetCharacterUnlockedSkin(), skinNum));

    public static int GetCurrentCharacterSkin() => PreferenceStore.GetInt(CurrentCharacterSkinKey);

    public static void SetCurrentCharacterSkin(int index) => PreferenceStore.SetInt(CurrentCharacterSkinKey, index);

    /// <summary>Pin skins owned, in unlock order; [0] when nothing is stored.</summary>
    public static List<int> GetPinUnlockedSkin() => GetList(PinUnlockedSkinKey);

    private static void SetPinUnlockedSkin(List<int> skins) =>
        PreferenceStore.SetString(PinUnlockedSkinKey, Serialize(skins));

    public static void AddPinUnlockedSkin(int skinNum) =>
        SetPinUnlockedSkin(WithAdded(GetPinUnlockedSkin(), skinNum));

    public static int GetCurrentPinSkin() => PreferenceStore.GetInt(CurrentPinSkinKey);

    public static void SetCurrentPinSkin(int index) => PreferenceStore.SetInt(CurrentPinSkinKey, index);

    public static int GetGiftProgress() => PreferenceStore.GetInt(GiftProgressKey);

    public static void SetGiftProgress(int value) => PreferenceStore.SetInt(GiftProgressKey, value);

    /// <summary>True until the gift box has been filled once (also when nothing is stored).</summary>
    public static bool GetFirstGiftFlag() => PreferenceStore.GetInt(FirstGiftFlagKey, 1) == 1;

    public static void SetFirstGiftFlag(bool flag) => PreferenceStore.SetInt(FirstGiftFlagKey, flag ? 1 : 0);

    public static int GetClearCount() => PreferenceStore.GetInt(ClearCountKey);

    public static void SetClearCount(int n) => PreferenceStore.SetInt(ClearCountKey, n);

    public static void IncrementClearCount() => SetClearCount(GetClearCount() + 1);

    /// <summary>Scene name of the level in play; empty before one is chosen.</summary>
    public static string GetCurrentLevel() => PreferenceStore.GetString(CurrentLevelKey, "");

    public static void SetCurrentLevel(string levelName) => PreferenceStore.SetString(CurrentLevelKey, levelName);

    public static int GetLevelLoadCount() => PreferenceStore.GetInt(LevelLoadCountKey);

    public static void SetLevelLoadCount(int count) => PreferenceStore.SetInt(LevelLoadCountKey, count);

    public static void IncrementLevelLoadCount() => SetLevelLoadCount(GetLevelLoadCount() + 1);

    public static int GetNextLevelIndex() => PreferenceStore.GetInt(NextLevelIndexKey);

    public static void SetNextLevelIndex(int n) => PreferenceStore.SetInt(NextLevelIndexKey, n);

    public static void IncrementNextLevelIndex() => SetNextLevelIndex(GetNextLevelIndex() + 1);

    private static List<int> GetList(string key)
    {
        string stored = PreferenceStore.GetString(key, "");
        if (stored.Length == 0)
            return [0];
        // A text that does not decode is a damaged save; the player keeps skin 0 rather than a crash.
        return Deserialize<List<int>>(stored, key) ?? [0];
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
        Logger.Warning($"Saved value of {key} is {problem}; using the default [0]");
        return null;
    }
}
