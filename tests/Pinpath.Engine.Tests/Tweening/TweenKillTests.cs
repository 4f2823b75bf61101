/*
 * Checks what stopping a tween or sequence does to its value, its callbacks and its handle. Kills
 * come through a handle, through KillAll from inside a callback, and through a target object; most
 * tests then advance time further to show that nothing moves or fires afterwards. The last test
 * covers pooling: a killed tween's node is reused, and old handles must not reach the new tween.
 * All tests drive the manager by hand through TweenClock, with one zero-length pass first.
 */
using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

public class TweenKillTests
{
    private readonly TweenClock _clock = new();
    private TweenManager Tweens => _clock.Tweens;

    /// <summary>
    /// A target for tweens made with an object plus accessors. The delegates receive the object as
    /// an argument instead of capturing it, so the manager knows which object a tween belongs to
    /// and can find it by target.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public static readonly Func<object, float> Get = static o => ((Box)o).Value;
        public static readonly Action<object, float> Set = static (o, v) => ((Box)o).Value = v;
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompletion()
    {
        float x = 0f;
        var log = new List<string>();
        TweenHandle h = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _clock.Pass();
        _clock.Advance(0.5f);
        h.Kill();
        // This would carry the tween past its end at 1 s, so an unchanged 0.5 shows that it really
        // stopped.
        _clock.Advance(1f);
        Assert.Equal(0.5f, x, 5);
        Assert.Equal(new[] { "kill" }, log);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void KillingASequenceSkipsItsRemainingCallbacks()
    {
        float x = 0f;
        var log = new List<string>();
        TweenSequence seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .AppendCallback(() => log.Add("inner"))
            .OnComplete(() => log.Add("complete"));
        _clock.Pass();
        _clock.Advance(0.5f);
        seq.Kill();
        _clock.Advance(2f);
        Assert.Empty(log);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        float x = 0f, y = 0f;
        var log = new List<string>();
        TweenHandle t = Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => log.Add("tween"));
        TweenSequence s = Tweens.Sequence()
            .Append(Tweens.To(() => y, v => y = v, 3f, 1f))
            .AppendCallback(() => log.Add("inner"))
            .Append(Tweens.To(() => y, v => y = v, 7f, 1f))
            .OnComplete(() => log.Add("sequence"));
        _clock.Pass();
        _clock.Advance(0.25f);
        // Both are only a quarter of a second in, and the sequence's second step has not begun.
        // Completing by kill must still apply the end of every step, which leaves y at 7 and not
        // 3.
        t.Kill(complete: true);
        s.Kill(complete: true);
        Assert.Equal(1f, x);
        Assert.Equal(7f, y);
        // A sequence's inner callbacks are skipped when it is completed by a kill.
        Assert.Equal(new[] { "tween", "sequence" }, log);
    }

    [Fact]
    public void KillWithCompleteOnAnEndlessLoopJustStops()
    {
        float x = 0f;
        bool completed = false;
        TweenHandle h = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        _clock.Pass();
        _clock.Advance(0.5f);
        // An endless loop has no final state to jump to, so the complete flag changes nothing: the
        // value stays at 0.5 and OnComplete stays silent.
        h.Kill(complete: true);
        Assert.False(h.IsActive);
        Assert.False(completed);
        Assert.Equal(0.5f, x, 5);
    }

    [Fact]
    public void KillAllDuringAReloadStopsEverythingInThatSamePass()
    {
        // The game-over fade completes and reloads, which kills every tween, including ones that
        // would complete later in the same pass.
        float fade = 0f, count = 0f, hint = 0f;
        bool countCompleted = false;
        int hintUpdatesAfterReload = 0;
        bool reloaded = false;
        // Made before the count tween and with the same 0.5 s duration, so its completion runs
        // first in the pass they both finish in. The kill therefore happens while the manager is
        // still walking its tweens.
        Tweens.To(() => fade, v => fade = v, 1f, 0.5f).OnComplete(() => { reloaded = true; Tweens.KillAll(); });
        Tweens.To(() => count, v => count = v, 1f, 0.5f).OnComplete(() => countCompleted = true);
        Tweens.Sequence().Append(Tweens.To(() => hint, v => hint = v, 1f, 0.9f)).SetLoops(-1)
            .OnUpdate(() => { if (reloaded) hintUpdatesAfterReload++; });
        _clock.Pass();
        _clock.RunTo(1.0, 0.1f);
        Assert.True(reloaded);
        Assert.False(countCompleted);
        Assert.Equal(0, hintUpdatesAfterReload);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KillByTargetReachesSequencesThroughTheirTweens()
    {
        // The clear window kills every tween whose target is one of its buttons: that must stop the
        // pulse loop built on those buttons, and nothing else.
        var button = new Box { Value = 1f };
        var other = new Box { Value = 1f };
        float free = 0f;
        // The sequence has no target of its own; only its inner tweens name the button.
        TweenSequence pulse = Tweens.Sequence()
            .Append(Tweens.To(button, Box.Get, Box.Set, 1.05f, 0.4f))
            .Append(Tweens.To(button, Box.Get, Box.Set, 1f, 0.4f))
            .SetLoops(-1);
        TweenHandle direct = Tweens.To(button, Box.Get, Box.Set, 2f, 1f);
        TweenHandle untouched = Tweens.To(other, Box.Get, Box.Set, 2f, 1f);
        TweenHandle getterSetter = Tweens.To(() => free, v => free = v, 1f, 1f);
        // The reverse case: the inner tween has no target, but the sequence itself carries the
        // button.
        TweenSequence ownTarget = Tweens.Sequence().Append(Tweens.To(() => free, v => free = v, 1f, 1f)).SetTarget(button);
        _clock.Pass();
        _clock.Advance(0.1f);

        Assert.True(Tweens.IsTweening(button));
        // The three are pulse, direct and ownTarget. The pulse counts once although two of its
        // tweens name the button.
        Assert.Equal(3, Tweens.KillTarget(button));
        Assert.False(pulse.IsActive);
        Assert.False(direct.IsActive);
        Assert.False(ownTarget.IsActive);
        Assert.True(untouched.IsActive);
        Assert.True(getterSetter.IsActive);
        Assert.False(Tweens.IsTweening(button));
    }

    [Fact]
    public void HandlesStayDeadWhenTheirTweenIsReused()
    {
        float a = 0f, b = 0f;
        TweenHandle old = Tweens.To(() => a, v => a = v, 1f, 1f);
        old.Kill();
        _clock.Pass(); // the pass recycles the killed tween
        TweenHandle fresh = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        Assert.Same(old.Node, fresh.Node); // same pooled object, different life

        old.Kill();
        // Every call here goes through the dead handle. Had any reached the reused tween, b would
        // not be 0.5 below: InQuad would give 0.25, and the 5 s delay would leave it at 0.
        old.SetEase(Ease.InQuad).SetDelay(5f).OnComplete(() => throw new InvalidOperationException());
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        _clock.Pass();
        _clock.Advance(0.5f);
        Assert.Equal(0.5f, b, 5);
        // Handles that never had a tween accept calls too; an exception here would fail the test.
        default(TweenHandle).Kill();
        TweenHandle.None.Pause();
    }
}
