/*
 * Pins down how Data keeps the player's progress in PreferenceStore: the key names, the defaults,
 * the arithmetic and the stored form of the skin lists. Most tests use Data on one side and
 * PreferenceStore on the other, so a getter and setter that shared a wrong key would still be
 * caught. The key names and list format must hold, because saves already written are read through
 * them. Each test gets its own TempStore, which also collects the log lines that the damaged-list
 * test inspects.
 */
using Pinpath.Engine;
using Pinpath.Engine.Storage;

namespace Pinpath.Game.Tests.Core;

public sealed class DataTests : IDisposable
{
    private readonly TempStore _store = new();

    public void Dispose() => _store.Dispose();

    [Fact]
    public void AFreshInstallHasTheDefaults()
    {
        // Nothing has been written yet, so every value here is what a getter returns for a missing
        // key. Both skin lists start with skin 0 already unlocked.
        Assert.Equal(0, Data.GetStoredCoin());
        Assert.Equal([0], Data.GetCharacterUnlockedSkin());
        Assert.Equal(0, Data.GetCurrentCharacterSkin());
        Assert.Equal([0], Data.GetPinUnlockedSkin());
        Assert.Equal(0, Data.GetCurrentPinSkin());
        Assert.Equal(0, Data.GetGiftProgress());
        Assert.True(Data.GetFirstGiftFlag());
        Assert.Equal(0, Data.GetClearCount());
        Assert.Equal(0, Data.GetLevelLoadCount());
        Assert.Equal(0, Data.GetNextLevelIndex());
        Assert.Equal("", Data.GetCurrentLevel());
    }

    // Each getter reads the store key of that exact name on every call (nothing cached).
    public static TheoryData<string, Func<int>> IntKeys => new()
    {
        { "StoredCoinKey", Data.GetStoredCoin },
        { "CurrentCharacterSkinKey", Data.GetCurrentCharacterSkin },
        { "CurrentPinSkinKey", Data.GetCurrentPinSkin },
        { "GiftProgressKey", Data.GetGiftProgress },
        { "ClearCountKey", Data.GetClearCount },
        { "LevelLoadCountKey", Data.GetLevelLoadCount },
        { "NextLevelIndexKey", Data.GetNextLevelIndex },
    };

    [Theory]
    [MemberData(nameof(IntKeys))]
    public void IntegerValuesAreReadFromTheirKeyEveryTime(string key, Func<int> get)
    {
        Assert.Equal(0, get());
        // Written past Data on purpose, so the test fails if the getter looks under another key.
        // The second write with a different number would expose a cached value.
        PreferenceStore.SetInt(key, 41);
        Assert.Equal(41, get());
        PreferenceStore.SetInt(key, 2);
        Assert.Equal(2, get());
    }

    public static TheoryData<string, Action<int>> IntSetters => new()
    {
        { "StoredCoinKey", Data.SetStoredCoin },
        { "CurrentCharacterSkinKey", Data.SetCurrentCharacterSkin },
        { "CurrentPinSkinKey", Data.SetCurrentPinSkin },
        { "GiftProgressKey", Data.SetGiftProgress },
        { "ClearCountKey", Data.SetClearCount },
        { "LevelLoadCountKey", Data.SetLevelLoadCount },
        { "NextLevelIndexKey", Data.SetNextLevelIndex },
    };

    [Theory]
    [MemberData(nameof(IntSetters))]
    public void IntegerValuesAreStoredUnchangedUnderTheirKey(string key, Action<int> set)
    {
        set(150);
        Assert.Equal(150, PreferenceStore.GetInt(key));
        set(-3);
        // A negative number replaces the 150 as it is; the setters do not limit the range.
        Assert.Equal(-3, PreferenceStore.GetInt(key));
    }

    [Fact]
    public void IncrementsAndDecrementsStartFromTheStoredValue()
    {
        // No count is stored at this point, so the first increment starts from 0 and the second
        // reaches 2.
        Data.IncrementClearCount();
        Data.IncrementClearCount();
        Data.IncrementLevelLoadCount();
        Data.SetNextLevelIndex(104);
        // The index simply goes from 104 to 105; the increment does not wrap round at a last
        // level.
        Data.IncrementNextLevelIndex();
        Data.SetStoredCoin(20);
        Data.IncrementStoredCoin(15);
        // 20 + 15 - 50 leaves -15.
        Data.DecrementStoredCoin(50);

        Assert.Equal(2, Data.GetClearCount());
        Assert.Equal(1, Data.GetLevelLoadCount());
        Assert.Equal(105, Data.GetNextLevelIndex());
        Assert.Equal(-15, Data.GetStoredCoin());
    }

    [Fact]
    public void DecrementingBelowZeroIsNotClamped()
    {
        Data.SetStoredCoin(20);
        // The balance becomes 20 - 50 = -30, so a caller that must not overspend has to compare
        // the price with the balance beforehand.
        Data.DecrementStoredCoin(50);
        Assert.Equal(-30, Data.GetStoredCoin());
    }

    /// <summary>
    /// Null stands for a key that was never written, which counts as true. The row with 2 shows
    /// that the flag is compared with 1 and not merely tested for being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheFirstGiftFlagIsTrueExactlyForOne(int? stored, bool expected)
    {
        // The pattern does not match null, so in that case the key stays absent.
        if (stored is int value)
            PreferenceStore.SetInt("FirstGiftFlagKey", value);
        Assert.Equal(expected, Data.GetFirstGiftFlag());
    }

    [Fact]
    public void TheFirstGiftFlagIsStoredAsOneOrZero()
    {
        Data.SetFirstGiftFlag(false);
        // The fallback of 99 tells a stored 0 apart from a missing key, which would otherwise look
        // the same.
        Assert.Equal(0, PreferenceStore.GetInt("FirstGiftFlagKey", 99));
        Data.SetFirstGiftFlag(true);
        Assert.Equal(1, PreferenceStore.GetInt("FirstGiftFlagKey", 99));
    }

    [Fact]
    public void TheCurrentLevelIsAStringKey()
    {
        Data.SetCurrentLevel("Level-12");
        Assert.Equal("Level-12", PreferenceStore.GetString("CurrentLevelKey"));
        Assert.Equal("Level-12", Data.GetCurrentLevel());
        Data.SetCurrentLevel("");
        Assert.Equal("", Data.GetCurrentLevel());
    }

    [Fact]
    public void AddingASkinKeepsFirstPositionsAndStoresSkinZeroToo()
    {
        // The list is missing here, so the add starts from the default [0] and gives [0, 3].
        Data.AddPinUnlockedSkin(3);
        Assert.Equal([0, 3], Data.GetPinUnlockedSkin());
        Data.AddPinUnlockedSkin(3);
        Assert.Equal([0, 3], Data.GetPinUnlockedSkin());
        // New skins go to the end in the order they were unlocked, not sorted, and 0 is already
        // present, so the result is [0, 3, 1].
        Data.AddPinUnlockedSkin(1);
        Data.AddPinUnlockedSkin(0);
        Assert.Equal([0, 3, 1], Data.GetPinUnlockedSkin());

        // The hero's list is a separate key.
        Assert.Equal([0], Data.GetCharacterUnlockedSkin());
        Data.AddCharacterUnlockedSkin(5);
        Assert.Equal([0, 5], Data.GetCharacterUnlockedSkin());
        Assert.Equal([0, 3, 1], Data.GetPinUnlockedSkin());
    }

    [Fact]
    public void AStoredListIsThePlatformSerializersTextOfTheList()
    {
        Data.AddPinUnlockedSkin(3);
        string stored = PreferenceStore.GetString("PinUnlockedSkinKey");
        // The text is compared whole, so any change to the way lists are written fails here even
        // if Data could still read its own output.
        Assert.Equal(SavedListSamples.Genuine(new List<int> { 0, 3 }), stored);
        Assert.True(stored.Length >= 344);
    }

    [Theory]
    [InlineData("CharacterUnlockedSkinKey")]
    [InlineData("PinUnlockedSkinKey")]
    public void AListWrittenByAnEarlierVersionReadsWithItsSize(string key)
    {
        // Capacity 8, size 5, zero bytes after the message end.
        var earlier = new List<int> { 0, 4, 2, 7, 1 };
        // Adding five items one by one grows the list's array from 4 to 8 slots. The reader must
        // go by the size and return five skins, without the three unused slots.
        PreferenceStore.SetString(key, SavedListSamples.Genuine(earlier));
        List<int> read = key == "PinUnlockedSkinKey" ? Data.GetPinUnlockedSkin() : Data.GetCharacterUnlockedSkin();
        Assert.Equal(earlier, read);
    }

    [Fact]
    public void AnEmptyStoredListReadsAsSkinZero()
    {
        PreferenceStore.SetString("PinUnlockedSkinKey", "");
        Assert.Equal([0], Data.GetPinUnlockedSkin());
        // An empty entry is treated as having no list yet and logs nothing, unlike the damaged
        // text in the next test.
        Assert.Empty(_store.Log);
    }

    [Theory]
    [InlineData("CharacterUnlockedSkinKey", "#### not base64 ####")]
    [InlineData("PinUnlockedSkinKey", "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void AGarbageListReadsAsSkinZeroWithAWarning(string key, string garbage)
    {
        PreferenceStore.SetString(key, garbage);
        // The getter has to match the key under test; a third list key would need its own branch
        // here.
        List<int> read = key == "PinUnlockedSkinKey" ? Data.GetPinUnlockedSkin() : Data.GetCharacterUnlockedSkin();

        Assert.Equal([0], read);
        // One read must log exactly one line, and it names the key so that the lost list can be
        // identified. This is checked before the add below, which has to read the damaged list
        // again.
        var (level, message) = Assert.Single(_store.Log);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith("[WARNING] ", message);
        Assert.Contains(key, message);

        // Adding to a damaged list starts over from skin 0.
        if (key == "PinUnlockedSkinKey")
        {
            // The add replaces the damaged text with a readable list, the default [0] followed by
            // the new skin.
            Data.AddPinUnlockedSkin(2);
            Assert.Equal([0, 2], Data.GetPinUnlockedSkin());
        }
    }
}
