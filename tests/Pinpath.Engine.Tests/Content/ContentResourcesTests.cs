/*
 * Checks loading of assets by resource path through ContentCatalog.Resources. For each test the
 * constructor sets up a temporary content folder, a catalog rooted in it and two files:
 * GameSetting, which leaves its type to the caller, and LevelDatabase, which names its own. Tests
 * may write more files, then load by a path without extension and check the object, a null or a
 * ContentException. xUnit creates a new instance per test, so files and loaded assets do not carry
 * over.
 */
using Pinpath.Engine.Content;

namespace Pinpath.Engine.Tests.Content;

public sealed class ContentResourcesTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly ContentCatalog _catalog = new();

    public ContentResourcesTests()
    {
        _catalog.RootDirectory = _content.Root;
        // Makes the fixture types known by name, which the "$type" in LevelDatabase.json needs.
        _catalog.Types.RegisterAssembly(typeof(ContentResourcesTests).Assembly);
        _content.Write("settings/GameSetting.json", """
            {
              "_progressIncreasePerStage": 25,
              "_coinSetting": { "_resultCoinAmount": 50 },
              "_themeChangePerLevel": 4,
              "_themes": [ { "Name": "Meadow" }, { "Name": "Cave" } ],
            }
            """);
        _content.Write("settings/LevelDatabase.json", """
            {
              "$type": "FixtureLevelDatabase",
              "_levelSettings": [ { "Name": "Tutorial-1" }, { "Name": "Introduction-1" } ],
            }
            """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void LoadsByResourcePathIntoTheRequestedTypeAndSharesTheAsset()
    {
        var setting = (FixtureGameSetting)_catalog.Resources.Load("Settings/GameSetting", typeof(FixtureGameSetting));

        Assert.Equal(25, setting.GiftProgressIncreasePerStage);
        Assert.Equal(50, setting.CoinSetting.ResultCoinAmount);
        // Not in the file, so the record's own default remains.
        Assert.Equal(100, setting.CoinSetting.SkinUnlockCost);
        Assert.Equal(4, setting.ThemeChangePerLevel);
        Assert.Equal(["Meadow", "Cave"], setting.Themes.Select(t => t.Name));
        // A second load gives the same object, so a change made to a loaded asset is seen by its
        // other users.
        Assert.Same(setting, _catalog.Resources.Load("Settings/GameSetting", typeof(FixtureGameSetting)));
    }

    [Fact]
    public void FileThatNamesItsTypeDecidesAndAnotherTypeReadsAsNone()
    {
        // Asking for object leaves the choice of type to the file.
        object database = _catalog.Resources.Load("Settings/LevelDatabase", typeof(object));

        var levels = Assert.IsType<FixtureLevelDatabase>(database);
        Assert.Equal(["Tutorial-1", "Introduction-1"], levels.LevelSettings.Select(l => l.Name));
        // A type that does not fit gives null, not an exception, and does not disturb the copy
        // already loaded: the next load, with other casing and another requested type, still
        // returns it.
        Assert.Null(_catalog.Resources.Load("Settings/LevelDatabase", typeof(FixtureGameSetting)));
        Assert.Same(database, _catalog.Resources.Load("settings/leveldatabase", typeof(FixtureLevelDatabase)));
    }

    [Fact]
    public void DataAssetNamesTemplatesButNoObjectPaths()
    {
        SceneObject bullet = SceneObject.CreateTemplate("Bullet");
        _catalog.Prefabs.Register("Bullet", bullet);
        _content.Write("settings/Spawn.json", """{ "_bullet": { "prefab": "Bullet" }, "_skins": [ { "prefab": "Bullet" } ] }""");
        // A bare string is read as a path to a scene object, which a data asset may not use.
        // Templates are named with the "prefab" form instead.
        _content.Write("settings/BadSpawn.json", """{ "_bullet": "Level/Hero" }""");

        var spawn = (FixtureSpawnSetting)_catalog.Resources.Load("Settings/Spawn", typeof(FixtureSpawnSetting));
        // The field refers to the registered template itself, not to a new instance of it.
        Assert.Same(bullet, spawn.Bullet);
        Assert.Equal([bullet], spawn.Skins);
        // No such file was written: paths under Prefabs are answered from the registered
        // templates.
        Assert.Same(bullet, _catalog.Resources.Load("Prefabs/Bullet", typeof(SceneObject)));
        Assert.Null(_catalog.Resources.Load("Prefabs/Bullet", typeof(FixtureSpawnSetting)));

        var e = Assert.Throws<ContentException>(() => _catalog.Resources.Load("Settings/BadSpawn", typeof(FixtureSpawnSetting)));
        Assert.Equal("_bullet", e.Field);
        Assert.Contains("the path \"Level/Hero\" in a data asset", e.Found);
        Assert.Contains("{\"prefab\": \"Name\"}", e.Expected);
    }

    /// <summary>
    /// Covers a missing file, a missing folder, a path that starts by climbing up and an empty
    /// path. An asset that is absent gives null, whereas one that is present but malformed throws,
    /// as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("Settings/Missing")]
    [InlineData("Missing/GameSetting")]
    [InlineData("../settings/GameSetting")]
    [InlineData("")]
    public void MissingAssetReadsAsNone(string path) =>
        Assert.Null(_catalog.Resources.Load(path, typeof(FixtureGameSetting)));

    /// <summary>
    /// The rows are a bad value, an unknown type name, a type given by neither file nor caller, and
    /// a root that is not an object. The last two concern the whole file, so their field is null.
    /// </summary>
    [Theory]
    [InlineData("{ \"_themeChangePerLevel\": \"four\" }", typeof(FixtureGameSetting), "_themeChangePerLevel", "a whole number")]
    [InlineData("{ \"$type\": \"GameSettingz\" }", typeof(object), "$type", "a registered type")]
    [InlineData("{ \"_levelSettings\": [] }", typeof(object), null, "\"$type\" naming the asset's type")]
    [InlineData("[ ]", typeof(FixtureGameSetting), null, "an object holding the asset's fields")]
    public void BadAssetNamesTheFile(string text, Type requested, string field, string expected)
    {
        _content.Write("settings/Broken.json", text);

        var e = Assert.Throws<ContentException>(() => _catalog.Resources.Load("Settings/Broken", requested));
        // The error gives the path within the content, not the temporary folder on disk.
        Assert.Equal("content/settings/Broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(expected, e.Expected);
    }
}
