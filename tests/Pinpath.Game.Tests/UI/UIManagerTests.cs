/*
 * Checks how the canvas's manager reacts to game over, game clear, reloads and the skin button, in
 * the real main scene. Tests raise events on the process-wide bus or press buttons, advance
 * simulated time, and compare the state at chosen moments. A reload replaces the UIManager and its
 * objects, so tests keep the old instance to detect one and look everything else up afresh. Start
 * must run before any helper is used.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    private UiWorld Start()
    {
        _world = new UiWorld();
        _world.Start();
        return _world;
    }

    /// <summary>
    /// Found by path on each use, so after a reload it reads the new scene's image.
    /// </summary>
    private Image Fade => _world.Ui<Image>("FadeImage");

    [Fact]
    public void GameOverHidesThePlayingWindowFadesToBlackAndReloadsKillingRunningTweens()
    {
        Start();
        UIManager before = _world.Manager;
        int loads = Data.GetLevelLoadCount();
        bool countedUp = false;
        // A 4 s count that is still running when the reload comes at about 2 s, so its callback
        // must never fire.
        _world.Ui<StoredCoinArea>("ClearWindow/StoredCoinArea").IncrementalAnimation(5, 4f, 0f, () => countedUp = true);
        Assert.Equal(0f, Fade.Color.A);
        Assert.True(_world.Ui("FadeImage").ActiveSelf);

        EventSystem.Trigger(GameEventType.GameOver);
        // No frame has run since the trigger, so the window must hide inside the event call
        // itself.
        Assert.Equal(0f, _world.AlphaOf("PlayingWindow"));
        // In the pause before the fade the player is told: a shake, a red flash, the banner.
        Assert.True(CameraShake.Strength(Time.TimeSinceStart) > 0f);
        Assert.True(_world.Ui<Image>("LostBanner/Flash").Color.A > 0.3f);
        _world.Run(0.7f);
        Assert.Equal(1f, _world.AlphaOf("LostBanner/Ribbon"));
        Assert.Equal(Vector3.One, _world.Ui("LostBanner/Ribbon").Transform.LocalScale);
        Assert.Equal("OOPS!", _world.TextOf("LostBanner/Ribbon/OopsText"));
        Assert.Equal(0f, CameraShake.Strength(Time.TimeSinceStart));
        Assert.False(_world.Ui<UIGroup>("LostBanner").BlocksRaycasts);
        // Now 1.45 s after the loss, with the fade not yet begun. At 1.75 s alpha is near 0.5, at
        // 1.95 s the old manager is still there, and by 2.05 s the scene has been replaced.
        _world.Run(0.75f);
        Assert.Equal(0f, Fade.Color.A);
        _world.Run(0.3f);
        Assert.InRange(Fade.Color.A, 0.4f, 0.6f);
        // Reuses the measured alpha, so only the black of the colour is being tested.
        Assert.Equal(Color.Black.WithAlpha(Fade.Color.A), Fade.Color);
        _world.Run(0.2f);
        Assert.Same(before, _world.Manager);
        _world.Run(0.1f);
        Assert.NotSame(before, _world.Manager);
        Assert.Equal(loads + 1, Data.GetLevelLoadCount());
        Assert.Equal(0f, Fade.Color.A);
        Assert.Equal(0, Data.GetClearCount());
        Assert.Contains("Debug-LevelProgress:Normal:Level001_Failed", _world.Events());
        // Runs well past the 4 s count, so a surviving tween would have called back by now.
        _world.Run(5f);
        Assert.False(countedUp);
    }

    [Fact]
    public void AReloadKillsEveryTweenWithoutCompletingIt()
    {
        Start();
        int completed = 0;
        Transform t = _world.Ui("PlayingWindow/LevelBanner").Transform;
        t.ScaleTo(2f, 1f).OnComplete(() => completed++);
        // With the scale tween this makes three callbacks that could raise the count, and none is
        // due at 0.2 s when the reload comes.
        Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => completed++).OnComplete(() => completed++);
        _world.Run(0.2f);
        _world.Manager.ReloadMainScene();
        // Checked before another frame runs, so the tweens must be killed within the reload call.
        Assert.False(Tween.IsTweening(t));
        _world.Run(2f);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void ReloadsKeepTheBusListenersSteady()
    {
        Start();
        // Baseline for one loaded scene; a listener left behind by a reload would raise the count
        // on the next pass.
        int listeners = EventSystem.ListenerCount;
        for (int i = 0; i < 5; i++)
        {
            _world.Manager.ReloadMainScene();
            _world.Run(0.3f);
            Assert.Equal(listeners, EventSystem.ListenerCount);
        }
    }

    [Fact]
    public void TheHeartEffectGrowsAndFadesACircleAboveTheMiddleOfTheTwoCharacters()
    {
        Start();
        // Plain named objects take the characters' place, as the bare level has none, and they
        // must exist before the clear is triggered. Their midpoint is (1, 1, 0.5), and the effect
        // is expected 5 units above it, at (1, 6, 0.5).
        new SceneObject("Player").Transform.Position = new Vector3(4f, 0f, 0f);
        new SceneObject("Goal").Transform.Position = new Vector3(-2f, 2f, 1f);
        EventSystem.Trigger(GameEventType.GameClear);
        // Having no parent sets the circle apart from sprites inside the level; Single fails on
        // none as well as on two.
        SpriteRenderer circle = Assert.Single(SceneObject.FindObjectsOfType<SpriteRenderer>(), r => r.Transform.Parent == null);
        var point = new Vector3(1f, 6f, 0.5f);
        Assert.Equal(point, circle.Transform.Position);
        ParticleSystem hearts = Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>(), p => p.Transform.Position == point);
        float startAlpha = circle.Color.A;
        Assert.True(startAlpha > 0f);

        _world.Run(0.25f);
        Assert.InRange(circle.Transform.LocalScale.X, 6f, 8f);
        // A quarter second in, the circle is growing but has not begun to fade; by 0.8 s it is at
        // scale 20 and fully transparent.
        Assert.Equal(startAlpha, circle.Color.A);
        Assert.True(hearts.ParticleCount > 0);
        _world.Run(0.25f);
        Assert.InRange(circle.Color.A, startAlpha * 0.3f, startAlpha * 0.8f);
        _world.Run(0.3f);
        Assert.Equal(new Vector3(20f), circle.Transform.LocalScale);
        Assert.Equal(0f, circle.Color.A);
        Assert.False(circle.IsDestroyed);
    }

    [Fact]
    public void TheCanvasPlaneDistanceIsBackAt100OnTheNextFrame()
    {
        Start();
        Canvas canvas = _world.Manager.GetComponent<Canvas>();
        canvas.PlaneDistance = 37f;
        // A single frame must be enough to undo the changed distance.
        _world.Run(UiWorld.FRAME);
        Assert.Equal(100f, canvas.PlaneDistance);
    }

    /// <summary>
    /// Records calls in order; being a Behaviour lets it sit on a scene object, where the manager
    /// reaches it through ISkinStoreWindow.
    /// </summary>
    private sealed class FakeStore : Behaviour, ISkinStoreWindow
    {
        public List<string> Calls { get; } = new();

        public void Show() => Calls.Add("Show");

        public void Close() => Calls.Add("Close");
    }

    [Fact]
    public void TheSkinButtonOpensTheSkinStoreWhenTheSceneHasOne()
    {
        Start();
        // The canvas's own store opens; closed again, it gives way to a stand-in.
        _world.Press("PlayingWindow/SkinButton");
        Assert.True(_world.Ui("PlayingWindow/SkinButton").ActiveSelf);
        _world.Manager.CloseSkinWindow();

        var store = new SceneObject("SkinStoreWindow", _world.Manager.Transform).AddComponent<FakeStore>();
        UIManager m = _world.Manager;
        // Hands the manager the new store object directly, since the canvas already has one with
        // the same name.
        m.Bind(_world.Ui<Image>("FadeImage"), null, null, _world.Ui("PlayingWindow"), store.SceneObject, _world.Ui("ClearWindow"), null);
        _world.Press("PlayingWindow/SkinButton");
        m.CloseSkinWindow();
        // Compares order as well as content, so a repeated or missing call fails too.
        Assert.Equal(["Show", "Close"], store.Calls);
    }
}
