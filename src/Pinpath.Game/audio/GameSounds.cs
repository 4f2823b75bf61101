using Pinpath.Engine;

namespace Pinpath.Game;

/// <summary>
/// Recipes of the game's sound effects, made from oscillators and noise so the game ships no audio
/// files. Peaks set the loudness between sounds: interface sounds sit low, the level's big moments
/// (clear, explosion) high.
/// </summary>
public static class GameSounds
{
    /// <summary>Registers every recipe in the <see cref="SoundBank"/> (a repeat replaces them).</summary>
    public static void Register()
    {
        SoundBank.Register(SoundName.PIN_PULL, 0.86f, PinPull);
        SoundBank.Register(SoundName.PIN_STUCK, 0.7f, PinStuck);
        SoundBank.Register(SoundName.ROPE_CUT, 0.95f, RopeCut);
        SoundBank.Register(SoundName.COIN, 0.56f, Coin);
        SoundBank.Register(SoundName.COIN_TICK, 0.34f, CoinTick);
        SoundBank.Register(SoundName.CLICK, 0.4f, Click);
        SoundBank.Register(SoundName.GAME_CLEAR, 0.86f, GameClear);
        SoundBank.Register(SoundName.GAME_OVER, 0.41f, GameOver);
        SoundBank.Register(SoundName.GIFT_OPEN, 0.57f, GiftOpen);
        SoundBank.Register(SoundName.REWARD, 0.78f, Reward);
        SoundBank.Register(SoundName.PURCHASE, 0.7f, Purchase);
        SoundBank.Register(SoundName.EQUIP, 0.38f, Equip);
        SoundBank.Register(SoundName.LAND, 0.6f, Land);
        SoundBank.Register(SoundName.EXPLOSION, 0.95f, Explosion);
        SoundBank.Register(SoundName.SHOT, 0.85f, Shot);
        SoundBank.Register(SoundName.ARROW, 0.54f, Arrow);
        SoundBank.Register(SoundName.FOOTSTEP, 0.26f, Footstep);
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    internal static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // A rod whooshing out of its hole: a swell of air sweeping up, the scrape of metal on stone at
    // the start and a faint ring as it comes free.
    private static void PinPull(SoundSynth s)
    {
        s.Noise(0f, 0.42f, new Envelope(0.06f, 0.12f, 0.55f, 0.22f), 1f, SynthFilter.BandPass, 450f, 3200f, resonance: 1.6f);
        s.Noise(0f, 0.09f, Envelope.Pluck(0.08f, 0.002f), 0.45f, SynthFilter.HighPass, 2500f);
        s.Tone(0.05f, 0.34f, Waveform.Sine, 2400f, new Envelope(0.01f, 0.3f, 0f, 0.03f), 0.1f, toHz: 3100f);
        s.Tone(0.05f, 0.28f, Waveform.Sine, 3720f, new Envelope(0.01f, 0.24f, 0f, 0.03f), 0.05f, toHz: 4800f);
    }

    // A wooden knock, low and short: the pin jarring in its socket without giving.
    private static void PinStuck(SoundSynth s)
    {
        s.Tone(0f, 0.16f, Waveform.Sine, 170f, Envelope.Pluck(0.15f, 0.002f), 1f, toHz: 95f);
        s.Tone(0f, 0.06f, Waveform.Triangle, 420f, Envelope.Pluck(0.055f, 0.001f), 0.45f, toHz: 300f);
        s.Noise(0f, 0.03f, Envelope.Pluck(0.028f, 0.001f), 0.35f, SynthFilter.LowPass, 1400f);
        s.Tone(0.09f, 0.1f, Waveform.Sine, 160f, Envelope.Pluck(0.09f, 0.002f), 0.35f, toHz: 100f);
    }

    // A taut rope snapping: the crack of the strands parting, their rip, the ends whipping away.
    private static void RopeCut(SoundSynth s)
    {
        s.Noise(0f, 0.012f, Envelope.Pluck(0.011f, 0.0003f), 1f, SynthFilter.HighPass, 2500f);
        s.Tone(0f, 0.03f, Waveform.Sine, 1900f, Envelope.Pluck(0.028f, 0.0005f), 0.55f, toHz: 600f);
        s.Noise(0.012f, 0.07f, Envelope.Pluck(0.065f, 0.002f), 0.5f, SynthFilter.BandPass, 2200f, 900f, resonance: 1.4f);
        s.Tone(0.02f, 0.16f, Waveform.Triangle, 260f, Envelope.Pluck(0.15f), 0.45f, toHz: 120f);
        s.Noise(0.05f, 0.12f, new Envelope(0.02f, 0.05f, 0.4f, 0.05f), 0.35f, SynthFilter.BandPass, 700f, 2600f, resonance: 1.2f);
    }

    // A short low note jumping to a ringing high one.
    private static void Coin(SoundSynth s)
    {
        s.Tone(0f, 0.08f, Waveform.Square, Note(83), new Envelope(0.002f, 0.07f, 0.4f, 0.01f), 0.35f, duty: 0.25f,
            filter: SynthFilter.LowPass, cutoffHz: 5000f);
        s.Tone(0.07f, 0.38f, Waveform.Square, Note(88), new Envelope(0.002f, 0.36f, 0f, 0.01f), 0.35f, duty: 0.25f,
            filter: SynthFilter.LowPass, cutoffHz: 5000f);
        s.Tone(0.07f, 0.3f, Waveform.Sine, Note(100), Envelope.Pluck(0.25f), 0.2f);
    }

    private static void CoinTick(SoundSynth s)
    {
        s.Tone(0f, 0.07f, Waveform.Sine, Note(96), Envelope.Pluck(0.065f), 1f);
        s.Tone(0f, 0.04f, Waveform.Sine, Note(108), Envelope.Pluck(0.03f), 0.3f);
        s.Noise(0f, 0.004f, Envelope.Pluck(0.003f, 0.0005f), 0.2f, SynthFilter.HighPass, 6000f);
    }

    // A soft pop: a falling sine with a touch of breath.
    private static void Click(SoundSynth s)
    {
        s.Tone(0f, 0.05f, Waveform.Sine, 1100f, Envelope.Pluck(0.045f, 0.001f), 1f, toHz: 380f);
        s.Noise(0f, 0.01f, Envelope.Pluck(0.008f, 0.0005f), 0.25f, SynthFilter.LowPass, 3000f);
    }

    // A major arpeggio up two octaves into a held chord.
    private static void GameClear(SoundSynth s)
    {
        int[] run = [72, 76, 79, 84, 88];
        for (int i = 0; i < run.Length; i++)
            Chime(s, i * 0.085f, 0.3f, Note(run[i]), 0.5f);
        int[] chord = [84, 88, 91];
        foreach (int n in chord)
        {
            float hz = Note(n);
            s.Tone(0.45f, 0.75f, Waveform.Triangle, hz, new Envelope(0.01f, 0.15f, 0.6f, 0.4f), 0.35f,
                vibratoHz: 5.5f, vibratoDepth: 0.12f);
            s.Tone(0.45f, 0.6f, Waveform.Square, hz, new Envelope(0.01f, 0.2f, 0.3f, 0.3f), 0.08f, duty: 0.25f,
                filter: SynthFilter.LowPass, cutoffHz: 4000f);
        }
        s.Echo(0.12f, 0.25f);
    }

    // Four notes stepping down a semitone each, the last sagging and wobbling.
    private static void GameOver(SoundSynth s)
    {
        int[] steps = [67, 66, 65];
        for (int i = 0; i < steps.Length; i++)
            Brass(s, i * 0.24f, 0.22f, Note(steps[i]), Note(steps[i]));
        Brass(s, 0.72f, 0.7f, Note(64), Note(60), vibratoHz: 6f, vibratoDepth: 0.35f);
    }

    // A lid popping, then a cloud of high notes scattering upwards.
    private static void GiftOpen(SoundSynth s)
    {
        s.Noise(0f, 0.06f, Envelope.Pluck(0.05f), 1f, SynthFilter.LowPass, 1200f, 300f);
        s.Tone(0f, 0.08f, Waveform.Sine, 220f, Envelope.Pluck(0.07f), 0.8f, toHz: 110f);
        int[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100, 103, 105];
        for (int i = 0; i < 14; i++)
        {
            // Later notes lean to the top of the scale, so the cloud rises.
            int reach = Math.Min(pentatonic.Length, 4 + i / 2);
            int note = pentatonic[(int)(s.NextRandom() * reach)];
            float gain = 0.3f + 0.2f * s.NextRandom();
            s.Tone(0.05f + i * 0.045f, 0.14f, Waveform.Sine, Note(note), Envelope.Pluck(0.12f), gain);
        }
        s.Tone(0.05f, 0.6f, Waveform.Sine, 1200f, new Envelope(0.1f, 0f, 1f, 0.3f), 0.12f, toHz: 2400f,
            vibratoHz: 12f, vibratoDepth: 0.3f);
        s.Echo(0.09f, 0.3f);
    }

    // Coins pouring in: a quick rising run of dings.
    private static void Reward(SoundSynth s)
    {
        int[] run = [88, 92, 95, 100];
        for (int i = 0; i < run.Length; i++)
            Chime(s, i * 0.07f, 0.32f, Note(run[i]), 0.6f);
        s.Echo(0.1f, 0.2f);
    }

    // A drawer's clack, then two bells.
    private static void Purchase(SoundSynth s)
    {
        s.Noise(0f, 0.05f, Envelope.Pluck(0.045f), 0.7f, SynthFilter.BandPass, 2500f, resonance: 1.5f);
        Bell(s, 0.05f, 0.5f, Note(91), 1f);
        Bell(s, 0.12f, 0.45f, Note(96), 0.8f);
    }

    // A rising bloop with a sparkle on top.
    private static void Equip(SoundSynth s)
    {
        s.Tone(0f, 0.18f, Waveform.Sine, 500f, Envelope.Pluck(0.17f, 0.005f), 0.8f, toHz: 1000f);
        s.Tone(0.1f, 0.3f, Waveform.Triangle, Note(93), Envelope.Pluck(0.28f), 0.4f);
        s.Tone(0.1f, 0.3f, Waveform.Sine, Note(100), Envelope.Pluck(0.2f), 0.2f);
    }

    private static void Land(SoundSynth s)
    {
        s.Tone(0f, 0.2f, Waveform.Sine, 120f, Envelope.Pluck(0.18f), 1f, toHz: 45f);
        s.Noise(0f, 0.08f, Envelope.Pluck(0.07f), 0.5f, SynthFilter.LowPass, 500f);
    }

    // A bright crack darkening into a rumble, with crackle on the way down.
    private static void Explosion(SoundSynth s)
    {
        s.Noise(0f, 1.3f, new Envelope(0.003f, 1.1f, 0f, 0.2f), 1f, SynthFilter.LowPass, 5000f, 120f, resonance: 0.9f);
        s.Tone(0f, 0.6f, Waveform.Sine, 80f, Envelope.Pluck(0.55f), 0.8f, toHz: 28f);
        s.Noise(0.05f, 0.5f, new Envelope(0.01f, 0.45f, 0f, 0.05f), 0.25f, SynthFilter.HighPass, 3000f);
    }

    private static void Shot(SoundSynth s)
    {
        s.Noise(0f, 0.3f, Envelope.Pluck(0.28f, 0.001f), 1f, SynthFilter.LowPass, 6000f, 300f);
        s.Tone(0f, 0.15f, Waveform.Sine, 150f, Envelope.Pluck(0.14f), 0.9f, toHz: 50f);
    }

    // The bowstring's twang and the arrow's rush of air.
    private static void Arrow(SoundSynth s)
    {
        s.Tone(0f, 0.25f, Waveform.Saw, 196f, Envelope.Pluck(0.22f, 0.001f), 0.6f, toHz: 185f,
            filter: SynthFilter.LowPass, cutoffHz: 2200f, toCutoffHz: 600f);
        s.Noise(0.02f, 0.25f, new Envelope(0.05f, 0f, 1f, 0.18f), 0.6f, SynthFilter.BandPass, 600f, 2500f, resonance: 1.8f);
    }

    private static void Footstep(SoundSynth s)
    {
        s.Noise(0f, 0.06f, Envelope.Pluck(0.05f, 0.001f), 1f, SynthFilter.LowPass, 700f);
        s.Tone(0f, 0.05f, Waveform.Sine, 170f, Envelope.Pluck(0.045f), 0.6f, toHz: 90f);
    }

    // A struck note: triangle body, a faint square edge for brightness, and the octave.
    private static void Chime(SoundSynth s, float start, float length, float hz, float gain)
    {
        s.Tone(start, length, Waveform.Triangle, hz, Envelope.Pluck(length * 0.95f), gain);
        s.Tone(start, length * 0.6f, Waveform.Square, hz, Envelope.Pluck(length * 0.5f), gain * 0.15f, duty: 0.25f,
            filter: SynthFilter.LowPass, cutoffHz: 4000f);
        s.Tone(start, length * 0.7f, Waveform.Sine, hz * 2f, Envelope.Pluck(length * 0.6f), gain * 0.3f);
    }

    // A bell: a fundamental with inharmonic partials that die sooner.
    private static void Bell(SoundSynth s, float start, float length, float hz, float gain)
    {
        s.Tone(start, length, Waveform.Sine, hz, Envelope.Pluck(length * 0.95f), gain);
        s.Tone(start, length * 0.5f, Waveform.Sine, hz * 2.76f, Envelope.Pluck(length * 0.4f), gain * 0.3f);
        s.Tone(start, length * 0.2f, Waveform.Sine, hz * 5.4f, Envelope.Pluck(length * 0.16f), gain * 0.12f);
    }

    // A muted horn: a low-passed pulse over a triangle.
    private static void Brass(SoundSynth s, float start, float length, float hz, float toHz, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var envelope = new Envelope(0.02f, 0.08f, 0.7f, Math.Min(0.25f, length * 0.4f));
        s.Tone(start, length, Waveform.Square, hz, envelope, 0.5f, toHz: toHz, vibratoHz: vibratoHz, vibratoDepth: vibratoDepth,
            filter: SynthFilter.LowPass, cutoffHz: 1800f, toCutoffHz: 900f);
        s.Tone(start, length, Waveform.Triangle, hz, envelope, 0.4f, toHz: toHz, vibratoHz: vibratoHz, vibratoDepth: vibratoDepth);
    }
}
