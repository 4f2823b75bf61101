/*
 * Tests the hint that shows the next step of a level's stored solution, from the plain advice rule
 * up to a bought hint in a running level. Start installs the stored line, builds the world and
 * registers a small level of pins and a hanging box; AskForHint presses the key, and Finger plays
 * real pulls and cuts through the pointer. The hint compares the actions taken with the line and
 * either marks the next target or asks for a restart. The stored solutions and the granted hints
 * outlive a world, so Dispose clears both.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Content;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Sdk;
using Pinpath.Game.Tests.Ropes;

namespace Pinpath.Game.Tests.UI;

public sealed class HintTests : IDisposable
{
    private const string LEVEL = "Hint-Test";
    private static readonly SolutionStep[] LINE =
        [new("PinB", SolutionStepKind.Pull), new("Rope", SolutionStepKind.Cut), new("PinA", SolutionStepKind.Pull)];

    private UiWorld _world;

    public void Dispose()
    {
        _world?.Dispose();
        // Solutions and grants are static; left in place, they would give the next test a line or
        // an already paid hint.
        LevelSolutions.Use(null);
        LevelHint.ForgetGranted();
    }

    // Three pins side by side and a box hanging from a rope to their left; the stored line
    // pulls the middle pin, cuts the rope, then pulls the right-hand one.
    private static void BuildLevel()
    {
        var level = new SceneObject("Level");
        // The level stays inactive until the rope, its base and the box are wired together, and is
        // switched on as the last step, so no component runs with its references missing.
        level.SetActive(false);
        level.AddComponent<LevelManager>();
        PrefabRegistry prefabs = ContentCatalog.Current.Prefabs;
        foreach ((string name, float x) in new[] { ("PinA", -3f), ("PinB", 0f), ("PinC", 3f) })
        {
            SceneObject pin = SceneObject.Instantiate(prefabs.Get(PinPrefab.NAME), level.Transform);
            pin.Name = name;
            pin.Transform.Position = new Vector3(x, 0f, 0f);
        }
        var ropeBase = new SceneObject("RopeBase", level.Transform);
        // The base stands straight above the box at the same x, so the rope hangs vertically. The
        // connecter at 1.5 sits on top of the box: centre 1 plus radius 0.5.
        ropeBase.Transform.Position = new Vector3(7f, 5f, 0f);
        var load = new SceneObject("Box", level.Transform);
        load.Transform.Position = new Vector3(7f, 1f, 0f);
        load.AddComponent<Rigidbody>();
        load.AddComponent<SphereCollider>().Radius = 0.5f;
        SceneObject rope = SceneObject.Instantiate(prefabs.Get(RopePrefabs.ROPE), level.Transform);
        rope.Name = "Rope";
        SceneObject connecter = SceneObject.Instantiate(prefabs.Get(RopePrefabs.CONNECTER), level.Transform);
        connecter.Transform.Position = new Vector3(7f, 1.5f, 0f);
        // These fields are private and set by name, so renaming one breaks the level at run time,
        // not when compiling.
        RopeLevel.Set(connecter.GetComponent<RopeConnecter>(), "_target", load);
        RopeLevel.Set(connecter.GetComponent<RopeConnecter>(), "_connectedRopes", new[] { rope });
        RopeLevel.Set(rope.GetComponent<RopeController>(), "_ropeBase", ropeBase);
        RopeLevel.Set(rope.GetComponent<RopeController>(), "_ropeConnecter", connecter);
        SceneObject.Instantiate(prefabs.Get(RopePrefabs.CUTTER), level.Transform);
        level.SetActive(true);
    }

    private UiWorld Start(bool development = true)
    {
        // The line must be in place before the level starts, and the scene has to be registered
        // after the world exists but before it loads.
        LevelSolutions.Use(new LevelSolutions([new(LEVEL, LINE)]));
        _world = new UiWorld(development, levels: [LEVEL, LEVEL, LEVEL]);
        SceneRegistry.Register(LEVEL, _ => BuildLevel());
        // In a development build with rewarded ads off the hint is granted at once.
        DebugMenuController.ShowRewardedAds = !development;
        _world.Start(1.5f);
        return _world;
    }

    /// <summary>
    /// Searched anew on each access, because a retry replaces the scene and with it the hint
    /// object.
    /// </summary>
    private LevelHint Hint => SceneObject.FindObjectOfType<LevelHint>();

    /// <summary>
    /// Single throws when no component or more than one has the name, so a wrongly built level
    /// fails here instead of testing the wrong pin.
    /// </summary>
    private static T Named<T>(string name) where T : Component =>
        SceneObject.FindObjectsOfType<T>().Single(c => c.Name == name);

    // The player's finger, through the pointer the window feeds.
    private void Finger(Func<PointerActor, bool> gesture)
    {
        // The gesture returns false when it can't be made, and the actor's Problem then explains
        // the failure. Otherwise one step and one frame alternate until the stroke is finished.
        var actor = new PointerActor();
        Assert.True(gesture(actor), actor.Problem);
        while (actor.Step())
            _world.Runtime.Tick(UiWorld.FRAME);
        Assert.Equal(PointerActorState.Done, actor.State);
        _world.Run(0.1f);
    }

    private void AskForHint()
    {
        _world.Key(KeyCode.H);
        _world.Run(0.1f);
    }

    /// <summary>
    /// The taken names must be a prefix of the line. Pulling PinA before the rope is cut breaks
    /// that, and so does PinC after all three steps, which gives Restart and not Done.
    /// </summary>
    [Theory]
    [InlineData(new string[0], HintAdviceKind.Next, "PinB")]
    [InlineData(new[] { "PinB" }, HintAdviceKind.Next, "Rope")]
    [InlineData(new[] { "PinB", "Rope" }, HintAdviceKind.Next, "PinA")]
    [InlineData(new[] { "PinB", "Rope", "PinA" }, HintAdviceKind.Done, null)]
    [InlineData(new[] { "PinA" }, HintAdviceKind.Restart, null)]
    [InlineData(new[] { "PinB", "PinA" }, HintAdviceKind.Restart, null)]
    [InlineData(new[] { "PinB", "Rope", "PinA", "PinC" }, HintAdviceKind.Restart, null)]
    public void TheAdviceFollowsTheStoredLineAndNeverGuessesOffIt(string[] taken, HintAdviceKind kind, string next)
    {
        HintAdvice advice = HintAdvice.For(LINE, taken);
        Assert.Equal(kind, advice.Kind);
        // For Done and Restart there is no next step, and the name of the advice's step is then
        // null.
        Assert.Equal(next, advice.Step.Name);
        Assert.Equal(HintAdviceKind.NoLine, HintAdvice.For(null, taken).Kind);
    }

    [Fact]
    public void ABoughtHintShowsTheNextStepFromWhereTheLevelStandsAfterEachCorrectAction()
    {
        Start();
        Assert.Null(Hint.Marker);
        AskForHint();
        Assert.True(Hint.IsGranted);
        // The same marker is kept through the whole test: it is moved to the next target after
        // each action and only hidden at the end.
        HintMarker marker = Hint.Marker;
        Assert.Same(Named<PinController>("PinB"), marker.Target);
        // A pin is pulled along its own up axis, so that is where the marker points.
        Assert.Equal(Named<PinController>("PinB").Transform.Up, marker.Direction);
        Assert.True(marker.SceneObject.ActiveSelf);

        Finger(a => a.Pull(Named<PinController>("PinB")));
        Assert.Equal(["PinB"], Hint.Taken);
        Assert.Same(Named<RopeController>("Rope"), marker.Target);
        // The swipe goes across the rope, which hangs straight down.
        Assert.True(MathF.Abs(marker.Direction.X) > 0.9f);

        Finger(a => a.Cut(Named<RopeController>("Rope")));
        Assert.Equal(["PinB", "Rope"], Hint.Taken);
        Assert.Same(Named<PinController>("PinA"), marker.Target);

        Finger(a => a.Pull(Named<PinController>("PinA")));
        Assert.Equal(HintAdviceKind.Done, Hint.Advice.Kind);
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.False(Hint.RetryPulsing);
    }

    [Fact]
    public void AfterAnActionOffTheLineTheHintAsksForARestartAndTheRetryPulsesUntilThen()
    {
        Start();
        // PinC is not on the line at all, so after this pull no further action can bring the level
        // back to it.
        Finger(a => a.Pull(Named<PinController>("PinC")));
        AskForHint();
        Assert.Equal(HintAdviceKind.Restart, Hint.Advice.Kind);
        Assert.True(Hint.SaysRestart);
        Assert.True(Hint.RetryPulsing);
        // Both outcomes are accepted: a marker that was never made and one that is hidden.
        Assert.True(Hint.Marker == null || !Hint.Marker.SceneObject.ActiveSelf);
        Vector3 scale = _world.Ui("PlayingWindow/ReloadButton").Transform.LocalScale;
        _world.Run(0.2f);
        Assert.NotEqual(scale, _world.Ui("PlayingWindow/ReloadButton").Transform.LocalScale);

        // The bought hint lasts through the retry: the first step shows without another video.
        _world.Key(KeyCode.R);
        _world.Run(1.5f);
        Assert.True(Hint.IsGranted);
        // The retry clears the actions taken but not the grant, so the advice starts again at the
        // first step.
        Assert.Empty(Hint.Taken);
        Assert.Same(Named<PinController>("PinB"), Hint.Marker.Target);
        Assert.False(Hint.RetryPulsing);
    }

    [Fact]
    public void InAReleaseBuildTheHintIsPaidByItsOwnRewardedVideoAndReported()
    {
        Start(development: false);
        // The button appears only with a video loaded, so the press has to wait for one.
        _world.RunUntil(() => Sdks.Ads.IsRewardedVideoAvailable());
        _world.Run(0.1f);
        Assert.Equal(1f, _world.AlphaOf("PlayingWindow/HintButton"));

        _world.Press("PlayingWindow/HintButton");
        Assert.Equal(AdOverlayKind.RewardedVideo, Sdks.Ads.Overlay?.Kind);
        Assert.Equal("Hint", Sdks.Ads.Overlay.Placement);
        // Opening the video is not enough; the grant comes only after it has been watched and
        // closed.
        Assert.False(Hint.IsGranted);
        _world.WatchVideoAndClose();
        Assert.True(Hint.IsGranted);
        Assert.Same(Named<PinController>("PinB"), Hint.Marker.Target);
        Assert.Contains("LevelProgress:Normal:Level001_Hint", _world.Events());
        // Bought, the button goes; the skip's video is the skip's alone.
        _world.Run(0.1f);
        Assert.Equal(0f, _world.AlphaOf("PlayingWindow/HintButton"));
        // The level must be unchanged: the reward for the hint must not be taken for the one that
        // skips a level.
        Assert.Equal(LEVEL, Data.GetCurrentLevel());
    }

    [Fact]
    public void ALevelWithoutAStoredLineOffersNoHint()
    {
        Start();
        // The line is taken away while the level runs, so the button has to follow the current
        // solutions and not those at level start. The key is refused too, even though this build
        // would otherwise grant at once.
        LevelSolutions.Use(new LevelSolutions([]));
        _world.Run(0.1f);
        Assert.Equal(0f, _world.AlphaOf("PlayingWindow/HintButton"));
        AskForHint();
        Assert.False(Hint.IsGranted);
        Assert.Null(Hint.Marker);
    }
}
