using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Storage;

namespace Pinpath.Game;

/// <summary>
/// The player's choices from the settings window, kept in the preference store beside the saved
/// progress under keys of their own: sound effects and their volume, vibration shown on screen,
/// reduced motion, fullscreen. As with <see cref="Data"/>, every read goes to the store; a stored
/// value of the wrong type or out of range reads as the default. Each setter stores the value and
/// applies it to the engine at once.
/// </summary>
public static class PlayerSettings
{
    public const string SoundEffectsKey = "SoundEffectsKey";
    public const string SoundVolumeKey = "SoundVolumeKey";
    public const string VibrationFeedbackKey = "VibrationFeedbackKey";
    public const string ReducedMotionKey = "ReducedMotionKey";
    public const string FullscreenKey = "FullscreenKey";

    /// <summary>The mute choice of earlier versions (1 = muted), read while the sound key is absent.</summary>
    public const string LegacyMutedKey = "AudioMuted";

    public const int MAX_VOLUME = 100;
    public const int DEFAULT_VOLUME = 100;
    public const int VOLUME_STEP = 10;

    public static bool GetSoundEffects()
    {
        if (!PreferenceStore.HasKey(SoundEffectsKey) && PreferenceStore.GetInt(LegacyMutedKey) == 1)
            return false;
        return GetFlag(SoundEffectsKey, true);
    }

    public static void SetSoundEffects(bool on)
    {
        SetFlag(SoundEffectsKey, on);
        ApplySound();
    }

    /// <summary>Sound volume in percent, 0..100.</summary>
    public static int GetSoundVolume()
    {
        int v = PreferenceStore.GetInt(SoundVolumeKey, DEFAULT_VOLUME);
        return v is >= 0 and <= MAX_VOLUME ? v : DEFAULT_VOLUME;
    }

    /// <summary>Stores the volume, clamped to 0..100.</summary>
    public static void SetSoundVolume(int percent)
    {
        PreferenceStore.SetInt(SoundVolumeKey, Math.Clamp(percent, 0, MAX_VOLUME));
        ApplySound();
    }

    /// <summary>Vibrations shown as a small nudge of the camera.</summary>
    public static bool GetVibrationFeedback() => GetFlag(VibrationFeedbackKey, true);

    public static void SetVibrationFeedback(bool on)
    {
        SetFlag(VibrationFeedbackKey, on);
        DesktopVibrator.Instance.CameraNudge = on;
    }

    /// <summary>Shorter shakes and fewer particles.</summary>
    public static bool GetReducedMotion() => GetFlag(ReducedMotionKey, false);

    public static void SetReducedMotion(bool on)
    {
        SetFlag(ReducedMotionKey, on);
        Motion.Reduced = on;
    }

    public static bool GetFullscreen() => GetFlag(FullscreenKey, false);

    public static void SetFullscreen(bool on)
    {
        SetFlag(FullscreenKey, on);
        Screen.FullScreen = on;
    }

    /// <summary>Puts every stored choice into effect (at start-up, after the SDK stand-ins are made).</summary>
    public static void Apply()
    {
        ApplySound();
        DesktopVibrator.Instance.CameraNudge = GetVibrationFeedback();
        Motion.Reduced = GetReducedMotion();
        Screen.FullScreen = GetFullscreen();
    }

    private static void ApplySound()
    {
        Audio.Muted = !GetSoundEffects();
        Audio.MasterVolume = GetSoundVolume() / (float)MAX_VOLUME;
    }

    // On/off values are stored as 1 or 0; anything else is not a choice the game made.
    private static bool GetFlag(string key, bool defaultValue) =>
        PreferenceStore.GetInt(key, defaultValue ? 1 : 0) switch
        {
            1 => true,
            0 => false,
            _ => defaultValue,
        };

    private static void SetFlag(string key, bool on) => PreferenceStore.SetInt(key, on ? 1 : 0);
}
