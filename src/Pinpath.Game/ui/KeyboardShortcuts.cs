using Pinpath.Engine;
using Pinpath.Engine.Sdk;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// The desktop's keys, on the main canvas beside its <see cref="UIManager"/>. F11 and M work at any
/// time. A full-screen ad is above everything: Esc closes it once it allows, other keys wait. Else
/// Esc closes the topmost open window (settings, skin modal, skin store); R presses the retry button,
/// H the hint, while the playing window is the one in front; Enter or Space presses the clear
/// window's next button once it shows. Each key acts through the same button or call as the pointer would.
/// </summary>
public class KeyboardShortcuts : Behaviour
{
    [NonSerialized] private UIManager _uiManager;

    protected internal override void OnCreate() => _uiManager = GetComponent<UIManager>();

    protected internal override void OnUpdate()
    {
        if (Input.KeyPressed(KeyCode.F11))
            PlayerSettings.SetFullscreen(!PlayerSettings.GetFullscreen());
        if (Input.KeyPressed(KeyCode.M))
            PlayerSettings.SetSoundEffects(!PlayerSettings.GetSoundEffects());
        if (_uiManager == null)
            return;

        if (Sdks.Ads.Overlay != null)
        {
            if (Input.KeyPressed(KeyCode.Escape))
                Sdks.Ads.RequestOverlayClose();
            return;
        }
        if (Input.KeyPressed(KeyCode.Escape))
            CloseTopWindow();
        else if (Input.KeyPressed(KeyCode.R))
            PressInPlayingWindow(w => w.ReloadButton);
        else if (Input.KeyPressed(KeyCode.H))
            PressInPlayingWindow(w => w.HintButton);
        else if (Input.KeyPressed(KeyCode.Enter) || Input.KeyPressed(KeyCode.Space))
            PressNext();
    }

    /// <summary>True when no window is open over the playing window and it is shown.</summary>
    public bool PlayingWindowInFront =>
        _uiManager != null && !IsOpen(_uiManager.SettingsWindow?.SceneObject) && !IsOpen(_uiManager.SkinModal)
        && !IsOpen(_uiManager.SkinStoreWindow) && !IsOpen(_uiManager.ClearWindow) && IsOpen(_uiManager.PlayingWindow);

    // A window is open while its own group takes touches: windows hide by group, never by deactivation.
    private static bool IsOpen(SceneObject window)
    {
        if (window == null)
            return false;
        UIGroup group = window.GetComponent<UIGroup>();
        return group != null && group.Interactable && group.BlocksRaycasts;
    }

    private void CloseTopWindow()
    {
        SettingsWindowHandler settings = _uiManager.SettingsWindow;
        if (settings != null && settings.IsOpen)
        {
            settings.Close();
            return;
        }
        // The modal's way out is its "no, thanks", which goes on to the next level.
        if (IsOpen(_uiManager.SkinModal))
        {
            _uiManager.SkinModal.GetComponent<SkinModalHandler>()?.OnClickNextButton();
            return;
        }
        if (IsOpen(_uiManager.SkinStoreWindow))
            _uiManager.CloseSkinWindow();
    }

    private void PressInPlayingWindow(Func<PlayingWindowHandler, Button> button)
    {
        if (!PlayingWindowInFront)
            return;
        PlayingWindowHandler window = _uiManager.PlayingWindow.GetComponent<PlayingWindowHandler>();
        if (window != null && button(window) is { } b)
            b.Press();
    }

    private void PressNext()
    {
        if (IsOpen(_uiManager.SettingsWindow?.SceneObject) || !IsOpen(_uiManager.ClearWindow))
            return;
        Button next = _uiManager.ClearWindow.GetComponent<ClearWindowHandler>()?.NextLevelButton;
        next?.Press();
    }
}
