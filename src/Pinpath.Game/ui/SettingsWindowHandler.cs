using System.Globalization;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// The settings window, opened from the gear of the playing window: sound effects and their volume,
/// vibration shown on screen, reduced motion, fullscreen, and the keyboard keys. Every change is
/// stored and takes effect at once (<see cref="PlayerSettings"/>). Invisible until <see cref="Show"/>;
/// while open it follows changes made from the keyboard (M, F11).
/// </summary>
public class SettingsWindowHandler : Behaviour
{
    public const float FADE_TIME = 0.2f;
    public const float POP_FROM = 0.85f;
    public const string VOLUME_FORMAT = "{0}%";

    // A drag along the volume changes it every frame; a tick at most this often.
    private const float VOLUME_TICK_INTERVAL = 0.12f;

    private Toggle _soundToggle;
    private Slider _volumeSlider;
    private Text _volumeText;
    private UIGroup _volumeRow;
    private Toggle _vibrationToggle;
    private Toggle _reducedMotionToggle;
    private Toggle _fullscreenToggle;
    private Transform _panel;
    [NonSerialized] private UIGroup _canvasGroup;
    [NonSerialized] private float _lastVolumeTick = float.NegativeInfinity;

    internal void Bind(Toggle sound, Slider volume, Text volumeText, UIGroup volumeRow, Toggle vibration, Toggle reducedMotion,
        Toggle fullscreen, Transform panel)
    {
        _soundToggle = sound;
        _volumeSlider = volume;
        _volumeText = volumeText;
        _volumeRow = volumeRow;
        _vibrationToggle = vibration;
        _reducedMotionToggle = reducedMotion;
        _fullscreenToggle = fullscreen;
        _panel = panel;
    }

    /// <summary>True from <see cref="Show"/> until <see cref="Close"/>.</summary>
    public bool IsOpen => _canvasGroup != null && _canvasGroup.Interactable;

    public Toggle SoundToggle => _soundToggle;

    public Slider VolumeSlider => _volumeSlider;

    public Toggle VibrationToggle => _vibrationToggle;

    public Toggle ReducedMotionToggle => _reducedMotionToggle;

    public Toggle FullscreenToggle => _fullscreenToggle;

    protected internal override void OnCreate()
    {
        _canvasGroup = GetComponent<UIGroup>();
        _canvasGroup.SetVisible(false);
        _volumeSlider.MinValue = 0f;
        _volumeSlider.MaxValue = PlayerSettings.MAX_VOLUME;
        _volumeSlider.WholeNumbers = true;
        Refresh();
    }

    protected internal override void OnUpdate()
    {
        if (IsOpen)
            Refresh();
    }

    /// <summary>Shows the stored choices and fades the window in with a small pop of its panel.</summary>
    public void Show()
    {
        Refresh();
        _canvasGroup.Interactable = true;
        _canvasGroup.BlocksRaycasts = true;
        Tween.Kill(_canvasGroup);
        _canvasGroup.FadeTo(1f, FADE_TIME).SetEase(Ease.Linear);
        Tween.Kill(_panel);
        _panel.LocalScale = new Vector3(POP_FROM);
        _panel.ScaleTo(1f, FADE_TIME * 1.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Fades the window out; it takes no touch from the moment it starts to fade.</summary>
    public void Close()
    {
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
        Tween.Kill(_canvasGroup);
        _canvasGroup.FadeTo(0f, FADE_TIME).SetEase(Ease.Linear);
    }

    public void OnClickCloseButton() => Close();

    public void OnSoundToggleChanged()
    {
        PlayerSettings.SetSoundEffects(_soundToggle.IsOn);
        Audio.Play(SoundName.CLICK);
    }

    public void OnVolumeChanged()
    {
        PlayerSettings.SetSoundVolume((int)_volumeSlider.Value);
        // A sound at the new volume tells the player how loud it is.
        float now = Time.UnscaledTimeSinceStart;
        if (now - _lastVolumeTick >= VOLUME_TICK_INTERVAL)
        {
            _lastVolumeTick = now;
            Audio.Play(SoundName.CLICK);
        }
    }

    public void OnClickVolumeDownButton() => StepVolume(-PlayerSettings.VOLUME_STEP);

    public void OnClickVolumeUpButton() => StepVolume(PlayerSettings.VOLUME_STEP);

    public void OnVibrationToggleChanged()
    {
        PlayerSettings.SetVibrationFeedback(_vibrationToggle.IsOn);
        Audio.Play(SoundName.CLICK);
        // Shown at once, so the player sees what the choice does.
        if (_vibrationToggle.IsOn)
            AndroidVibrationManager.Vibrate(50);
    }

    public void OnReducedMotionToggleChanged()
    {
        PlayerSettings.SetReducedMotion(_reducedMotionToggle.IsOn);
        Audio.Play(SoundName.CLICK);
    }

    public void OnFullscreenToggleChanged()
    {
        PlayerSettings.SetFullscreen(_fullscreenToggle.IsOn);
        Audio.Play(SoundName.CLICK);
    }

    // To the next round number in that direction, so the buttons always land on whole steps.
    private void StepVolume(int step)
    {
        int now = PlayerSettings.GetSoundVolume();
        int next = step > 0 ? (now / step + 1) * step : ((now - step - 1) / -step - 1) * -step;
        _volumeSlider.Value = Math.Clamp(next, 0, PlayerSettings.MAX_VOLUME);
    }

    private void Refresh()
    {
        bool sound = PlayerSettings.GetSoundEffects();
        int volume = PlayerSettings.GetSoundVolume();
        _soundToggle.SetIsOnWithoutNotify(sound);
        _volumeSlider.SetValueWithoutNotify(volume);
        _volumeText.Value = string.Format(CultureInfo.InvariantCulture, VOLUME_FORMAT, volume);
        // The volume still works while muted, but reads as set aside.
        _volumeRow.Alpha = sound ? 1f : 0.45f;
        _vibrationToggle.SetIsOnWithoutNotify(PlayerSettings.GetVibrationFeedback());
        _reducedMotionToggle.SetIsOnWithoutNotify(PlayerSettings.GetReducedMotion());
        _fullscreenToggle.SetIsOnWithoutNotify(PlayerSettings.GetFullscreen());
    }
}
