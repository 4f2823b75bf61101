/*
 * Drives tweens by hand through a TweenClock and checks the values they write. Each test starts a
 * tween from a getter and a setter over a local variable, calls Pass so that the tween starts,
 * then moves time on with Advance or RunTo and reads the variable. The first Pass matters:
 * creating a tween changes nothing by itself, and time is counted from that pass.
 */
using System.Numerics;
using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no tween and no elapsed time
    /// carries over from one case to the next.
    /// </summary>
    private readonly TweenClock _clock = new();
    private TweenManager Tweens => _clock.Tweens;

    [Fact]
    public void FirstPassMovesNothingThenTheValueFollowsTheEasing()
    {
        float x = 2f;
        Tweens.To(() => x, v => x = v, 4f, 1f);
        Assert.Equal(2f, x);
        _clock.Pass();
        Assert.Equal(2f, x);
        _clock.Advance(0.5f);
        // OutQuad is 1 - (1 - t)², so t = 0.5 gives 0.75 and the value is 2 + 2 × 0.75 = 3.5.
        Assert.Equal(2f + 2f * 0.75f, x, 5); // OutQuad by default
        _clock.Advance(0.5f);
        Assert.Equal(4f, x);
    }

    [Fact]
    public void ZeroDurationAppliesAtTheNextPassNotInTheCall()
    {
        float x = 0f;
        bool completed = false;
        Tweens.To(() => x, v => x = v, 1f, 0f).OnComplete(() => completed = true);
        Assert.Equal(0f, x);
        Assert.False(completed);
        _clock.Pass();
        Assert.Equal(1f, x);
        Assert.True(completed);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayHasPassed()
    {
        // The gift box's percentage may change during the delay; the count starts from the new value.
        int shown = 0;
        var seen = new List<int>();
        Tweens.To(() => shown, v => { shown = v; seen.Add(v); }, 100, 1f).SetDelay(0.3f).SetEase(Ease.Linear);
        _clock.Pass();
        _clock.Advance(0.2f);
        Assert.Empty(seen);
        // Changed after 0.2 s of the 0.3 s delay. The getter is read only when the delay ends, so
        // the first value written is 40, and half a second later it is 40 + 60 × 0.5 = 70.
        shown = 40;
        _clock.Advance(0.1f);
        Assert.Equal(40, seen[0]);
        _clock.Advance(0.5f);
        Assert.Equal(70, shown);
        _clock.Advance(0.5f);
        Assert.Equal(100, shown);
    }

    [Fact]
    public void LeftoverTimePastTheDelayCarriesOver()
    {
        float x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetDelay(0.25f).SetEase(Ease.Linear);
        _clock.Pass();
        // The step overshoots the 0.25 s delay by 0.25 s, and that remainder already counts
        // towards the one-second tween.
        _clock.Advance(0.5f);
        Assert.Equal(0.25f, x, 5);
    }

    [Theory]
    [InlineData(0.49f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(9.4f, 9)]
    [InlineData(9.99f, 10)]
    public void IntegerTweensRoundTheEasedValue(float linearProgress, int expected)
    {
        int n = 0;
        Tweens.To(() => n, v => n = v, 10, 10f).SetEase(Ease.Linear);
        _clock.Pass();
        // The tween runs linearly to 10 in 10 s, so the seconds advanced equal the unrounded
        // value. Halves go up: 0.5 gives 1 and 2.5 gives 3, where rounding to even would give 0
        // and 2.
        _clock.Advance(linearProgress);
        Assert.Equal(expected, n);
    }

    [Fact]
    public void RelativeEndIsAnOffsetFromTheStartAtStartup()
    {
        Vector3 p = new(1, 2, 3);
        Tweens.To(() => p, v => p = v, new Vector3(0, 10, 0), 1f).SetRelative().SetDelay(0.5f);
        _clock.Pass();
        // The offset is added to the position found after the delay: (5, 5, 5) + (0, 10, 0) = (5,
        // 15, 5). Taking the start at creation would end at (1, 12, 3).
        p = new Vector3(5, 5, 5);
        _clock.RunTo(2.0);
        Assert.Equal(new Vector3(5, 15, 5), p);
    }

    [Theory]
    // time, expected value of a linear 0 -> 1 one-second tween with three loops
    [InlineData(LoopType.Restart, 0.25, 0.25f)]
    [InlineData(LoopType.Restart, 1.25, 0.25f)]
    [InlineData(LoopType.Restart, 2.75, 0.75f)]
    [InlineData(LoopType.Restart, 3.5, 1f)]
    [InlineData(LoopType.Yoyo, 0.25, 0.25f)]
    [InlineData(LoopType.Yoyo, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25, 0.25f)]
    [InlineData(LoopType.Yoyo, 3.5, 1f)]
    public void FiniteLoopsCarryLeftoverTimeAcrossLoopEnds(LoopType type, double time, float expected)
    {
        float x = 0f;
        int completions = 0;
        // Yoyo runs the second loop backwards, so time 1.25 gives 1 - 0.25 = 0.75. At 3.5 all
        // three loops are over and the value rests at 1 for both types, because the third Yoyo
        // loop runs forwards again.
        Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completions++);
        _clock.Pass();
        _clock.RunTo(time, 0.3f);
        Assert.Equal(expected, x, 4);
        Assert.Equal(time > 3 ? 1 : 0, completions);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        float x = 0f;
        bool completed = false;
        TweenHandle h = Tweens.To(() => x, v => x = v, 1f, 0.5f).SetLoops(-1).OnComplete(() => completed = true);
        _clock.Pass();
        _clock.RunTo(100.0, 0.1f);
        Assert.True(h.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void PausedTweensHoldAndResume()
    {
        float x = 0f;
        TweenHandle h = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        _clock.Pass();
        _clock.Advance(0.25f);
        h.Pause();
        // Time spent paused is not made up later: after Play, another 0.25 s brings the value to
        // 0.5, not to its end.
        _clock.Advance(5f);
        Assert.Equal(0.25f, x, 5);
        Assert.False(h.IsPlaying);
        h.Play();
        _clock.Advance(0.25f);
        Assert.Equal(0.5f, x, 5);
    }

    [Fact]
    public void ShortestRotationNeverGoesTheLongWay()
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(350));
        Tweens.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(10)), 1f).SetEase(Ease.Linear);
        _clock.Pass();
        _clock.Advance(0.5f);
        // Halfway the short way (through 0°), not through 180°.
        float angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(q, Quaternion.Identity))));
        // The tolerance leaves room for rounding, because Acos is steep near 1: an error of 6e-8
        // in the dot product already gives an angle of about 7e-4.
        Assert.InRange(angle, 0f, 1e-3f);
    }

    [Fact]
    public void AnExceptionInACallbackStopsOnlyThatTween()
    {
        float a = 0f, b = 0f;
        // The exception must not escape from Pass or Advance either, or the test would fail before
        // it reached its asserts.
        TweenHandle bad = Tweens.To(() => a, v => a = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        TweenHandle good = Tweens.To(() => b, v => b = v, 1f, 1f);
        _clock.Pass();
        _clock.Advance(0.5f);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.True(b > 0f);
    }

    private static float Deg(float d) => d * MathF.PI / 180f;
}
