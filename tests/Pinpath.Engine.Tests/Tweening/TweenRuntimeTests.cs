/*
 * Runs tweens inside the real frame loop, through EngineRuntime.Tick, instead of a hand-driven
 * manager. The tests cover where the tween pass falls within a frame, what happens across scene
 * loads and when a target is destroyed, and the shortcuts on transforms, materials, sprites and UI
 * elements. Tweens are started through static calls or extension-style shortcuts, and each test
 * ticks the runtime it owns to move them. The first tick after a tween is made does not advance
 * it, so checks at an exact midpoint run one frame more.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.Tweening;

/// <summary>Tweens inside the frame loop: their slot, shortcuts on transforms and materials, and
/// targets that go away.</summary>
public class TweenRuntimeTests : IDisposable
{
    private const float DT = 1f / 60f;
    private readonly EngineRuntime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Rounds because a division such as 0.5 / DT can land just under a whole number, and
    /// truncating would then lose a frame. 0.2 s becomes 12 ticks.
    /// </summary>
    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / DT);
        for (int i = 0; i < frames; i++)
            _rt.Tick(DT);
    }

    /// <summary>
    /// Lets a test run code in the update slot and the late-update slot of a frame. Body runs once
    /// and is then cleared, so it cannot start its tween again on the next tick; Late runs in every
    /// frame.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Action Body;
        public Action Late;
        protected internal override void OnUpdate()
        {
            Body?.Invoke();
            Body = null;
        }
        protected internal override void OnLateUpdate() => Late?.Invoke();
    }

    [Fact]
    public void AZeroDurationTweenMadeInAnUpdateAppliesLaterThatFrameNotInTheCall()
    {
        // The cutter's copy made right after the call keeps the old scale; by the late update the
        // tween pass has applied the end value.
        var cutter = new SceneObject("Cutter");
        // The -1 start values match neither expected result, so a callback that never ran fails
        // the test.
        float scaleInCall = -1f, scaleInLate = -1f;
        var s = cutter.AddComponent<Spawner>();
        s.Body = () =>
        {
            cutter.Transform.ScaleTo(new Vector3(1, 1, 0), 0f);
            scaleInCall = cutter.Transform.LocalScale.Z;
        };
        s.Late = () => scaleInLate = cutter.Transform.LocalScale.Z;
        // A single tick has to cover update, tween pass and late update in that order: the call
        // still sees scale 1, and the late update sees 0.
        _rt.Tick(DT);
        Assert.Equal(1f, scaleInCall);
        Assert.Equal(0f, scaleInLate);
    }

    [Fact]
    public void TweensSurviveSceneLoadsUntilKilled()
    {
        SceneRegistry.Register("TweenFixtureA", _ => new SceneObject("Holder"));
        SceneRegistry.Register("TweenFixtureB", _ => new SceneObject("Other"));
        _rt.LoadSceneNow("TweenFixtureA");
        float counter = 0f;
        // Lasts 5 s, so it is still far from finished after the two half-second runs around the
        // scene load.
        TweenHandle h = Tween.To(() => counter, v => counter = v, 10f, 5f);
        Run(0.5f);
        SceneManager.LoadScene("TweenFixtureB");
        Run(0.5f);
        Assert.True(h.IsActive);
        Assert.True(Tween.KillAll() >= 1);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void ADestroyedTargetStopsItsTweenQuietly()
    {
        var coin = new SceneObject("Coin");
        var log = new List<string>();
        TweenHandle h = coin.Transform.MoveYTo(5f, 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(0.2f);
        SceneObject.Destroy(coin);
        // Runs well past the 1 s end. Unlike an explicit Kill, losing the target fires neither
        // OnComplete nor OnKill.
        Run(1.5f);
        Assert.False(h.IsActive);
        Assert.Empty(log);
    }

    [Fact]
    public void ASequenceDropsATweenWhoseTargetIsDestroyedAndCarriesOn()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        bool completed = false;
        Tween.Sequence()
            .Append(a.Transform.MoveYTo(1f, 1f).SetEase(Ease.Linear))
            .Join(b.Transform.MoveYTo(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => completed = true);
        Run(0.5f);
        SceneObject.Destroy(a);
        // Time reaches 1.5 s, past the sequence's 1 s length. The tween on b must finish and
        // completion must fire, although its neighbour lost its target half way.
        Run(1f);
        Assert.True(completed);
        Assert.Equal(1f, b.Transform.Position.Y, 4);
    }

    [Fact]
    public void FullTurnRelativeSpinsWhereShortestDoesNotMove()
    {
        // The coin spins by (0, 360, 0) in 1.5 s for ever; the shortest way from 0 to 360 is no motion.
        var coin = new SceneObject("Coin");
        var still = new SceneObject("Still");
        coin.Transform.LocalRotateTo(new Vector3(0, 360, 0), 1.5f, RotateMode.FullTurn)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        still.Transform.LocalRotateTo(new Vector3(0, 360, 0), 1.5f).SetEase(Ease.Linear);
        var yaws = new List<float>();
        // A turn takes 90 frames, so 181 samples hold 180 steps, or two full turns, and include
        // the seam between loops. The first sample is still 0, which makes sample i equal to i * 4
        // degrees.
        for (int i = 0; i < 4 * 45 + 1; i++)
        {
            _rt.Tick(DT);
            yaws.Add(coin.Transform.LocalEulerAngles.Y);
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, still.Transform.LocalRotation)) > 0.999999f);
        }
        // One turn per 1.5 s in steps of 4°, loop after loop.
        Assert.Equal(180f, yaws[45], 1); // 0.75 s after the first pass
        // DeltaAngle measures the short way round, so the wrap at the end of a turn counts as a
        // step of 4 degrees and not as a jump of almost 360.
        float maxStep = yaws.Zip(yaws.Skip(1), (p, q) => MathF.Abs(Mathx.DeltaAngle(p, q))).Max();
        Assert.InRange(maxStep, 3.9f, 4.1f);
    }

    [Fact]
    public void FaceTowardsTurnsOnlyAboutTheVerticalAxis()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0, 0, 0);
        // The point lies 10 above the hero. Looking straight at it would give a forward of about
        // (0.45, 0.89, 0); dropping the height leaves (1, 0, 0).
        hero.Transform.FaceTowards(new Vector3(5, 10, 0), 0.4f);
        Run(0.5f);
        Vector3 f = hero.Transform.Forward;
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
    }

    [Fact]
    public void PathTweenOnATransformEndsOnTheLastWaypoint()
    {
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(1, 0, 0);
        var points = new[] { new Vector3(1, 3, 0), new Vector3(3, 5, 0) };
        bool done = false;
        hero.Transform.MovePath(points, 0.6f, 10).SetDelay(0.3f).OnComplete(() => done = true);
        // The delay and the path together take 0.9 s, so the tween is still moving at 0.5 s and
        // has finished by 1 s.
        Run(0.5f);
        Assert.False(done);
        Run(0.5f);
        Assert.True(done);
        Assert.Equal(points[1], hero.Transform.Position);
    }

    [Fact]
    public void MaterialFadeChangesOnlyAlpha()
    {
        var m = new Material("Body") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        m.FadeTo(0f, 1f).SetEase(Ease.Linear);
        // The extra frame makes up for the first tick, which moves nothing; 30 of the 60 frames
        // then count and alpha is 0.5.
        Run(0.5f + DT);
        Assert.Equal(0.5f, m.Color.A, 2);
        Assert.Equal(0.4f, m.Color.G);
        Run(0.6f);
        Assert.Equal(0f, m.Color.A);
        m.ColorTo(Color.Red, 0.2f);
        // Destroyed before any tick, so the new tween never gets to write a colour.
        m.Destroy();
        Run(0.3f);
        Assert.Equal(0.4f, m.Color.G); // destroyed material: the colour tween stopped untouched
    }

    [Fact]
    public void SpriteFadeChangesOnlyAlphaAndStopsWithTheSprite()
    {
        // The heart effect: the circle's sprite fades after 0.3 s; the circle itself stays.
        var heart = new SceneObject("Heart");
        var sprite = heart.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(1f, 0.3f, 0.4f, 1f);
        sprite.FadeTo(0f, 0.4f).SetDelay(0.3f).SetEase(Ease.Linear);
        // Of the 0.5 s, 0.3 s is delay, which leaves 0.2 s of the 0.4 s fade: half way.
        Run(0.5f + DT);
        Assert.Equal(0.5f, sprite.Color.A, 2);
        Assert.Equal(0.3f, sprite.Color.G);
        var other = new SceneObject("Other").AddComponent<SpriteRenderer>();
        TweenHandle h = other.ColorTo(Color.Black, 1f);
        // The sprite is reached through its owner here: destroying the scene object must end a
        // tween whose target is the component.
        SceneObject.Destroy(other.SceneObject);
        Run(0.2f);
        Assert.False(h.IsActive);
        Assert.Equal(Color.White, other.Color);
    }

    [Fact]
    public void UIShortcutsFadeGroupsAndTintGraphics()
    {
        // The windows fade in through their group; the game-over fade turns an image opaque black.
        var window = new SceneObject("Window");
        var group = window.AddComponent<UIGroup>();
        group.Alpha = 0f;
        var fade = new SceneObject("Fade").AddComponent<Image>();
        fade.Color = new Color(1f, 1f, 1f, 0f);
        group.FadeTo(1f, 0.3f).SetEase(Ease.Linear);
        fade.ColorTo(Color.Black, 0.5f).SetEase(Ease.Linear);
        // Half of the group's 0.3 s fade, plus the frame for the first tick.
        Run(0.15f + DT);
        Assert.Equal(0.5f, group.Alpha, 2);
        Run(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Color.Black, fade.Color);
        // Finished tweens must no longer be found by their target.
        Assert.False(Tween.IsTweening(group));
        Assert.False(Tween.IsTweening(fade));
    }

    [Fact]
    public void KillByTransformStopsAPulseBuiltOnIt()
    {
        var buttons = new[] { new SceneObject("Coin"), new SceneObject("Bonus"), new SceneObject("Gift") };
        // One sequence spans three transforms, so killing by a single transform has to stop the
        // motion of the others as well.
        TweenSequence pulse = Tween.Sequence();
        pulse.Append(buttons[0].Transform.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
            .Join(buttons[1].Transform.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
            .Join(buttons[2].Transform.ScaleTo(1.05f, 0.4f).SetEase(Ease.InOutQuad))
            .AppendInterval(1.2f)
            .SetLoops(-1);
        Run(0.2f);
        foreach (SceneObject b in buttons)
            Tween.Kill(b.Transform);
        // Taken in mid-growth, between 1 and 1.05. A surviving pulse would reach 1.05 and rest
        // there during the next second, so an equal scale proves it stopped.
        Vector3 frozen = buttons[2].Transform.LocalScale;
        Run(1f);
        Assert.False(pulse.IsActive);
        Assert.Equal(frozen, buttons[2].Transform.LocalScale);
    }
}
