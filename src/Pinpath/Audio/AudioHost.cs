using Pinpath.Engine;
using Raylib_cs;

namespace Pinpath.Audio;

/// <summary>
/// Plays the engine's sound requests on the sound device: every <see cref="SoundBank"/> recipe is
/// rendered and uploaded once at start, each with a few aliases so one sound can overlap itself, and
/// <see cref="Update"/> drains <c>Audio</c> once a frame. Without a sound device (a headless server,
/// Xvfb) it says so in one line and stays silent; requests are still drained. Mute and volume are
/// the player's settings, already applied to <c>Audio</c>.
/// </summary>
internal sealed class AudioHost : IDisposable
{
    // Voices per sound: enough for a quick series of coins or cuts; a fifth steals the oldest.
    private const int VOICES = 4;

    // A device that has not answered by then is given up on, so a stuck sound server cannot hold the game.
    private static readonly TimeSpan OPEN_TIMEOUT = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, VoiceSet> _sounds = new(StringComparer.Ordinal);
    private readonly List<SoundRequest> _requests = new();
    private readonly bool _deviceOpen;
    private float _appliedVolume = -1f;

    private AudioHost(bool deviceOpen) => _deviceOpen = deviceOpen;

    /// <summary>True when sounds reach a device.</summary>
    public bool IsAudible => _deviceOpen;

    /// <summary>Opens the device and uploads the sounds, muted for this run when
    /// <paramref name="forceMute"/> (nothing is stored); without a device, returns a host that only
    /// drains requests.</summary>
    public static AudioHost Open(bool forceMute)
    {
        if (forceMute)
            Engine.Audio.Muted = true;
        if (!TryOpenDevice(out string reason))
        {
            string line = $"pinpath: {reason}; playing without sound";
            Console.WriteLine(line);
            Application.Log(LogLevel.Info, line);
            return new AudioHost(deviceOpen: false);
        }
        var host = new AudioHost(deviceOpen: true);
        foreach (SoundClip clip in SoundBank.RenderAll())
            host.Upload(clip);
        return host;
    }

    /// <summary>Once a frame, after the engine tick: the output volume, then the requests.</summary>
    public void Update()
    {
        _requests.Clear();
        Engine.Audio.Drain(_requests);
        if (!_deviceOpen)
            return;
        float volume = Engine.Audio.OutputVolume;
        if (volume != _appliedVolume)
        {
            Raylib.SetMasterVolume(volume);
            _appliedVolume = volume;
        }
        foreach (SoundRequest r in _requests)
            if (_sounds.TryGetValue(r.Name, out VoiceSet voices))
                voices.Play(r.Volume, r.Pitch);
    }

    /// <summary>True while any voice is sounding.</summary>
    public bool IsPlaying => _sounds.Values.Any(v => v.IsPlaying);

    private static bool TryOpenDevice(out string reason)
    {
        reason = "no sound device";
        // Raylib and the ALSA library both report a missing device at length; the one line above says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            var open = Task.Run(() =>
            {
                AlsaQuiet.Apply();
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            if (!open.Wait(OPEN_TIMEOUT))
            {
                reason = "the sound device did not answer";
                return false;
            }
            return open.Result;
        }
        catch (AggregateException e)
        {
            reason = $"the sound device failed ({e.InnerException?.Message})";
            return false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private void Upload(SoundClip clip)
    {
        Wave wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip));
        if (!Raylib.IsWaveValid(wave))
        {
            Console.Error.WriteLine($"pinpath: sound '{clip.Name}' could not be loaded");
            return;
        }
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            Console.Error.WriteLine($"pinpath: sound '{clip.Name}' could not be loaded");
            return;
        }
        var voices = new Sound[VOICES];
        voices[0] = sound;
        for (int i = 1; i < VOICES; i++)
            voices[i] = Raylib.LoadSoundAlias(sound);
        _sounds[clip.Name] = new VoiceSet(voices);
    }

    public void Dispose()
    {
        if (!_deviceOpen)
            return;
        foreach (VoiceSet voices in _sounds.Values)
            voices.Unload();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One uploaded sound and its aliases, taken in turn.</summary>
    private sealed class VoiceSet(Sound[] voices)
    {
        private int _next;

        public void Play(float volume, float pitch)
        {
            // An idle voice if there is one, else the one started longest ago.
            int chosen = _next;
            for (int k = 0; k < voices.Length; k++)
            {
                int i = (_next + k) % voices.Length;
                if (!Raylib.IsSoundPlaying(voices[i]))
                {
                    chosen = i;
                    break;
                }
            }
            _next = (chosen + 1) % voices.Length;
            Sound v = voices[chosen];
            Raylib.StopSound(v);
            Raylib.SetSoundVolume(v, volume);
            Raylib.SetSoundPitch(v, pitch);
            Raylib.PlaySound(v);
        }

        public bool IsPlaying => voices.Any(v => Raylib.IsSoundPlaying(v));

        public void Unload()
        {
            for (int i = voices.Length - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
