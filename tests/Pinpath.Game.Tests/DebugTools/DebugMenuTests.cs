/*
 * Checks the debug menu and the level picker by loading their scenes and clicking their controls.
 * The usual path is to create a DebugToolsWorld, set saved data or switches, load the scene, tick
 * so that it's ready, click, and tick again when the click changes scene. The menu's switches are
 * static properties, reached by reflection so that one theory can cover the whole list. The data
 * wipe and the coin button work in development builds alone, so their tests run in both kinds.
 */
using Pinpath.Engine;
using Pinpath.Engine.Storage;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.DebugTools;

public sealed class DebugMenuTests : IDisposable
{
    /// <summary>
    /// Made within each test, as the build kind can vary by case. It's still null if a test fails
    /// before that, hence the null check in Dispose.
    /// </summary>
    private DebugToolsWorld _world;

    public void Dispose() => _world?.Dispose();

    private static Button ButtonNamed(string name) => SceneObject.Find(name).GetComponent<Button>();

    // The toggle rows in the order of the menu's fields, with the switch each one sets.
    public static TheoryData<int, string> Switches => new()
    {
        { 0, nameof(DebugMenuController.ShowSceneName) },
        { 1, nameof(DebugMenuController.ShowDebugLog) },
        { 2, nameof(DebugMenuController.ShowInterstitialAds) },
        { 3, nameof(DebugMenuController.ShowRewardedAds) },
        { 4, nameof(DebugMenuController.ShowBannerAds) },
        { 5, nameof(DebugMenuController.SendAnalyticsEvents) },
    };

    /// <summary>
    /// GetValue(null) reads a static property; the names come from nameof, so a renamed switch is
    /// caught when the tests are compiled.
    /// </summary>
    private static bool Get(string name) => (bool)typeof(DebugMenuController).GetProperty(name).GetValue(null);

    private static void Set(string name, bool value) => typeof(DebugMenuController).GetProperty(name).SetValue(null, value);

    /// <summary>
    /// Row numbers in Switches are positions in this array, so a new order of toggles in the scene
    /// breaks the pairing.
    /// </summary>
    private static Toggle[] Toggles() =>
        SceneObject.FindObjectOfType<DebugMenuController>().GetComponentsInChildren<Toggle>();

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachToggleStartsAtItsSwitchAndAClickFlipsTheSwitch(int row, string name)
    {
        _world = new DebugToolsWorld();
        // Starts from the opposite of the present value, so the toggle has to read its switch and
        // can't match by a fixed default. The switch is set before the scene loads, as the toggle
        // takes its state from it on opening.
        bool before = !Get(name);
        Set(name, before);
        _world.Load(SceneName.DEBUG_MENU);
        _world.Tick();
        Toggle toggle = Toggles()[row];
        Assert.Equal(before, toggle.IsOn);

        toggle.OnPointerClick(null);
        Assert.Equal(!before, Get(name));
        // The others keep their values.
        foreach ((int other, string otherName) in Switches.Select(d => ((int)d[0], (string)d[1])))
            if (other != row)
                Assert.Equal(Toggles()[other].IsOn, Get(otherName));
    }

    [Fact]
    public void OpeningTheMenuRestartsTheLevelLoadCount()
    {
        _world = new DebugToolsWorld();
        Data.SetLevelLoadCount(12);
        _world.Load(SceneName.DEBUG_MENU);
        // The count is still 12 right after the load and becomes 0 during the first tick, so code
        // that reads it between the two gets the old number.
        Assert.Equal(12, Data.GetLevelLoadCount());
        _world.Tick();
        Assert.Equal(0, Data.GetLevelLoadCount());
    }

    [Theory]
    [InlineData("SelectLevelButton", SceneName.SELECT_LEVEL)]
    [InlineData("SelectBackgroundButton", SceneName.SELECT_BACKGROUND)]
    [InlineData("CloseButton", SceneName.MAIN)]
    public void TheMenuButtonsOpenTheirScenes(string button, string scene)
    {
        _world = new DebugToolsWorld();
        _world.Load(SceneName.DEBUG_MENU);
        _world.Tick();
        ButtonNamed(button).OnPointerClick(null);
        _world.Tick();
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDataWipeErasesEverySavedKeyInDevelopmentBuildsOnly(bool development)
    {
        _world = new DebugToolsWorld(development);
        Data.SetStoredCoin(1234);
        Data.AddCharacterUnlockedSkin(5);
        Data.AddPinUnlockedSkin(2);
        Data.SetClearCount(9);
        Data.SetCurrentLevel("PickerLevel-3");
        // Written past Data, to show that the wipe clears the whole store and not a list of known
        // keys.
        PreferenceStore.SetString("SomethingElse", "x");
        _world.Load(SceneName.DEBUG_MENU);
        _world.Tick();
        ButtonNamed("DeleteAllDataButton").OnPointerClick(null);

        Assert.Equal(!development, PreferenceStore.HasKey("SomethingElse"));
        Assert.Equal(development ? 0 : 1234, Data.GetStoredCoin());
        // Skin 0 is in the list even with nothing stored, so a wiped list reads as 0 alone, while
        // adding 5 gives 0 and 5.
        Assert.Equal(development ? [0] : [0, 5], Data.GetCharacterUnlockedSkin());
        Assert.Equal(development ? [0] : [0, 2], Data.GetPinUnlockedSkin());
        Assert.Equal(development ? 0 : 9, Data.GetClearCount());
        // After a wipe the menu moves on to the main scene; in a release build the click changes
        // nothing and the menu stays open.
        _world.Tick();
        Assert.Equal(development ? SceneName.MAIN : SceneName.DEBUG_MENU, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true, 99999)]
    [InlineData(false, 25)]
    public void TheCoinButtonFillsThePurseInDevelopmentBuilds(bool development, int coins)
    {
        _world = new DebugToolsWorld(development);
        Data.SetStoredCoin(25);
        _world.Load(SceneName.DEBUG_MENU);
        _world.Tick();
        ButtonNamed("MaxCoinButton").OnPointerClick(null);
        Assert.Equal(coins, Data.GetStoredCoin());
    }

    [Fact]
    public void TheLevelPickerListsEveryLevelAndTheFifthMakesLevelFiveTheNextToPlay()
    {
        _world = new DebugToolsWorld();
        // These three values start away from the expected result, so the click must change each of
        // them.
        Data.SetClearCount(1);
        Data.SetNextLevelIndex(1);
        Data.SetCurrentLevel(DebugToolsWorld.LevelName(1));
        _world.Load(SceneName.SELECT_LEVEL);
        _world.Tick();
        GridLayoutGroup grid = SceneObject.FindObjectOfType<GridLayoutGroup>();
        Assert.Equal(DebugToolsWorld.LEVELS, grid.Transform.ChildCount);
        // A button's label is its first child, so this relies on the order of children in the
        // button.
        string[] labels = Enumerable.Range(0, grid.Transform.ChildCount)
            .Select(i => grid.Transform.GetChild(i).GetChild(0).SceneObject.GetComponent<Text>().Value).ToArray();
        Assert.Equal(Enumerable.Range(1, DebugToolsWorld.LEVELS).Select(i => $"Level {i}"), labels);

        // Labels count from 1 and children from 0, so child 4 is Level 5, and both the clear count
        // and the next index become 4.
        grid.Transform.GetChild(4).SceneObject.GetComponent<Button>().OnPointerClick(null);
        Assert.Equal(4, Data.GetClearCount());
        Assert.Equal(4, Data.GetNextLevelIndex());
        // The level in progress must be cleared as well, or the old one would stay stored beside
        // the new index.
        Assert.Equal("", Data.GetCurrentLevel());
        _world.Tick();
        Assert.Equal(SceneName.MAIN, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(SceneName.SELECT_LEVEL)]
    [InlineData(SceneName.SELECT_BACKGROUND)]
    public void ThePickersGoBackToTheMenu(string picker)
    {
        _world = new DebugToolsWorld();
        _world.Load(picker);
        _world.Tick();
        ButtonNamed("BackButton").OnPointerClick(null);
        _world.Tick();
        Assert.Equal(SceneName.DEBUG_MENU, SceneManager.ActiveScene.Name);
    }
}
