/*
 * Checks the queue of sound requests in Audio and the named recipes in SoundBank. Both are static,
 * so the constructor resets them and registers three short tones before each test, and Dispose
 * clears them again. Tests queue requests with Audio.Play, then take them out through the Drain
 * helper, which plays the host's part. Log messages raised meanwhile are collected in a list for
 * the tests that expect warnings.
 */
using Pinpath.Engine.Storage;
using Pinpath.Engine.Tests.Storage;

namespace Pinpath.Engine.Tests.Sound;

[Collection(PreferenceStoreCollection.NAME)]
public sealed class AudioTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _log = new();
    private readonly List<SoundRequest> _drained = new();

    public AudioTests()
    {
        Audio.Reset();
        SoundBank.Clear();
        foreach (string name in (string[])["Ding", "Thud", "Pop"])
            SoundBank.Register(name, 0.5f, s => s.Tone(0f, 0.05f, Waveform.Sine, 440f, Envelope.Pluck(0.04f)));
        // Subscribed after the registrations, so _log holds nothing that the setup itself may have
        // logged.
        Application.LogMessageReceived += Record;
    }

    public void Dispose()
    {
        // The event is static: without this the finished test would go on recording the messages
        // of later ones.
        Application.LogMessageReceived -= Record;
        Audio.Reset();
        SoundBank.Clear();
    }

    private void Record(LogLevel level, string message) => _log.Add((level, message));

    /// <summary>
    /// Hands out the same list on each call, so a result must be checked before the next Drain
    /// clears it.
    /// </summary>
    private List<SoundRequest> Drain()
    {
        _drained.Clear();
        Audio.Drain(_drained);
        return _drained;
    }

    [Fact]
    public void RequestsForOneNameMergeUntilTheHostDrainsThem()
    {
        // The merged request keeps its first place in the queue, the loudest volume (0.9 of 0.4,
        // 0.9 and 0.2) and the latest pitch (0.8).
        Audio.Play("Ding", 0.4f, 1.2f);
        Audio.Play("Thud");
        Audio.Play("Ding", 0.9f, 1.5f);
        Audio.Play("Ding", 0.2f, 0.8f);

        Assert.Equal([new SoundRequest("Ding", 0.9f, 0.8f), new SoundRequest("Thud", 1f, 1f)], Drain());
        Assert.Empty(Audio.Pending);

        Audio.Play("Ding");
        Assert.Equal([new SoundRequest("Ding", 1f, 1f)], Drain());
    }

    [Theory]
    [InlineData(2f, 9f, 1f, Audio.MAX_PITCH)]
    [InlineData(0.5f, 0.01f, 0.5f, Audio.MIN_PITCH)]
    [InlineData(1f, float.NaN, 1f, 1f)]
    public void VolumeAndPitchAreKeptInRange(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        Audio.Play("Pop", volume, pitch);

        Assert.Equal([new SoundRequest("Pop", expectedVolume, expectedPitch)], Drain());
    }

    [Fact]
    public void NothingIsQueuedWhileMutedAtZeroVolumeOrForAnUnknownName()
    {
        Audio.Muted = true;
        Audio.Play("Ding");
        Audio.Muted = false;
        Audio.MasterVolume = 0f;
        Audio.Play("Ding");
        // Above zero again, so the next request is dropped for its own volume and not for the
        // master's.
        Audio.MasterVolume = 0.7f;
        Audio.Play("Ding", volume: 0f);
        Audio.Play("Dnig");
        Audio.Play("Dnig");
        // Null counts as an unknown name of its own, which makes two warnings with the one for
        // "Dnig".
        Audio.Play(null);

        Assert.Empty(Drain());
        Assert.Equal(0.7f, Audio.OutputVolume);
        Audio.Muted = true;
        Assert.Equal(0f, Audio.OutputVolume);
        // One warning per unknown name, not one per request.
        Assert.Equal(2, _log.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(_log, e => e.Message.Contains("'Dnig'"));
    }

    [Fact]
    public void BankRendersTheSameSamplesForANameEveryTimeAndKeepsRegistrationOrder()
    {
        SoundBank.Register("Hiss", 0.6f, s => s.Noise(0f, 0.1f, Envelope.Pluck(0.09f)));
        // Registering a known name swaps its recipe but not its place: "Ding" stays first and now
        // lasts 0.2 s.
        SoundBank.Register("Ding", 0.5f, s => s.Tone(0f, 0.2f, Waveform.Sine, 880f, Envelope.Pluck(0.15f)));

        Assert.Equal(["Ding", "Thud", "Pop", "Hiss"], SoundBank.Names);
        Assert.Equal(0.2f, SoundBank.Render("Ding").Duration, 3);
        Assert.Equal(SoundBank.Render("Hiss").Samples, SoundBank.Render("Hiss").Samples);
        Assert.Equal(SoundBank.Names.Count, SoundBank.RenderAll().Count);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Render("Nothing"));
    }
}
