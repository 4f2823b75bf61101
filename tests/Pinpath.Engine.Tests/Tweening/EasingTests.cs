/*
 * Evaluates the easing curves directly as functions of progress from 0 to 1, with no clock or
 * tween involved. Two theories take their rows from AllEases and so cover the whole enum for the
 * end values and the output range. The other two pin chosen curves to computed values and measure
 * how far the Back curves overshoot.
 */
using Pinpath.Engine.Tweening;

namespace Pinpath.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The rows come from the enum itself, so a newly added Ease value is tested without editing
    /// this class.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Continuous at both ends: a step there would show as a pop at a tween's start or end.
        Assert.InRange(Easing.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The In and Out rows of a family mirror each other as 1 - f(1 - t): OutBounce gives 0.765625
    /// at 0.5, so InBounce gives 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void KnownMidpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void BackOvershootsByTenPercent()
    {
        // s = 1.70158 is the overshoot that makes the dip and the peak 10 % (the balloon's 7 reaches ~7.7).
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            min = MathF.Min(min, Easing.Evaluate(Ease.InBack, i / 1000f));
            max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 1000f));
        }
        Assert.InRange(min, -0.1005f, -0.0995f);
        Assert.InRange(max, 1.0995f, 1.1005f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void OnlyBackAndElasticLeaveTheUnitRange(Ease ease)
    {
        // The expectation is read from the enum name, so a new overshooting curve needs Back or
        // Elastic in its name to pass.
        bool overshoots = ease.ToString().Contains("Back") || ease.ToString().Contains("Elastic");
        bool left = false;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            left |= v < -1e-6f || v > 1f + 1e-6f;
        }
        // Equality checks both directions: a Back curve that stays inside the range fails just as
        // a Quad curve that leaves it does.
        Assert.Equal(overshoots, left);
    }
}
