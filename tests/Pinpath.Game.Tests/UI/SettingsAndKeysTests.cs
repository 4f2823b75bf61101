/*
 * Plays the settings window, the shortcut keys and a rewarded video in the real main scene through
 * simulated pointer and key input. Checks compare three places that must agree: the stored
 * PlayerSettings, the engine switches such as Audio and Motion, and what the window shows. Each
 * test calls Start first, because the helpers read the world it creates. xUnit builds a new
 * instance per test and disposes it, which puts the process-wide switches back.
 */
using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;

namespace Pinpath.Game.Tests.UI;

public sealed class SettingsAndKeysTests : IDisposable
{
    private const string SETTINGS = "SettingsWindow";
    private const string PANEL = SETTINGS + "/SafeArea/Panel";
    private const string GEAR = "PlayingWindow/SettingsButton";

    private UiWorld _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Defaults to a release build, unlike UiWorld itself, whose default is a development build.
    /// </summary>
    private UiWorld Start(bool development = false)
    {
        _world = new UiWorld(development);
        _world.Start();
        return _world;
    }

    /// <summary>
    /// Looked up through the current manager on each use, so it follows a scene reload instead of
    /// holding on to a destroyed window.
    /// </summary>
    private SettingsWindowHandler Settings => _world.Manager.SettingsWindow;

    [Fact]
    public void TheGearOfAReleaseBuildOpensSettingsWhoseControlsStoreAndApplyTheChoice()
    {
        Start(development: false);
        Assert.False(_world.Ui("PlayingWindow/DebugMenuButton").ActiveSelf);
        Assert.Equal(0f, _world.AlphaOf(SETTINGS));

        _world.Press(GEAR);
        _world.Run(0.3f);
        Assert.True(Settings.IsOpen);
        Assert.Equal(1f, _world.AlphaOf(SETTINGS));
        Assert.True(Settings.SoundToggle.IsOn);
        Assert.Equal(100f, Settings.VolumeSlider.Value);

        // Each press flips a default, so sound and vibration go off while fullscreen and reduced
        // motion go on.
        _world.Press(PANEL + "/SoundRow");
        Assert.False(PlayerSettings.GetSoundEffects());
        Assert.True(Audio.Muted);
        _world.Press(PANEL + "/FullscreenRow");
        Assert.True(PlayerSettings.GetFullscreen());
        Assert.True(Screen.FullScreen);
        _world.Press(PANEL + "/ReducedMotionRow");
        Assert.True(Motion.Reduced);
        _world.Press(PANEL + "/VibrationRow");
        Assert.False(PlayerSettings.GetVibrationFeedback());
        Assert.False(DesktopVibrator.Instance.CameraNudge);

        // A quarter of the way along the track; the buttons step to the next round number.
        _world.PressAt(PANEL + "/VolumeRow/VolumeSlider", 0.25f);
        Assert.Equal(25, PlayerSettings.GetSoundVolume());
        Assert.Equal(0.25f, Audio.MasterVolume, 3);
        // From 25, up lands on 30 rather than 35; two presses down then give 20 and 10.
        _world.Press(PANEL + "/VolumeRow/VolumeUpButton");
        Assert.Equal(30, PlayerSettings.GetSoundVolume());
        _world.Press(PANEL + "/VolumeRow/VolumeDownButton");
        _world.Press(PANEL + "/VolumeRow/VolumeDownButton");
        Assert.Equal(10, PlayerSettings.GetSoundVolume());
        // The stored volume changes with the press, but the label is read only after a few more
        // frames.
        _world.Run(0.05f);
        Assert.Equal("10%", _world.TextOf(PANEL + "/VolumeRow/VolumeText"));
        // The first press takes 10 to 0; the other two must leave it at 0 rather than go negative.
        for (int i = 0; i < 3; i++)
            _world.Press(PANEL + "/VolumeRow/VolumeDownButton");
        Assert.Equal(0, PlayerSettings.GetSoundVolume());

        _world.Press(PANEL + "/CloseButton");
        Assert.False(Settings.IsOpen);
        _world.Run(0.3f);
        Assert.Equal(0f, _world.AlphaOf(SETTINGS));
        // Closed, it takes no touch: the gear below opens it again.
        _world.Press(GEAR);
        Assert.True(Settings.IsOpen);
        // Sound was switched off earlier, so the reopened window must show the stored choice and
        // not the default.
        Assert.False(Settings.SoundToggle.IsOn);
    }

    [Fact]
    public void KeysActOnTheWindowInFrontOnly()
    {
        Start();
        string level = Data.GetCurrentLevel();
        // A reload builds a new UIManager, so comparing instances tells whether the level was
        // restarted.
        UIManager first = _world.Manager;
        _world.Press(GEAR);

        // R does not restart under the settings window; M and F11 work anywhere, and the open
        // window shows what they changed.
        _world.Key(KeyCode.R);
        _world.Run(0.1f);
        Assert.Same(first, _world.Manager);
        _world.Key(KeyCode.M);
        _world.Key(KeyCode.F11);
        Assert.True(Audio.Muted);
        Assert.True(PlayerSettings.GetFullscreen());
        _world.Run(0.05f);
        Assert.False(Settings.SoundToggle.IsOn);
        Assert.True(Settings.FullscreenToggle.IsOn);

        _world.Key(KeyCode.Escape);
        Assert.False(Settings.IsOpen);
        _world.Run(0.3f);

        _world.Press("PlayingWindow/SkinButton");
        _world.Run(0.3f);
        Assert.Equal(1f, _world.AlphaOf("SkinStoreWindow"));
        _world.Key(KeyCode.R);
        _world.Run(0.1f);
        Assert.Same(first, _world.Manager);
        _world.Key(KeyCode.Escape);
        _world.Run(0.3f);
        Assert.Equal(0f, _world.AlphaOf("SkinStoreWindow"));

        // Counted just before the key, so exactly one load belongs to this R; the unchanged level
        // name shows a restart, not an advance.
        int loads = Data.GetLevelLoadCount();
        _world.Key(KeyCode.R);
        _world.Run(0.5f);
        Assert.NotSame(first, _world.Manager);
        Assert.Equal(loads + 1, Data.GetLevelLoadCount());
        Assert.Equal(level, Data.GetCurrentLevel());
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void EnterOrSpacePressesNextOnlyOnceItShows(KeyCode key)
    {
        Start();
        UIManager first = _world.Manager;
        EventSystem.Trigger(GameEventType.GameClear);
        // The playing window is gone with the clear: R no longer restarts.
        _world.Key(KeyCode.R);
        // About 2.5 s after the clear the key must still do nothing; by roughly 4.1 s the button
        // is active and the same key loads the next scene.
        _world.Run(1.5f + 1.0f);
        _world.Key(key);
        _world.Run(0.1f);
        // The same manager proves that neither R nor the early key caused a reload.
        Assert.Same(first, _world.Manager);

        _world.Run(1.5f);
        Assert.True(_world.Ui("ClearWindow/ResultGroup/NextLevelButton").ActiveInHierarchy);
        _world.Key(key);
        _world.Run(0.5f);
        Assert.NotSame(first, _world.Manager);
        Assert.Equal(1, Data.GetClearCount());
    }

    [Fact]
    public void EscClosesARewardedVideoOnlyOnceItAllows()
    {
        Start();
        _world.Press("PlayingWindow/LevelSkipButton");
        Assert.Equal(AdOverlayKind.RewardedVideo, Sdks.Ads.Overlay?.Kind);
        _world.Key(KeyCode.Escape);
        Assert.NotNull(Sdks.Ads.Overlay);
        // The overlay is read again each frame, and RunUntil throws after 30 simulated seconds if
        // closing is never allowed.
        _world.RunUntil(() => Sdks.Ads.Overlay.CanClose);
        _world.Key(KeyCode.Escape);
        Assert.Null(Sdks.Ads.Overlay);
    }
}
