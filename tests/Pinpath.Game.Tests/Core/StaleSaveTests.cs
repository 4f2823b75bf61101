/*
 * Checks that the Data getters repair stored values that don't fit the game, and that counters
 * stop at the limits of int. The constructor registers a small game with four character skins,
 * three pin skins and three levels, and then creates the settings holder, so that the getters have
 * sizes and names to check against. Each case writes straight to PreferenceStore, past the Data
 * setters, and reads back through Data.
 */
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Storage;

namespace Pinpath.Game.Tests.Core;

/// <summary>Values a save can hold after an update or damage, read as the nearest sound value with a
/// warning in the log, in release builds too.</summary>
public sealed class StaleSaveTests : IDisposable
{
    private readonly GameWorld _world = new(development: false);

    public StaleSaveTests()
    {
        // Character skins have indexes 0 to 3 and pin skins 0 to 2, so a stored 4 is out of range
        // for the first and 7 for the second.
        var skins = Enumerable.Range(0, 4).Select(i => new SkinSetting($"s{i}", $"b{i}")).ToList();
        var game = new GameSetting(10, new CoinSetting(), 5, [], skins, skins.Take(3).ToList());
        var levels = new LevelDatabase([new LevelSetting("Tutorial-1"), new LevelSetting("Level-1"), new LevelSetting("Level-2")]);
        Resources.Register(InGameSettings.GAME_SETTING_PATH, game);
        Resources.Register(InGameSettings.LEVEL_DATABASE_PATH, levels);
        // Must follow the two registrations, as it loads both assets from Resources.
        RuntimeInitializer.InitBeforeSceneLoad();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ranges differ by key: a next level index of 500 stays although there are three levels, while
    /// gift progress is held between 0 and 100. A skin index out of range becomes 0. Unlocked lists
    /// drop indexes that have no skin and gain 0 if it's missing, so 3 and 9 read as 0,3.
    /// </summary>
    public static TheoryData<string, object, Func<object>, object> Cases => new()
    {
        // key, stored, read, read as
        { "CurrentLevelKey", "Level-9", () => Data.GetCurrentLevel(), "" },
        { "CurrentLevelKey", "Main", () => Data.GetCurrentLevel(), "" },
        { "CurrentLevelKey", "Level-2", () => Data.GetCurrentLevel(), "Level-2" },
        { "NextLevelIndexKey", -3, () => Data.GetNextLevelIndex(), 0 },
        { "NextLevelIndexKey", 500, () => Data.GetNextLevelIndex(), 500 },
        { "ClearCountKey", -1, () => Data.GetClearCount(), 0 },
        { "CurrentCharacterSkinKey", 4, () => Data.GetCurrentCharacterSkin(), 0 },
        { "CurrentCharacterSkinKey", 3, () => Data.GetCurrentCharacterSkin(), 3 },
        { "CurrentPinSkinKey", -1, () => Data.GetCurrentPinSkin(), 0 },
        { "GiftProgressKey", 250, () => Data.GetGiftProgress(), 100 },
        { "GiftProgressKey", -5, () => Data.GetGiftProgress(), 0 },
        { "PinUnlockedSkinKey", IntListFormat.Encode([0, 2, 7, -1]), () => string.Join(",", Data.GetPinUnlockedSkin()), "0,2" },
        { "CharacterUnlockedSkinKey", IntListFormat.Encode([3, 9]), () => string.Join(",", Data.GetCharacterUnlockedSkin()), "0,3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredValueOutsideTheGameIsReadAsTheNearestSoundOne(string key, object stored, Func<object> read, object expected)
    {
        if (stored is int i)
            PreferenceStore.SetInt(key, i);
        else
            PreferenceStore.SetString(key, (string)stored);

        Assert.Equal(expected, read());
        Assert.Equal(expected, read());

        var warnings = _world.Store.Log.Where(l => l.Level == LogLevel.Warning).ToList();
        // A value that needed no repair must leave the log quiet. The list cases compare encoded
        // text with decoded numbers, so they take the warning branch.
        if (Equals(expected, stored))
            Assert.Empty(warnings);
        else
            Assert.Contains(key, Assert.Single(warnings).Message); // once, though read twice
    }

    [Fact]
    public void CountsStopAtTheLargestIntInsteadOfWrapping()
    {
        // Plain int arithmetic would wrap: the first sum passes the largest int by 95, and the
        // subtraction below passes the smallest by 49.
        Data.SetStoredCoin(int.MaxValue - 5);
        Data.IncrementStoredCoin(100);
        Assert.Equal(int.MaxValue, Data.GetStoredCoin());
        Data.SetStoredCoin(int.MinValue + 1);
        Data.DecrementStoredCoin(50);
        Assert.Equal(int.MinValue, Data.GetStoredCoin());
        Data.SetClearCount(int.MaxValue);
        Data.IncrementClearCount();
        Assert.Equal(int.MaxValue, Data.GetClearCount());
        Data.SetNextLevelIndex(int.MaxValue);
        Data.IncrementNextLevelIndex();
        Assert.Equal(int.MaxValue, Data.GetNextLevelIndex());
    }
}
