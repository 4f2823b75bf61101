/*
 * Turns linear progress into eased progress with pure functions that share no state. Evaluate
 * settles both ends itself, then picks one formula per curve. In the power, Back and Elastic
 * families the In form is the base, Out is its mirror 1 - f(1 - t), and InOut joins two half-size
 * copies at 0.5. Bounce is built from its Out form instead.
 */
namespace Pinpath.Engine.Tweening;

/// <summary>The easing functions behind <see cref="Ease"/>. Every curve maps 0 to 0 and 1 to 1;
/// Back and Elastic overshoot in between.</summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves (about 10 % past the end value).</summary>
    public const float BACK_OVERSHOOT = 1.70158f;

    private const float ELASTIC_PERIOD = 0.3f;
    /// <summary>
    /// InOutElastic passes doubled progress, so this period spans 0.225 of the caller's t.
    /// </summary>
    private const float ELASTIC_PERIOD_IN_OUT = 0.45f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Answers both ends exactly, which the formulas alone do not: InExpo at 0 would give
        // 2^-10, about 0.001, and OutExpo at 1 about 0.999.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // A value outside the enum falls to the last arm, which repeats the OutQuad formula.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => Pow(t, 3),
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => InOut(t, 3),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => InOut(t, 4),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => InOut(t, 5),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) * 0.5f,
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f
                ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
                : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f),
            Ease.InBack => InBack(t, BACK_OVERSHOOT),
            Ease.OutBack => 1f - InBack(1f - t, BACK_OVERSHOOT),
            // The in-out form scales the overshoot so each half overshoots as much as the plain curves.
            Ease.InOutBack => t < 0.5f
                ? 0.5f * InBack(2f * t, BACK_OVERSHOOT * 1.525f)
                : 1f - 0.5f * InBack(2f - 2f * t, BACK_OVERSHOOT * 1.525f),
            Ease.InElastic => InElastic(t, ELASTIC_PERIOD),
            Ease.OutElastic => 1f - InElastic(1f - t, ELASTIC_PERIOD),
            Ease.InOutElastic => t < 0.5f
                ? 0.5f * InElastic(2f * t, ELASTIC_PERIOD_IN_OUT)
                : 1f - 0.5f * InElastic(2f - 2f * t, ELASTIC_PERIOD_IN_OUT),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f
                ? 0.5f * (1f - OutBounce(1f - 2f * t))
                : 0.5f * OutBounce(2f * t - 1f) + 0.5f,
            _ => 1f - (1f - t) * (1f - t),
        };
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
            r *= x;
        return r;
    }

    /// <summary>
    /// With n = 3, t = 0.25 gives 0.5 * 0.5^3 = 0.0625 and t = 0.75 gives 0.9375.
    /// </summary>
    private static float InOut(float t, int n) =>
        t < 0.5f ? 0.5f * Pow(2f * t, n) : 1f - 0.5f * Pow(2f - 2f * t, n);

    /// <summary>
    /// Reaches 1 at t = 1 for any s, and is negative while 0 &lt; t &lt; s / (s + 1), up to about
    /// 0.63 with BACK_OVERSHOOT.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    // A sine that starts flat and grows exponentially into 1: the mirror image settles on the end value.
    private static float InElastic(float t, float period)
    {
        float u = t - 1f;
        // The quarter-period shift puts the sine at -1 when u = 0, so the curve ends on 1 whatever
        // the period.
        float shift = period / 4f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * 2f * MathF.PI / period);
    }

    private static float OutBounce(float t)
    {
        // N is D squared, so the first arc reaches 1 at t = 1 / D; changing one alone breaks the
        // joins.
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
            return N * t * t;
        if (t < 2f / D)
        {
            // Measures t from the arc's lowest point: 0.5 / D to either side adds 0.25 to the 0.75
            // floor, meeting the neighbouring arcs at 1.
            t -= 1.5f / D;
            return N * t * t + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return N * t * t + 0.9375f;
        }
        // At t = 1 this leaves 0.125 / D, which adds 0.015625 to 0.984375 and lands on 1.
        t -= 2.625f / D;
        return N * t * t + 0.984375f;
    }
}
