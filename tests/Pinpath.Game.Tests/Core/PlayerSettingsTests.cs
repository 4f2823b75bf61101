/*
 * Checks PlayerSettings, which keeps the player's choices in PreferenceStore and passes them on to
 * the static engine state: Audio, Motion, Screen and the vibrator. Each test works on a store in
 * its own temporary directory. Restart imitates a new run by clearing the engine state,
 * configuring the store again and calling Apply, so whatever holds afterwards must have come from
 * the stored values.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.Storage;

namespace Pinpath.Game.Tests.Core;

public sealed class PlayerSettingsTests : IDisposable
{
    /// <summary>
    /// The random name keeps the tests apart, since xUnit creates a new instance, and so a new
    /// directory, for each one.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "pinpath-settings-" + Guid.NewGuid().ToString("N"));

    public PlayerSettingsTests() => PreferenceStore.Configure(_directory);

    /// <summary>
    /// The store is reset before its directory is deleted, so it no longer points there. The
    /// directory is looked for first because deleting a missing one throws.
    /// </summary>
    public void Dispose()
    {
        ResetEngine();
        PreferenceStore.Reset();
        if (Directory.Exists(_directory))
            Directory.Delete(_directory, recursive: true);
    }

    // A later run of the game: the store read back from its file, the settings applied at start.
    private void Restart()
    {
        // Without this the settings made before the restart would still be in force, and the
        // checks would pass even if Apply did nothing.
        ResetEngine();
        PreferenceStore.Configure(_directory);
        PlayerSettings.Apply();
    }

    /// <summary>
    /// These values are static and outlast a test, so they are put back both at a restart and at
    /// the end.
    /// </summary>
    private static void ResetEngine()
    {
        Audio.Reset();
        Motion.Reduced = false;
        Screen.FullScreen = false;
        DesktopVibrator.Instance.CameraNudge = false;
    }

    [Fact]
    public void AFreshInstallHasSoundVibrationAndNoReducedMotionOrFullscreen()
    {
        PlayerSettings.Apply();
        Assert.True(PlayerSettings.GetSoundEffects());
        Assert.Equal(100, PlayerSettings.GetSoundVolume());
        Assert.True(PlayerSettings.GetVibrationFeedback());
        Assert.False(PlayerSettings.GetReducedMotion());
        Assert.False(PlayerSettings.GetFullscreen());
        Assert.False(Audio.Muted);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.True(DesktopVibrator.Instance.CameraNudge);
    }

    [Fact]
    public void EveryChoiceTakesEffectAtOnceAndIsThereAfterARestart()
    {
        PlayerSettings.SetSoundEffects(false);
        PlayerSettings.SetSoundVolume(40);
        PlayerSettings.SetVibrationFeedback(false);
        PlayerSettings.SetReducedMotion(true);
        PlayerSettings.SetFullscreen(true);
        Assert.True(Audio.Muted);
        // The setting is a percentage and the engine's volume a fraction: 40 becomes 0.4, compared
        // to four decimals.
        Assert.Equal(0.4f, Audio.MasterVolume, 4);
        Assert.False(DesktopVibrator.Instance.CameraNudge);
        Assert.True(Motion.Reduced);
        Assert.True(Screen.FullScreen);

        Restart();
        Assert.False(PlayerSettings.GetSoundEffects());
        Assert.Equal(40, PlayerSettings.GetSoundVolume());
        Assert.False(PlayerSettings.GetVibrationFeedback());
        Assert.True(PlayerSettings.GetReducedMotion());
        Assert.True(PlayerSettings.GetFullscreen());
        Assert.True(Audio.Muted);
        Assert.Equal(0.4f, Audio.MasterVolume, 4);
        Assert.True(Motion.Reduced);
        Assert.True(Screen.FullScreen);
        // The saved progress lives under its own keys, untouched.
        Assert.False(PreferenceStore.HasKey("StoredCoinKey"));
    }

    // Values no version of the game writes: each reads as the default, the others stay as stored.
    [Theory]
    [InlineData(PlayerSettings.SoundEffectsKey, 2)]
    [InlineData(PlayerSettings.SoundEffectsKey, -1)]
    [InlineData(PlayerSettings.VibrationFeedbackKey, 7)]
    [InlineData(PlayerSettings.ReducedMotionKey, 3)]
    [InlineData(PlayerSettings.FullscreenKey, int.MinValue)]
    [InlineData(PlayerSettings.SoundVolumeKey, 101)]
    [InlineData(PlayerSettings.SoundVolumeKey, -5)]
    public void AStoredValueOutOfRangeReadsAsTheDefault(string key, int stored)
    {
        // Both differ from their defaults of 100 and false, so a bad value under one key can be
        // seen to leave the other settings alone.
        PlayerSettings.SetSoundVolume(30);
        PlayerSettings.SetReducedMotion(true);
        PreferenceStore.SetInt(key, stored);

        Restart();
        Assert.True(PlayerSettings.GetSoundEffects());
        Assert.True(PlayerSettings.GetVibrationFeedback());
        Assert.False(PlayerSettings.GetFullscreen());
        // Only the overwritten key falls back: a stored volume of 101 reads as 100, while a bad
        // value under another key leaves the 30.
        Assert.Equal(key == PlayerSettings.SoundVolumeKey ? 100 : 30, PlayerSettings.GetSoundVolume());
        // True was stored above, so false is expected just when this key was overwritten with 3.
        Assert.Equal(key != PlayerSettings.ReducedMotionKey, PlayerSettings.GetReducedMotion());
        Assert.False(Audio.Muted);
    }

    [Fact]
    public void AValueOfTheWrongTypeReadsAsTheDefaultAndTheVolumeSetterClamps()
    {
        // No restart is needed here, because the getters must already cope with what the store
        // holds at that moment.
        PreferenceStore.SetString(PlayerSettings.SoundEffectsKey, "off");
        PreferenceStore.SetFloat(PlayerSettings.SoundVolumeKey, 0.5f);
        Assert.True(PlayerSettings.GetSoundEffects());
        Assert.Equal(100, PlayerSettings.GetSoundVolume());

        // The setter limits the value to 0 to 100, unlike a stored value out of range, which is
        // replaced by the default: -20 set here gives 0, but -5 found in the store reads as 100.
        PlayerSettings.SetSoundVolume(250);
        Assert.Equal(100, PlayerSettings.GetSoundVolume());
        PlayerSettings.SetSoundVolume(-20);
        Assert.Equal(0, PlayerSettings.GetSoundVolume());
        Assert.Equal(0f, Audio.OutputVolume);
    }

    [Fact]
    public void AnEarlierVersionsMuteChoiceHoldsUntilTheSoundIsSetAgain()
    {
        // Only the legacy key is written, so the sound must be off on its account alone.
        PreferenceStore.SetInt(PlayerSettings.LegacyMutedKey, 1);
        Restart();
        Assert.False(PlayerSettings.GetSoundEffects());
        Assert.True(Audio.Muted);

        // The new choice has to win over the old mute, and still do so once the store has been
        // read again.
        PlayerSettings.SetSoundEffects(true);
        Restart();
        Assert.True(PlayerSettings.GetSoundEffects());
    }
}
