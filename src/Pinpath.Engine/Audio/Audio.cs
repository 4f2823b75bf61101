namespace Pinpath.Engine;

/// <summary>
/// Where the game asks for sounds. <see cref="Play"/> only records a request; the host drains the
/// requests once a frame and plays them, so the engine and its tests never touch a sound device.
/// Requests for one name made before a drain merge into one (the loudest volume, the latest pitch):
/// ten coins picked in one frame ring once, not ten times over. Names not in the
/// <see cref="SoundBank"/> are dropped with one warning each. Main thread only.
/// </summary>
public static class Audio
{
    public const float MIN_PITCH = 0.25f;
    public const float MAX_PITCH = 4f;

    private static readonly List<SoundRequest> _pending = new();
    private static readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private static float _masterVolume = 1f;

    /// <summary>Scales every sound, 0..1.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true nothing is queued and the host plays at volume 0.</summary>
    public static bool Muted { get; set; }

    /// <summary>What the host's output volume should be now.</summary>
    public static float OutputVolume => Muted ? 0f : _masterVolume;

    /// <summary>Requests not yet drained, in the order first asked.</summary>
    public static IReadOnlyList<SoundRequest> Pending => _pending;

    /// <summary>Asks for <paramref name="name"/> at <paramref name="volume"/> (0..1) and
    /// <paramref name="pitch"/> (a playback-rate factor, 1 = as rendered, clamped to
    /// <see cref="MIN_PITCH"/>..<see cref="MAX_PITCH"/>).</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (Muted || _masterVolume <= 0f || !(volume > 0f))
            return;
        if (!SoundBank.Contains(name))
        {
            if (_warned.Add(name ?? ""))
                Application.Log(LogLevel.Warning, $"Audio: no sound named '{name}'");
            return;
        }
        volume = Math.Min(volume, 1f);
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MIN_PITCH, MAX_PITCH);
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Name == name)
            {
                _pending[i] = new SoundRequest(name, Math.Max(_pending[i].Volume, volume), pitch);
                return;
            }
        }
        _pending.Add(new SoundRequest(name, volume, pitch));
    }

    /// <summary>Moves the pending requests into <paramref name="into"/> (appended) and clears them.</summary>
    public static void Drain(List<SoundRequest> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Back to the start state: nothing pending, not muted, full volume (tests, new runs).</summary>
    public static void Reset()
    {
        _pending.Clear();
        _warned.Clear();
        _masterVolume = 1f;
        Muted = false;
    }
}

/// <summary>One asked-for sound: a <see cref="SoundBank"/> name, volume 0..1 and pitch factor.</summary>
public readonly record struct SoundRequest(string Name, float Volume, float Pitch);
