/*
 * Checks which analytics events reach the analytics file, and under which names, in release and
 * development builds. Each test creates a ServicesWorld, through Start or by hand for the scene
 * reload, calls the manager's Send methods and reads the file back as one JSON object per line.
 * The world has to exist before the manager is added, and SentNames reads the file of that same
 * world. Dispose tears down whatever world the test made, if any.
 */
using System.Text.Json;
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Services;

public sealed class StatBeaconManagerTests : IDisposable
{
    private ServicesWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Sets up in a fixed order: world, switch, then component, so the manager finds both the build
    /// type and the switch in place from its creation on. The switch is static and is written on
    /// each call, so a value from an earlier test does not carry over.
    /// </summary>
    private StatBeaconManager Start(bool development, bool sendSwitch = false)
    {
        _world = new ServicesWorld(development);
        DebugMenuController.SendAnalyticsEvents = sendSwitch;
        return new SceneObject("Analytics").AddComponent<StatBeaconManager>();
    }

    /// <summary>
    /// A missing file counts as nothing sent and gives an empty array. The order of the lines is
    /// kept, so comparing the result also checks the order of sending.
    /// </summary>
    private string[] SentNames() =>
        File.Exists(_world.AnalyticsFile)
            ? File.ReadAllLines(_world.AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray()
            : [];

    /// <summary>
    /// Level numbers are padded to at least three digits: 7 becomes Level007, while 1000 keeps all
    /// four. The cast (SkinType)7 checks a value outside the handled skin types: the event still
    /// goes out, with no type word before UnlockedCount.
    /// </summary>
    public static TheoryData<Action<StatBeaconManager>, string> Events => new()
    {
        { m => m.SendNormalLevelStart(1), "LevelProgress:Normal:Level001_Start" },
        { m => m.SendNormalLevelStart(7), "LevelProgress:Normal:Level007_Start" },
        { m => m.SendNormalLevelComplete(7), "LevelProgress:Normal:Level007_Complete" },
        { m => m.SendNormalLevelComplete(120), "LevelProgress:Normal:Level120_Complete" },
        { m => m.SendNormalLevelFailed(42), "LevelProgress:Normal:Level042_Failed" },
        { m => m.SendNormalLevelSkip(999), "LevelProgress:Normal:Level999_Skip" },
        { m => m.SendNormalLevelStart(1000), "LevelProgress:Normal:Level1000_Start" },
        { m => m.SendSkinUnlocked(SkinType.Pin, 2), "SkinProgress:PinUnlockedCount:2" },
        { m => m.SendSkinUnlocked(SkinType.Character, 12), "SkinProgress:CharacterUnlockedCount:12" },
        { m => m.SendSkinUnlocked((SkinType)7, 1), "SkinProgress:UnlockedCount:1" },
        { m => m.SendFirstGiftReached(), "GiftProgress:FirstGiftReached" },
        { m => m.SendFirstGiftReceived(), "GiftProgress:FirstGiftReceived" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void ReleaseBuildSendsTheNamedEventWithoutAValue(Action<StatBeaconManager> send, string name)
    {
        StatBeaconManager m = Start(development: false);
        send(m);
        // Fails on no line as well as on two, so both a lost and a doubled event are caught.
        string line = Assert.Single(File.ReadAllLines(_world.AnalyticsFile));
        JsonElement row = JsonDocument.Parse(line).RootElement;
        Assert.Equal(name, row.GetProperty("name").GetString());
        // The property must be present and hold an explicit null; GetProperty throws if it is
        // absent.
        Assert.Equal(JsonValueKind.Null, row.GetProperty("value").ValueKind);
        // Release builds log nothing of the game's own.
        Assert.DoesNotContain(_world.Log, l => l.StartsWith("[INFO]"));
    }

    /// <summary>
    /// A null expected name stands for a combination in which nothing may be sent.
    /// </summary>
    [Theory]
    [InlineData(false, false, "LevelProgress:Normal:Level007_Complete")]
    [InlineData(false, true, "LevelProgress:Normal:Level007_Complete")]
    [InlineData(true, true, "Debug-LevelProgress:Normal:Level007_Complete")]
    [InlineData(true, false, null)]
    public void DevelopmentBuildsPrefixEventsAndSendThemOnlyWithTheSwitchOn(bool development, bool sendSwitch, string expected)
    {
        StatBeaconManager m = Start(development, sendSwitch);
        m.SendNormalLevelComplete(7);
        m.SendFirstGiftReached();
        if (expected == null)
        {
            Assert.False(File.Exists(_world.AnalyticsFile));
            Assert.DoesNotContain(_world.Log, l => l.Contains("Sending Design Event"));
            return;
        }
        string prefix = development ? "Debug-" : "";
        Assert.Equal([expected, prefix + "GiftProgress:FirstGiftReached"], SentNames());
        // Looks for the complete log line; comparing with development also demands that a release
        // build lacks it.
        Assert.Equal(development, _world.Log.Contains("[INFO] StatBeaconManager: Sending Design Event, EventName=" + expected));
    }

    [Fact]
    public void ACopyInAReloadedSceneLeavesTheFirstInChargeAndSendsNothingTwice()
    {
        _world = new ServicesWorld(development: false);
        SceneRegistry.Register("AnalyticsMain", _ => new SceneObject("Analytics").AddComponent<StatBeaconManager>());
        _world.Runtime.LoadSceneNow("AnalyticsMain");
        _world.Runtime.Tick(0.1f);
        _world.Runtime.LoadSceneNow("AnalyticsMain");
        _world.Runtime.Tick(0.1f);
        // Both loads add a manager, yet one must be left after the second, and the log must hold a
        // single initialisation line.
        Assert.Single(SceneObject.FindObjectsOfType<StatBeaconManager>());
        Assert.Single(_world.Log, l => l == "[sdk:analytics] initialised");
        StatBeaconManager.Instance.SendNormalLevelStart(3);
        Assert.Equal(["LevelProgress:Normal:Level003_Start"], SentNames());
    }
}
