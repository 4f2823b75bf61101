/*
 * Compares the sound bank with the constants of SoundName and renders each sound to check its
 * length, level and edges. Names reads the constants by reflection, so a new constant becomes a
 * test case by itself.
 */
using System.Reflection;
using Pinpath.Engine;

namespace Pinpath.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    // The bank stays filled afterwards: the game registers it once per process.
    public GameSoundsTests() => GameSounds.Register();

    private static IEnumerable<string> NameConstants() =>
        typeof(SoundName).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null));

    public static TheoryData<string> Names() => new(NameConstants());

    [Fact]
    public void EveryNamedSoundHasARecipeAndEveryRecipeAName()
    {
        Assert.Equal(NameConstants().Order().ToList(), SoundBank.Names.Order().ToList());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void SoundIsShortUnclippedAudibleAndStartsAndEndsWithoutAClick(string name)
    {
        SoundClip clip = SoundBank.Render(name);
        short[] x = clip.Samples;

        Assert.InRange(clip.Duration, 0.03f, 2f);
        // Widened to int first, because Math.Abs throws for the lowest short, -32768.
        int peak = x.Max(v => Math.Abs((int)v));
        // Level relative to full scale: a peak of 16384 gives about -6 dB, inside the range.
        double peakDb = 20 * Math.Log10(peak / 32767.0);
        Assert.InRange(peakDb, -20.0, -0.3);
        Assert.InRange(Math.Abs((int)x[0]), 0, 300);
        Assert.Equal(0, x[^1]);
        Assert.InRange(x.Average(v => (double)v), -100, 100);
        // A second render must give the same samples.
        Assert.Equal(x, SoundBank.Render(name).Samples);
    }
}
