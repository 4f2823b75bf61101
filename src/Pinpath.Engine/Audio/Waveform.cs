namespace Pinpath.Engine;

/// <summary>The oscillator shape of a <see cref="SoundSynth"/> tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A pulse whose high part is the tone's duty fraction of each period.</summary>
    Square,
    Saw,
}

/// <summary>The per-voice filter of a <see cref="SoundSynth"/> voice (a state-variable filter).</summary>
public enum SynthFilter
{
    None,
    LowPass,
    BandPass,
    HighPass,
}
