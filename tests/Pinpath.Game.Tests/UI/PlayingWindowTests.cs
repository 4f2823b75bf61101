/*
 * Tests the window shown during play: its labels, the skip, reload, skin and debug buttons, the
 * swipe trail and the banner. Start builds the world, lets the test change saved data or debug
 * switches, and then starts the scene, so the window reads those values on its first frame.
 * Skipping and reloading load a scene again, which replaces the window's manager; tests compare
 * the manager before and after, and the saved counters show what was stored. Release and
 * development builds are told apart by the flag given to the world.
 */
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.UI;

public sealed class PlayingWindowTests : IDisposable
{
    private const string WINDOW = "PlayingWindow";
    private const string SKIP = WINDOW + "/LevelSkipButton";

    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The callback has to run after the constructor and before the scene starts; later changes
    /// would miss what the window reads only at start.
    /// </summary>
    private UiWorld Start(Action before = null, bool development = true, string[] levels = null)
    {
        _world = new UiWorld(development, levels: levels);
        before?.Invoke();
        _world.Start();
        return _world;
    }

    /// <summary>
    /// The label is the number of clears plus one, so 41 clears read as level 42, and the hint text
    /// shows only with no clears at all.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1", true)]
    [InlineData(1, "LEVEL 2", false)]
    [InlineData(41, "LEVEL 42", false)]
    public void TheLabelCountsClearsAndTheHintShowsOnTheVeryFirstLevelOnly(int clears, string label, bool hint)
    {
        Start(() => Data.SetClearCount(clears));
        Assert.Equal(label, _world.TextOf(WINDOW + "/LevelBanner/NowLevelText"));
        Assert.Equal(hint, _world.Ui(WINDOW + "/NavigationText").ActiveSelf);
    }

    [Fact]
    public void ABonusLevelSaysSoAndPlaysNoHeartsButStillOpensTheClearWindow()
    {
        Start(levels: [UiWorld.BONUS_LEVEL, UiWorld.BONUS_LEVEL]);
        Assert.Equal("BONUS LEVEL", _world.TextOf(WINDOW + "/LevelBanner/NowLevelText"));
        // Both objects are put into the scene so that the missing hearts can't be explained by the
        // lack of a player or a goal.
        new SceneObject("Player");
        new SceneObject("Goal");
        EventSystem.Trigger(GameEventType.GameClear);
        // An instantiated prefab may keep its own name or get the clone suffix, so both names are
        // looked for.
        Assert.Null(SceneObject.Find("HeartCircle(Clone)") ?? SceneObject.Find("HeartCircle"));
        // The clear window starts to show at 1.5 s, so at 1.55 s it is part way through its fade
        // and any alpha above zero will do.
        _world.Run(1.55f);
        Assert.True(_world.AlphaOf("ClearWindow") > 0f);
    }

    [Fact]
    public void TheFirstPinPulledHidesTheSkinButtonForGood()
    {
        Start();
        Assert.True(_world.Ui(WINDOW + "/SkinButton").ActiveSelf);
        PinController[] pins = SceneObject.FindObjectsOfType<PinController>();
        // The second pin is needed for the later pull, which must not bring the button back.
        Assert.True(pins.Length >= 2);
        pins[0].PullByTap();
        _world.Run(0.1f);
        Assert.False(_world.Ui(WINDOW + "/SkinButton").ActiveSelf);
        // A further pull and a cut rope are the events that could toggle the button again; it has
        // to stay hidden through both.
        pins[1].PullByTap();
        EventSystem.Trigger(GameEventType.RopeCut);
        _world.Run(0.1f);
        Assert.False(_world.Ui(WINDOW + "/SkinButton").ActiveSelf);
    }

    [Fact]
    public void EveryLevelShowsTheSwipeTrailUnderTheFingerWhilePressed()
    {
        Start();
        TrailRenderer trail = SceneObject.FindObjectOfType<DragTrail>().GetComponent<TrailRenderer>();
        Assert.False(trail.Enabled);
        var from = new System.Numerics.Vector2(200f, 900f);
        // Eight positions, one per frame, make a stroke of 420 by 70 pixels, enough for the trail
        // to gain points.
        for (int i = 0; i < 8; i++)
        {
            Engine.Input.FeedPointer(from + new System.Numerics.Vector2(60f * i, 10f * i), true);
            _world.Runtime.Tick(UiWorld.FRAME);
        }
        Assert.True(trail.Enabled);
        Assert.True(trail.PositionCount > 3, "the stroke follows the finger");
        Engine.Input.FeedPointer(from, false);
        _world.Runtime.Tick(UiWorld.FRAME);
        // Lifting the finger switches the trail off within the same frame.
        Assert.False(trail.Enabled);
    }

    /// <summary>
    /// In a release build the scene name stays hidden even with its switch on; the text itself is
    /// filled in every case, shown or not.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, false)]
    public void DebugButtonAndSceneNameShowOnlyInDevelopmentBuilds(bool development, bool showSceneName, bool debugShown, bool nameShown)
    {
        Start(() => DebugMenuController.ShowSceneName = showSceneName, development);
        Assert.Equal(debugShown, _world.Ui(WINDOW + "/DebugMenuButton").ActiveSelf);
        Assert.Equal(nameShown, _world.Ui(WINDOW + "/SceneNameText").ActiveSelf);
        Assert.Equal("Tutorial-1", _world.TextOf(WINDOW + "/SceneNameText"));
    }

    [Fact]
    public void TheSkipButtonIsShownExactlyWhileAVideoIsLoaded()
    {
        // The video loads after 2 s, so the button is checked at 0.5 s without one and at 2.5 s
        // with one.
        _world = new UiWorld(configure: s => s.StandIns.Ads.FillDelay = 2f);
        _world.Start(0.5f);
        Assert.Equal(0f, _world.Ui<UIGroup>(SKIP).Alpha);
        Assert.False(_world.Ui<Button>(SKIP).Interactable);
        _world.Run(2f);
        Assert.Equal(1f, _world.Ui<UIGroup>(SKIP).Alpha);
        Assert.True(_world.Ui<Button>(SKIP).Interactable);
    }

    [Fact]
    public void WithRewardedAdsOffADevelopmentSkipStoresAClearWithoutCoinsOnTheNextFrame()
    {
        Start(() =>
        {
            DebugMenuController.ShowRewardedAds = false;
            // An odd amount of coins makes any payment visible: a skip counts as a clear but must
            // leave the 7 coins and the gift progress alone.
            Data.SetStoredCoin(7);
        });
        UIManager before = _world.Manager;
        int loads = Data.GetLevelLoadCount();
        _world.Press(SKIP);
        Assert.Null(Sdks.Ads.Overlay);
        Assert.Equal(1, Data.GetClearCount());
        Assert.Equal(1, Data.GetNextLevelIndex());
        Assert.Equal(loads + 1, Data.GetLevelLoadCount());
        Assert.Equal(7, Data.GetStoredCoin());
        Assert.Equal(0, Data.GetGiftProgress());
        Assert.Contains("Debug-LevelProgress:Normal:Level001_Skip", _world.Events());
        // The skip loads the next level, so the manager found now is a new object. Paths are
        // resolved against this new scene from here on.
        Assert.NotSame(before, _world.Manager);
        _world.Run(0.2f);
        Assert.Equal("LEVEL 2", _world.TextOf(WINDOW + "/LevelBanner/NowLevelText"));
    }

    [Fact]
    public void PastTheLastLevelASkipCountsTheClearButSendsNothingAndKeepsTheIndex()
    {
        Start(() =>
        {
            DebugMenuController.ShowRewardedAds = false;
            // Two levels have the indexes 0 and 1, so a next index of 2 is already past the end.
            // The clear count still rises from 5 to 6, but the index has nowhere to go.
            Data.SetNextLevelIndex(2);
            Data.SetClearCount(5);
        }, levels: ["Tutorial-1", "Tutorial-1"]);
        _world.Press(SKIP);
        Assert.Equal(6, Data.GetClearCount());
        Assert.Equal(2, Data.GetNextLevelIndex());
        Assert.DoesNotContain(_world.Events(), e => e.Contains("Skip"));
    }

    [Fact]
    public void AReleaseSkipWaitsForTheVideoToPayAndClose()
    {
        Start(development: false);
        _world.Press(SKIP);
        Assert.Equal("Skip", Sdks.Ads.Overlay?.Placement);
        _world.RunUntil(() => Sdks.Ads.Overlay.Completed);
        // The video has paid by now but is still open, so the half second shows that payment alone
        // does not skip.
        _world.Run(0.5f);
        Assert.Equal(0, Data.GetClearCount());
        Sdks.Ads.RequestOverlayClose();
        _world.Run(0.1f);
        Assert.Equal(1, Data.GetClearCount());
        Assert.Equal(1, Data.GetNextLevelIndex());
        Assert.Contains("LevelProgress:Normal:Level001_Skip", _world.Events());
    }

    [Fact]
    public void ASkipVideoThatPaysAfterTheLevelWasClearedSkipsNothing()
    {
        Start(development: false);
        _world.Press(SKIP);
        Assert.NotNull(Sdks.Ads.Overlay);
        // The level ends while the video is on (in the game the world stands still under it, but
        // a clear can already be on its way).
        EventSystem.Trigger(GameEventType.GameClear);
        _world.RunUntil(() => Sdks.Ads.Overlay.Completed);
        Sdks.Ads.RequestOverlayClose();
        _world.Run(0.5f);
        // The one clear comes from the GameClear event; a skip on top of it would have made both
        // numbers 2.
        Assert.Equal(1, Data.GetClearCount());
        Assert.Equal(1, Data.GetNextLevelIndex());
        Assert.DoesNotContain(_world.Events(), e => e.Contains("Skip"));

        // And once the level is over the button does nothing.
        _world.Press(SKIP);
        Assert.Null(Sdks.Ads.Overlay);
    }

    [Fact]
    public void TheReloadButtonPlaysTheSameLevelAgain()
    {
        Start();
        // The count and the manager are taken before the press, since after it only the new scene
        // can be asked.
        int loads = Data.GetLevelLoadCount();
        UIManager before = _world.Manager;
        _world.Press(WINDOW + "/ReloadButton");
        _world.Run(0.2f);
        Assert.NotSame(before, _world.Manager);
        Assert.Equal(loads + 1, Data.GetLevelLoadCount());
        Assert.Equal("Tutorial-1", Data.GetCurrentLevel());
        // A reload is no clear, so the next index stays at 0. The event list holds a single start
        // event even though the level has loaded twice.
        Assert.Equal(0, Data.GetNextLevelIndex());
        Assert.Equal(["Debug-LevelProgress:Normal:Level001_Start"], _world.Events());
    }

    [Theory]
    [InlineData(false, false, true)] // a release build shows it whatever the switch says
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // a development build with the switch off hides it
    public void EachLevelStartShowsTheBannerUnlessADevelopmentBuildSwitchedItOff(bool development, bool bannerSwitch, bool shown)
    {
        // The switch is static and would carry over into other tests, so its old value is put back
        // even when a check fails.
        bool was = DebugMenuController.ShowBannerAds;
        try
        {
            Start(() => DebugMenuController.ShowBannerAds = bannerSwitch, development: development);
            _world.Run(2f);
            Assert.Equal(shown, Sdks.Ads.BannerVisible);

            // The switch is read again at every level start.
            DebugMenuController.ShowBannerAds = !bannerSwitch;
            _world.Press(WINDOW + "/ReloadButton");
            _world.Run(2f);
            // The switch is now the opposite of the case's value: a development build that began
            // with the banner loses it and one without gains it, while a release build keeps it.
            Assert.Equal(!development || !bannerSwitch, Sdks.Ads.BannerVisible);
        }
        finally
        {
            DebugMenuController.ShowBannerAds = was;
        }
    }

    [Fact]
    public void TheDebugButtonHidesTheBannerAndOpensTheDebugMenu()
    {
        // A plain scene is registered only when the debug menu is neither registered nor present
        // as a file, so an existing one is not replaced.
        if (!SceneRegistry.IsRegistered(SceneName.DEBUG_MENU) && !Engine.Content.ContentLoader.SceneFileExists(SceneName.DEBUG_MENU))
            SceneRegistry.Register(SceneName.DEBUG_MENU, _ => new SceneObject("DebugMenu"));
        Start();
        _world.Run(2f);
        // The banner must be visible first, or the check after the press would pass without the
        // button doing anything.
        Assert.True(Sdks.Ads.BannerVisible);
        _world.Press(WINDOW + "/DebugMenuButton");
        Assert.False(Sdks.Ads.BannerVisible);
        Assert.Equal(SceneName.DEBUG_MENU, SceneManager.GetSceneAt(0).Name);
        // The menu replaces the playing scene instead of opening over it, so no UI manager is
        // left.
        Assert.Null(SceneObject.FindObjectOfType<UIManager>());
    }
}
