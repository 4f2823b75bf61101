/*
 * Checks that JSON settings files load into GameSetting and LevelDatabase through a
 * ContentCatalog. The constructor points a catalog at its own temporary folder, registers the game
 * assembly's types and adds a factory for materials. Load writes one JSON file there and reads it
 * back through the catalog, and the tests compare the public properties with the text. The last
 * test skips the files and looks at records made with plain constructors.
 */
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game.Tests.Core;

/// <summary>The settings records bind from hand-written content files by their private field names.</summary>
public sealed class SettingsContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases from sharing a folder, since Dispose deletes it with all
    /// its contents.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pinpath-settings-" + Guid.NewGuid().ToString("N"));
    private readonly ContentCatalog _catalog = new();

    public SettingsContentTests()
    {
        _catalog.RootDirectory = _root;
        _catalog.Types.RegisterAssembly(typeof(GameSetting).Assembly);
        // A material field in the JSON holds just a name; this factory turns it into a Material of
        // that name, so the tests need no material files.
        _catalog.Assets.Register(name => new Material(name));
        Directory.CreateDirectory(Path.Combine(_root, "settings"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The file goes into the settings folder while the resource path starts with Settings, so the
    /// lookup has to match the two despite the difference in case.
    /// </summary>
    private T Load<T>(string name, string json)
    {
        File.WriteAllText(Path.Combine(_root, "settings", name + ".json"), json);
        return (T)_catalog.Resources.Load("Settings/" + name, typeof(T));
    }

    [Fact]
    public void GameSettingBindsEveryField()
    {
        var setting = Load<GameSetting>("GameSetting", """
            {
              "_progressIncreasePerStage": 34,
              "_coinSetting": {
                "_resultCoinAmount": 50, "_resultCoinRewardMag": 3, "_bonusResultCoinRewardMag": 5,
                "_amountWhenPinPulled": 1, "_amountWhenCoinPicked": 2, "_skinUnlockCost": 500,
                "_coinRewardAmountAtShop": 150
              },
              "_themeChangePerLevel": 5,
              "_themes": [ { "Name": "Meadow", "_backgroundMaterial": "MeadowSky", "_wallMaterial": "MeadowRock" } ],
              "_characterSkins": [ { "_skinImage": "HeroIcon0", "_skinImageBody": "HeroBody0" } ],
              "_pinSkins": [ { "_skinImage": "PinIcon0" }, { "_skinImage": "PinIcon1" } ]
            }
            """);

        Assert.Equal(34, setting.GiftProgressIncreasePerStage);
        CoinSetting coins = setting.CoinSetting;
        // All seven numbers differ, so two fields bound to each other's keys would show.
        Assert.Equal([50, 3, 5, 1, 2, 500, 150],
            [coins.ResultCoinAmount, coins.ResultCoinRewardMag, coins.BonusResultCoinRewardMag, coins.AmountWhenPinPulled,
             coins.AmountWhenCoinPicked, coins.SkinUnlockCost, coins.CoinRewardAmountAtShop]);
        Assert.Equal(5, setting.ThemeChangePerLevel);
        ThemeSetting theme = Assert.Single(setting.Themes);
        Assert.Equal("Meadow", theme.Name);
        Assert.Equal("MeadowSky", theme.BackgroundMaterial.Name);
        Assert.Equal("MeadowRock", theme.WallMaterial.Name);
        Assert.Equal("HeroBody0", Assert.Single(setting.CharacterSkins).SkinImageBody);
        Assert.Equal(["PinIcon0", "PinIcon1"], setting.PinSkins.Select(s => s.SkinImage));
    }

    [Fact]
    public void LevelDatabaseBindsItsLevelsInOrder()
    {
        var database = Load<LevelDatabase>("LevelDatabase", """
            { "_levelSettings": [ { "Name": "Tutorial-1" }, { "Name": "Introduction-1" }, { "Name": "Level-1" } ] }
            """);
        Assert.Equal(["Tutorial-1", "Introduction-1", "Level-1"], database.LevelSettings.Select(l => l.Name));
    }

    [Fact]
    public void NewRecordsAreEmpty()
    {
        // The lists must be empty and not null, as Assert.Empty fails on null, so code can loop
        // over a new record without a check.
        var setting = new GameSetting();
        Assert.Equal(0, setting.CoinSetting.SkinUnlockCost);
        Assert.Empty(setting.Themes);
        Assert.Empty(setting.CharacterSkins);
        Assert.Empty(setting.PinSkins);
        Assert.Empty(new LevelDatabase().LevelSettings);
    }
}
