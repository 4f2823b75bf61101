/*
 * Checks SoundSynth, its filters and its envelopes by measuring the sound, not by comparing it
 * with stored samples. Tests build a short mix at 44100 samples a second, then hold its pitch,
 * level or length against a range. Tone and Noise return a synth, so calls chain; Echo changes the
 * mix in place; Render turns the float mix into 16-bit samples. Pitch and Rms are the two
 * measuring helpers and work on a stretch of that mix.
 */
namespace Pinpath.Engine.Tests.Sound;

public sealed class SoundSynthTests
{
    private const int RATE = 44100;

    // Upward zero crossings per second over a stretch of the mix: the pitch of a plain tone.
    private static float Pitch(ReadOnlySpan<float> x, float from, float to)
    {
        // The loop starts at a + 1 because it looks back one sample, which keeps x[i - 1] inside
        // the stretch.
        int a = (int)(from * RATE), b = (int)(to * RATE);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
            if (x[i - 1] < 0f && x[i] >= 0f)
                crossings++;
        // Crossings are whole numbers, so a short stretch measures coarsely: over 0.04 s one
        // crossing is worth 25 Hz, over 0.9 s about 1.1 Hz. The ranges in the tests have to allow
        // for that.
        return crossings / (to - from);
    }

    /// <summary>
    /// Root mean square over samples from (included) to to (excluded); the stretch must not be
    /// empty, or the division has no meaning. A sine at full level gives about 0.707.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
            sum += x[i] * x[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void ToneSoundsAtItsFrequencyForItsDuration(Waveform wave)
    {
        var s = new SoundSynth(RATE).Tone(0.25f, 1f, wave, 440f, Envelope.Hold(0.001f, 0.001f));

        // The length runs from the start of the mix, so the 0.25 s of silence before the voice
        // counts: 1.25 * 44100 = 55125 samples.
        Assert.Equal((int)(1.25f * RATE), s.Length);
        Assert.Equal(0f, s.Mix[(int)(0.2f * RATE)]);
        Assert.InRange(Pitch(s.Mix, 0.3f, 1.2f), 437f, 443f);
    }

    [Fact]
    public void GlideMovesExponentiallyFromItsStartToItsEndPitch()
    {
        var s = new SoundSynth(RATE).Tone(0f, 1f, Waveform.Sine, 1760f, Envelope.Hold(0.001f, 0.001f), toHz: 220f);

        // The glide falls three octaves in one second, so within these 0.04 s the pitch already
        // drops from 1760 to about 1620 Hz; the range is for the average.
        Assert.InRange(Pitch(s.Mix, 0f, 0.04f), 1650f, 1800f);
        // Halfway through an exponential glide is the geometric mean: 622 Hz, not the arithmetic 990.
        Assert.InRange(Pitch(s.Mix, 0.48f, 0.52f), 570f, 680f);
        Assert.InRange(Pitch(s.Mix, 0.96f, 1f), 200f, 250f);
    }

    /// <summary>
    /// Rows pair a cutoff with a tone well inside or far outside the passed band. A stopped tone
    /// lies at least ten times away from the cutoff, and the upper limit of 1.05 also catches a
    /// filter that boosts what it should pass.
    /// </summary>
    [Theory]
    [InlineData(SynthFilter.LowPass, 500f, 5000f, 0f, 0.03f)]
    [InlineData(SynthFilter.LowPass, 5000f, 200f, 0.9f, 1.05f)]
    [InlineData(SynthFilter.HighPass, 2000f, 100f, 0f, 0.01f)]
    [InlineData(SynthFilter.HighPass, 200f, 5000f, 0.9f, 1.05f)]
    [InlineData(SynthFilter.BandPass, 1000f, 1000f, 0.9f, 1.05f)]
    [InlineData(SynthFilter.BandPass, 1000f, 10000f, 0f, 0.15f)]
    [InlineData(SynthFilter.BandPass, 1000f, 100f, 0f, 0.15f)]
    public void FilterPassesOrStopsATone(SynthFilter filter, float cutoff, float toneHz, float minGain, float maxGain)
    {
        // The two mixes differ only in the filter, so dividing their levels cancels the envelope
        // and the tone's own level. The measured stretch ends 100 samples early to stay clear of
        // the fade at the end (0.001 s is 44 samples).
        var plain = new SoundSynth(RATE).Tone(0f, 0.5f, Waveform.Sine, toneHz, Envelope.Hold(0.001f, 0.001f));
        var filtered = new SoundSynth(RATE).Tone(0f, 0.5f, Waveform.Sine, toneHz, Envelope.Hold(0.001f, 0.001f),
            filter: filter, cutoffHz: cutoff);

        // Past the filter's settling time.
        float gain = Rms(filtered.Mix, RATE / 4, RATE / 2 - 100) / Rms(plain.Mix, RATE / 4, RATE / 2 - 100);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void CutoffSweepOpensTheFilterOverTheVoice()
    {
        var s = new SoundSynth(RATE).Tone(0f, 1f, Waveform.Sine, 3000f, Envelope.Hold(0.001f, 0.001f),
            filter: SynthFilter.LowPass, cutoffHz: 200f, toCutoffHz: 20000f);

        // Early on the cutoff is still too low for the 3000 Hz tone; by the last tenth it must let
        // nearly the whole 0.707 of a full sine through.
        Assert.True(Rms(s.Mix, RATE / 20, RATE / 10) < 0.05f);
        Assert.True(Rms(s.Mix, RATE * 9 / 10, RATE - 100) > 0.6f);
    }

    [Theory]
    [InlineData(0.01f, 0.2f, 0f, 0.005f, 0.3f)]
    [InlineData(0.05f, 0.1f, 0.5f, 0.2f, 1f)]
    [InlineData(0.2f, 0.3f, 0.7f, 0.3f, 0.4f)] // longer phases than the voice: cut, never above full level
    [InlineData(0f, 0f, 1f, 0f, 0.2f)]
    public void EnvelopeRisesToFullLevelAndEndsSilent(float attack, float decay, float sustain, float release, float duration)
    {
        var e = new Envelope(attack, decay, sustain, release);
        int n = (int)(duration * RATE);
        float max = 0f;
        for (int i = 0; i < n; i++)
            max = Math.Max(max, e.Level((float)i / RATE, duration));

        Assert.InRange(max, 0f, 1f);
        // Full level is reached only if the attack and decay fit into the voice. The third row
        // needs 0.5 s of a 0.4 s voice, so it skips this check.
        if (attack + decay <= duration && attack > 0f)
            Assert.Equal(1f, e.Level(attack, duration), 3);
        if (attack > 0f)
            Assert.Equal(0f, e.Level(0f, duration));
        if (release > 0f)
            Assert.True(e.Level(duration - 1f / RATE, duration) < 0.01f);
        // Holds without a release too: the last row stays at full level up to the end and is
        // silent exactly there.
        Assert.Equal(0f, e.Level(duration, duration));
        // Samples the middle of the sustain phase. For the second row that is 0.15 + (1 - 0.35) /
        // 2 = 0.475 s, where the level must be 0.5.
        if (attack + decay + release < duration)
            Assert.Equal(sustain, e.Level(attack + decay + (duration - attack - decay - release) / 2f, duration), 3);
    }

    [Fact]
    public void RenderScalesToThePeakRemovesDcAndEndsOnSilence()
    {
        // Loud and lopsided: a narrow pulse far above full scale.
        var s = new SoundSynth(RATE).Tone(0f, 0.5f, Waveform.Square, 200f, Envelope.Hold(0.005f, 0f), gain: 6f, duty: 0.1f);

        short[] pcm = s.Render(0.5f);

        Assert.Equal(s.Length, pcm.Length);
        Assert.Equal(0, pcm[^1]);
        // Widened to int first, because Math.Abs throws on short.MinValue.
        int peak = pcm.Max(v => Math.Abs((int)v));
        // Half of 32767 is 16383.5, so one step either way allows for rounding.
        Assert.InRange(peak, 16383 - 1, 16383 + 1);
        // The first 0.2 s are left out to give the DC removal time to settle. Unfiltered, a pulse
        // with a duty of 0.1 sits 0.8 of its level off centre, far outside this range.
        double mean = pcm.Skip(RATE / 5).Average(v => (double)v);
        Assert.InRange(mean, -100, 100);
    }

    [Fact]
    public void SilentMixRendersSilence()
    {
        // With a gain of 0 the peak is zero, so there is nothing to scale by; the result must
        // still have its full length.
        short[] pcm = new SoundSynth(RATE).Tone(0f, 0.1f, Waveform.Sine, 440f, Envelope.Hold(0f, 0f), gain: 0f).Render();

        Assert.Equal(RATE / 10, pcm.Length);
        Assert.All(pcm, v => Assert.Equal(0, v));
    }

    [Fact]
    public void NoiseFollowsItsSeed()
    {
        static short[] Burst(uint seed) =>
            new SoundSynth(RATE, seed).Noise(0f, 0.1f, Envelope.Pluck(0.09f), filter: SynthFilter.LowPass, cutoffHz: 3000f).Render();

        Assert.Equal(Burst(7), Burst(7));
        Assert.NotEqual(Burst(7), Burst(8));
    }

    [Fact]
    public void EchoRepeatsTheMixQuieterEachTimeAndLengthensIt()
    {
        var s = new SoundSynth(RATE).Tone(0f, 0.02f, Waveform.Sine, 1000f, Envelope.Hold(0.001f, 0.001f));
        float first = s.Mix[RATE / 200]; // a crest of the 1 kHz tone (1/4 period in)
        // The 0.1 s delay is longer than the 0.02 s tone, so repeats don't overlap and each can be
        // compared with the sample taken before this call.
        s.Echo(0.1f, 0.5f);

        // At half the level each time, the eighth repeat at 0.8 s is down to about 0.004 of the
        // first.
        Assert.True(s.Duration > 0.8f, $"echoes should run until they fade, length {s.Duration}");
        Assert.Equal(first * 0.5f, s.Mix[RATE / 10 + RATE / 200], 3);
        Assert.Equal(first * 0.25f, s.Mix[RATE / 5 + RATE / 200], 3);
        Assert.True(Math.Abs(s.Mix[^100]) < 0.005f);
    }
}
