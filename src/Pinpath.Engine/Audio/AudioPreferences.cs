using Pinpath.Engine.Storage;

namespace Pinpath.Engine;

/// <summary>The player's mute choice, kept in the preference store across runs.</summary>
public static class AudioPreferences
{
    public const string MUTED_KEY = "AudioMuted";

    /// <summary>Sets <see cref="Audio.Muted"/> from the stored choice; <paramref name="forceMute"/>
    /// mutes this run without changing what is stored.</summary>
    public static void Apply(bool forceMute = false) =>
        Audio.Muted = forceMute || PreferenceStore.GetInt(MUTED_KEY) != 0;

    /// <summary>Flips <see cref="Audio.Muted"/>, stores the new choice and returns it.</summary>
    public static bool ToggleMute()
    {
        Audio.Muted = !Audio.Muted;
        PreferenceStore.SetInt(MUTED_KEY, Audio.Muted ? 1 : 0);
        return Audio.Muted;
    }
}
