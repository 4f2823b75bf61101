/*
 * Checks how a sequence lays out its tweens, intervals and callbacks in time, and how it loops.
 * Each test builds a timeline through the manager owned by its TweenClock, runs one zero-length
 * pass for the frame of creation, then advances to chosen times and compares plain local variables
 * with values worked out by hand. The tweens read and write those locals through closures, so
 * several steps can hand one value on to each other. Calls that add to a sequence must come before
 * its first pass.
 */
using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenClock _clock = new();
    private TweenManager Tweens => _clock.Tweens;

    /// <summary>
    /// Linear easing keeps the expected values simple: start + (end - start) * elapsed / duration.
    /// </summary>
    private TweenHandle Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// At 0.9 the second step is (0.9 - 0.55) / 0.7 = 0.5 through, so y is -2.5 and s is 0.75. At
    /// 1.75 the last step is also half way, from 100 to 20, so y is 60. That holds only if a tween
    /// reads its start value when it begins, after the callback has set 100, and not when it is
    /// built. At 1.3 the callback has run but the delay still holds y at 100.
    /// </summary>
    [Theory]
    // time, r, y, s, jumped, completed: a pipe-style timeline of delays, joins and a jump callback
    [InlineData(0.2, 0.5f, 0f, 1f, false, false)]
    [InlineData(0.5, 1f, 0f, 1f, false, false)]
    [InlineData(0.9, 1f, -2.5f, 0.75f, false, false)]
    [InlineData(1.3, 1f, 100f, 0.5f, true, false)]
    [InlineData(1.75, 1f, 60f, 0.75f, true, false)]
    [InlineData(2.05, 1f, 25.7143f, 0.964286f, true, false)]
    [InlineData(2.2, 1f, 20f, 1f, true, true)]
    public void TimelineOfAppendJoinDelayAndCallback(double time, float r, float y, float s, bool jumped, bool completed)
    {
        float rv = 0f, yv = 0f, sv = 1f;
        bool didJump = false, done = false;
        Tweens.Sequence()
            .Append(Linear(() => rv, v => rv = v, 1f, 0.4f))                       // 0 .. 0.4
            .Append(Linear(() => yv, v => yv = v, -5f, 0.7f).SetDelay(0.15f))      // 0.55 .. 1.25
            .Join(Linear(() => sv, v => sv = v, 0.5f, 0.7f))                       // 0.55 .. 1.25
            .AppendCallback(() => { yv = 100f; didJump = true; })                  // 1.25
            .Append(Linear(() => yv, v => yv = v, 20f, 0.7f).SetDelay(0.15f))      // 1.4 .. 2.1, from 100
            .Join(Linear(() => sv, v => sv = v, 1f, 0.7f))                         // 1.4 .. 2.1
            .OnComplete(() => done = true);
        _clock.Pass();
        _clock.RunTo(time);
        Assert.Equal(r, rv, 4);
        Assert.Equal(y, yv, 3);
        Assert.Equal(s, sv, 4);
        Assert.Equal(jumped, didJump);
        Assert.Equal(completed, done);
    }

    [Fact]
    public void InsertIntervalsAndCallbacksLandWhereTheyAreAdded()
    {
        float a = 0f, b = 0f;
        var fired = new List<(string name, double at)>();
        TweenSequence seq = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))                 // 1 .. 2 after the prepend
            .Insert(0.5f, Linear(() => b, v => b = v, 1f, 1f))           // 1.5 .. 2.5
            .InsertCallback(0.25f, () => fired.Add(("early", _clock.PassTime)))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("end", _clock.PassTime)))   // 3.0
            .PrependInterval(1f)
            .OnComplete(() => fired.Add(("complete", _clock.PassTime)));
        // The inserted tween ends at 1.5, later than the appended one, so the interval runs from
        // 1.5 to 2. The prepended second then shifts everything, giving 3.
        Assert.Equal(3f, seq.Duration, 5);
        _clock.Pass();
        // Time 1.5 is half way through a, which runs from 1 to 2, and the very start of b.
        _clock.RunTo(1.5, 0.1f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, b, 4);
        _clock.RunTo(2.0, 0.1f);
        Assert.Equal(1f, a, 4);
        Assert.Equal(0.5f, b, 4);
        _clock.RunTo(3.5, 0.1f);
        Assert.Equal(new[] { "early", "end", "complete" }, fired.Select(f => f.name));
        // The callback was inserted at 0.25 and moved to 1.25 by the prepend. It fires in the
        // first pass that reaches that time, so it can be seen up to one 0.1 s frame late.
        Assert.InRange(fired[0].at, 1.25, 1.35 + 1e-6);
        Assert.InRange(fired[1].at, 3.0, 3.1 + 1e-6); // within a frame: float time accumulates
        // The last callback sits at the very end of the sequence, so completion follows in the
        // same pass.
        Assert.Equal(fired[1].at, fired[2].at);
    }

    [Fact]
    public void ADelayOnAJoinedTweenShiftsItFromTheJoinPoint()
    {
        float a = 0f, b = 0f;
        TweenSequence seq = Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .Join(Linear(() => b, v => b = v, 1f, 1f).SetDelay(0.5f));
        // The join point is the start of the appended tween, 0, so the delayed tween runs from 0.5
        // to 1.5 and lengthens the sequence.
        Assert.Equal(1.5f, seq.Duration, 5);
        _clock.Pass();
        _clock.RunTo(1.0, 0.05f);
        Assert.Equal(0.5f, b, 4);
    }

    [Fact]
    public void NestedFiniteLoopsAreKeptAndEndlessOnesPlayOnce()
    {
        // The coin's pickup: two 0.4 s turns while it rises for 0.6 s.
        float turn = 0f, rise = 0f, endless = 0f;
        TweenSequence seq = Tweens.Sequence()
            .Insert(0f, Linear(() => turn, v => turn = v, 360f, 0.4f).SetLoops(2))
            .Insert(0f, Linear(() => rise, v => rise = v, 5f, 0.6f))
            .Insert(0f, Linear(() => endless, v => endless = v, 1f, 0.3f).SetLoops(-1));
        // Two turns of 0.4 s are the longest item. The endless tween counts as a single 0.3 s
        // play, as otherwise the sequence could have no finite length.
        Assert.Equal(0.8f, seq.Duration, 5);
        _clock.Pass();
        _clock.RunTo(0.6, 0.05f);
        // At 0.6 the second turn is half done, which is 180 and not 360 + 180, because each loop
        // starts again from 0.
        Assert.Equal(180f, turn, 2);
        Assert.Equal(5f, rise, 4);
        Assert.Equal(1f, endless, 4);
    }

    [Fact]
    public void RestartLoopsReturnEveryItemToItsFirstLoopStart()
    {
        // A pulse: three steps on one value, then a pause, for ever. The last step stops at 0.8 so that
        // the restart has to put the value back to the first step's start, 1.
        float scale = 1f;
        int loopCallbacks = 0;
        Tweens.Sequence()
            .Append(Linear(() => scale, v => scale = v, 1.05f, 0.4f))
            .Append(Linear(() => scale, v => scale = v, 0.9f, 0.5f))
            .Append(Linear(() => scale, v => scale = v, 0.8f, 0.5f))
            .AppendCallback(() => loopCallbacks++)
            .AppendInterval(1.2f)
            .SetLoops(-1, LoopType.Restart);
        _clock.Pass();
        // One loop lasts 0.4 + 0.5 + 0.5 + 1.2 = 2.6 s, so 2.5 lies in the closing pause, where
        // the last value, 0.8, is held.
        _clock.RunTo(2.5, 0.05f);
        Assert.Equal(0.8f, scale, 4);
        // Half way through the first step of loop two: from 1 to 1.05 gives 1.025. Starting from
        // the leftover 0.8 would give 0.925.
        _clock.RunTo(2.6 + 0.2, 0.05f);
        Assert.Equal(1.025f, scale, 4);
        _clock.RunTo(2.6 + 0.4 + 0.25, 0.05f);
        Assert.Equal(0.975f, scale, 4);
        // The callback falls at 1.4 in each loop, so by 7.9 it has run at 1.4, 4.0 and 6.6.
        _clock.RunTo(3 * 2.6 + 0.1, 0.05f);
        Assert.Equal(3, loopCallbacks);
    }

    [Fact]
    public void RestartReplaysFromTheCapturedStartNotFromWhereTheValueWasLeft()
    {
        // The pin hint: wait, move up, wait, repeat from the hint's position at the start.
        float y = 0f;
        Tweens.Sequence()
            .AppendInterval(0.3f)
            .Append(Linear(() => y, v => y = v, 10f, 0.9f))
            .AppendInterval(0.6f)
            .SetLoops(-1);
        _clock.Pass();
        _clock.RunTo(0.75, 0.05f);
        Assert.Equal(5f, y, 4);
        _clock.RunTo(1.7, 0.05f);
        Assert.Equal(10f, y, 4);
        // At 1.9 the second loop is still in its opening wait, yet y is already 0: the restart
        // puts values back at once, before the tween's own turn comes.
        _clock.RunTo(1.8 + 0.1, 0.05f);
        Assert.Equal(0f, y, 4);
        _clock.RunTo(1.8 + 0.75, 0.05f);
        Assert.Equal(5f, y, 4);
    }

    [Fact]
    public void YoyoSequencesPlayBackwards()
    {
        float a = 0f;
        bool done = false;
        Tweens.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done = true);
        _clock.Pass();
        // The second loop runs backwards, so 0.25 s into it the value has fallen from 1 to 0.75.
        // Completion waits for both legs, and the value ends at its start.
        _clock.RunTo(1.25, 0.05f);
        Assert.Equal(0.75f, a, 4);
        Assert.False(done);
        _clock.RunTo(2.1, 0.05f);
        Assert.Equal(0f, a, 4);
        Assert.True(done);
    }

    [Fact]
    public void AdditionsAfterTheFirstUpdateAreIgnored()
    {
        float a = 0f, late = 0f;
        TweenSequence seq = Tweens.Sequence().Append(Linear(() => a, v => a = v, 1f, 1f));
        // Even a pass of zero seconds counts as the first update and closes the sequence to
        // additions.
        _clock.Pass();
        TweenHandle lateTween = Linear(() => late, v => late = v, 1f, 1f);
        seq.Append(lateTween);
        Assert.Equal(1f, seq.Duration);
        // The refused tween is not adopted, so it stays an independent tween of the manager.
        Assert.False(lateTween.IsNested);
    }

    [Fact]
    public void NestedTweensCannotBeKilledAlone()
    {
        float a = 0f;
        TweenHandle inner = Linear(() => a, v => a = v, 1f, 1f);
        TweenSequence seq = Tweens.Sequence().Append(inner);
        // The sequence owns the tween's life, so this call has no effect and the value still
        // reaches 0.5 at half time.
        inner.Kill();
        _clock.Pass();
        _clock.RunTo(0.5, 0.05f);
        Assert.True(seq.IsActive);
        Assert.Equal(0.5f, a, 4);
    }
}
