namespace Pinpath.Engine;

/// <summary>A rendered sound effect: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip(string name, int sampleRate, short[] samples)
{
    public string Name { get; } = name;

    public int SampleRate { get; } = sampleRate;

    public short[] Samples { get; } = samples;

    public float Duration => (float)Samples.Length / SampleRate;
}
