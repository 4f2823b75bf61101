namespace Pinpath.Engine;

/// <summary>
/// Builds one sound effect in memory: voices (tones and noise, each with an envelope, an
/// exponential pitch or cutoff sweep and an optional filter) are mixed into a float buffer that
/// grows to fit them; <see cref="Render"/> turns the mix into mono 16-bit PCM normalised to a peak,
/// with no DC offset and a silent last sample. The same calls and seed give the same samples.
/// </summary>
public sealed class SoundSynth
{
    public const int DEFAULT_SAMPLE_RATE = 44100;

    // A few milliseconds of fade at the end, so a voice cut by the buffer's end cannot click.
    private const float END_FADE_SECONDS = 0.006f;
    private const float DC_BLOCK_HZ = 20f;
    private const int FILTER_UPDATE_SAMPLES = 16;

    private float[] _mix = new float[4096];
    private int _length;
    private uint _noiseState;

    /// <summary>A synthesiser at <paramref name="sampleRate"/> whose noise starts from <paramref name="seed"/>.</summary>
    public SoundSynth(int sampleRate = DEFAULT_SAMPLE_RATE, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        _noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public int SampleRate { get; }

    /// <summary>Length of the mix in samples: the end of the latest voice or echo.</summary>
    public int Length => _length;

    public float Duration => (float)_length / SampleRate;

    /// <summary>The mix so far, before normalising.</summary>
    public ReadOnlySpan<float> Mix => _mix.AsSpan(0, _length);

    /// <summary>A uniform random number in [0, 1) from the synthesiser's seeded sequence (for
    /// recipes that scatter notes; the same seed gives the same scatter).</summary>
    public float NextRandom() => (NextNoise() + 1f) * 0.5f;

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds,
    /// its pitch gliding exponentially from <paramref name="hz"/> to <paramref name="toHz"/> (0: no glide),
    /// with an optional vibrato (<paramref name="vibratoDepth"/> in semitones) and filter.</summary>
    public SoundSynth Tone(float start, float duration, Waveform wave, float hz, Envelope envelope, float gain = 1f,
        float toHz = 0f, float duty = 0.5f, float vibratoHz = 0f, float vibratoDepth = 0f,
        SynthFilter filter = SynthFilter.None, float cutoffHz = 0f, float toCutoffHz = 0f, float resonance = 0.707f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(hz);
        float endHz = toHz > 0f ? toHz : hz;
        float clampedDuty = Math.Clamp(duty, 0.05f, 0.95f);
        double phase = 0;
        float logGlide = MathF.Log(endHz / hz);
        float Source(float t, float u)
        {
            float f = logGlide == 0f ? hz : hz * MathF.Exp(logGlide * u);
            if (vibratoDepth != 0f)
                f *= MathF.Pow(2f, vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t) / 12f);
            float dt = Math.Min(f / SampleRate, 0.5f);
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Triangle => p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f,
                Waveform.Square => (p < clampedDuty ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(Wrap(p - clampedDuty), dt),
                _ => 2f * p - 1f - PolyBlep(p, dt),
            };
            phase += dt;
            if (phase >= 1.0)
                phase -= 1.0;
            return v;
        }
        AddVoice(start, duration, Source, envelope, gain, filter, cutoffHz, toCutoffHz, resonance);
        return this;
    }

    /// <summary>Adds white noise from <paramref name="start"/> for <paramref name="duration"/> seconds,
    /// shaped by the filter, whose cutoff glides exponentially from <paramref name="cutoffHz"/> to
    /// <paramref name="toCutoffHz"/> (0: fixed).</summary>
    public SoundSynth Noise(float start, float duration, Envelope envelope, float gain = 1f,
        SynthFilter filter = SynthFilter.None, float cutoffHz = 0f, float toCutoffHz = 0f, float resonance = 0.707f)
    {
        AddVoice(start, duration, (_, _) => NextNoise(), envelope, gain, filter, cutoffHz, toCutoffHz, resonance);
        return this;
    }

    /// <summary>Feeds the mix back into itself <paramref name="delay"/> seconds later at
    /// <paramref name="feedback"/> (0..0.95) of its level, lengthening the mix until the echoes
    /// have faded below -50 dB.</summary>
    public SoundSynth Echo(float delay, float feedback)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delay);
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        if (feedback == 0f || _length == 0)
            return this;
        int d = Math.Max(1, (int)MathF.Round(delay * SampleRate));
        int repeats = (int)MathF.Ceiling(MathF.Log(0.003f) / MathF.Log(feedback));
        EnsureLength(_length + d * repeats);
        for (int i = d; i < _length; i++)
            _mix[i] += _mix[i - d] * feedback;
        return this;
    }

    /// <summary>The mix as 16-bit samples: DC removed, scaled so its loudest sample is
    /// <paramref name="peak"/> (0..1] of full scale, the last milliseconds faded to a silent end.
    /// A silent mix stays silent.</summary>
    public short[] Render(float peak = 0.8f)
    {
        if (!(peak > 0f && peak <= 1f))
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "peak must lie in (0, 1]");
        int n = Math.Max(1, _length);
        var x = new float[n];
        Array.Copy(_mix, x, _length);

        // One-pole DC blocker: noise through low-pass filters and asymmetric waves wander off zero.
        float r = 1f - 2f * MathF.PI * DC_BLOCK_HZ / SampleRate;
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < n; i++)
        {
            float y = x[i] - prevIn + r * prevOut;
            prevIn = x[i];
            prevOut = y;
            x[i] = y;
        }

        int fade = Math.Min(n, Math.Max(1, (int)(END_FADE_SECONDS * SampleRate)));
        for (int i = 0; i < fade; i++)
            x[n - 1 - i] *= (float)i / fade;

        float max = 0f;
        foreach (float v in x)
            max = Math.Max(max, Math.Abs(v));
        float scale = max > 0f ? peak * short.MaxValue / max : 0f;
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(x[i] * scale), -short.MaxValue, short.MaxValue);
        return pcm;
    }

    private void AddVoice(float start, float duration, Func<float, float, float> source, Envelope envelope, float gain,
        SynthFilter filter, float cutoffHz, float toCutoffHz, float resonance)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(duration);
        if (filter != SynthFilter.None)
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        int first = (int)MathF.Round(start * SampleRate);
        int count = Math.Max(1, (int)MathF.Round(duration * SampleRate));
        EnsureLength(first + count);

        float endCutoff = toCutoffHz > 0f ? toCutoffHz : cutoffHz;
        bool sweep = endCutoff != cutoffHz;
        float k = 1f / Math.Max(0.1f, resonance);
        float ic1 = 0f, ic2 = 0f;
        float a1 = 0f, a2 = 0f, a3 = 0f;
        float nyquistGuard = 0.45f * SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float u = count > 1 ? (float)i / (count - 1) : 0f;
            float v = source(t, u);
            if (filter != SynthFilter.None)
            {
                // Trapezoidal state-variable filter: stable for any cutoff below Nyquist, so sweeps are
                // safe. A sweep moves its coefficients every few samples, finer than the ear can follow.
                if (i == 0 || (sweep && (i & (FILTER_UPDATE_SAMPLES - 1)) == 0))
                {
                    float fc = Math.Clamp(cutoffHz * MathF.Pow(endCutoff / cutoffHz, u), 10f, nyquistGuard);
                    float g = MathF.Tan(MathF.PI * fc / SampleRate);
                    a1 = 1f / (1f + g * (g + k));
                    a2 = g * a1;
                    a3 = g * a2;
                }
                float v3 = v - ic2;
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                v = filter switch
                {
                    SynthFilter.LowPass => v2,
                    // Scaled to unity at the centre: resonance narrows the band without making it louder.
                    SynthFilter.BandPass => k * v1,
                    _ => v - k * v1 - v2,
                };
            }
            _mix[first + i] += v * gain * envelope.Level(t, duration);
        }
    }

    private void EnsureLength(int length)
    {
        if (length > _mix.Length)
            Array.Resize(ref _mix, Math.Max(length, _mix.Length * 2));
        _length = Math.Max(_length, length);
    }

    // xorshift32: cheap, and the same seed always gives the same noise.
    private float NextNoise()
    {
        uint s = _noiseState;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _noiseState = s;
        return (s >> 8) * (2f / (1 << 24)) - 1f;
    }

    private static float Wrap(float p) => p < 0f ? p + 1f : p;

    // Rounds off the jump of a square or saw edge within one sample, which keeps bright tones from aliasing.
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            float x = t / dt;
            return x + x - x * x - 1f;
        }
        if (t > 1f - dt)
        {
            float x = (t - 1f) / dt;
            return x * x + x + x + 1f;
        }
        return 0f;
    }
}
