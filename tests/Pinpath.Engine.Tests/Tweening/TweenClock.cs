using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

/// <summary>Drives a tween manager by hand: <see cref="Pass"/> is the pass of the frame in which the
/// tweens were made (it moves nothing), <see cref="Advance"/> the passes of later frames.</summary>
internal sealed class TweenClock
{
    public TweenManager Tweens { get; } = new();

    public double Now { get; private set; }

    /// <summary>The time at the end of the pass being run; what a callback sees as "now".</summary>
    public double PassTime { get; private set; }

    public void Pass()
    {
        PassTime = Now;
        Tweens.Update(0f);
    }

    public void Advance(float seconds)
    {
        PassTime = Now + seconds;
        Tweens.Update(seconds);
        Now += seconds;
    }

    /// <summary>Frames of <paramref name="dt"/> until <paramref name="time"/>, landing on it exactly.</summary>
    public void RunTo(double time, float dt = 1f / 60f)
    {
        while (Now < time - 1e-9)
            Advance((float)Math.Min(dt, time - Now));
    }
}
