namespace Pinpath.Engine;

/// <summary>
/// The loudness shape of one voice, in seconds: a linear rise over <see cref="Attack"/>, a curved
/// fall to <see cref="Sustain"/> (0..1) over <see cref="Decay"/>, then the sustain level until the
/// last <see cref="Release"/> seconds of the voice, which fade to silence. Phases that do not fit in
/// a short voice are cut, never stretched.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a 2 ms rise, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.004f);

    /// <summary>Full level between a rise and a fade.</summary>
    public static Envelope Hold(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level (0..1) at <paramref name="t"/> seconds into a voice lasting <paramref name="duration"/>.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t >= duration)
            return 0f;
        float level;
        if (t < Attack)
            level = t / Attack;
        else if (t < Attack + Decay)
        {
            float x = 1f - (t - Attack) / Decay;
            // Squared: quick at first, then a long tail, as struck things ring out.
            level = Sustain + (1f - Sustain) * x * x;
        }
        else
            level = Sustain;

        float releaseStart = duration - Release;
        if (Release > 0f && t > releaseStart)
        {
            float r = (duration - t) / Release;
            level *= r * r;
        }
        return level;
    }
}
