using System.Numerics;

namespace Pinpath.Engine.Sdk;

/// <summary>
/// Who gets the pointer while the ad stand-ins are on screen, decided once a frame after the pointer
/// is fed and before the game's frame: a press on the full-screen ad goes to the ad (its close
/// button, or the ad itself); a press on the banner goes to the banner. From such a press until its
/// release the game sees the pointer up and far away, so the release that follows a close, on
/// whatever lies under the ad, presses nothing.
/// </summary>
public sealed class AdPointerGate
{
    private static readonly Vector2 AWAY = new(-100000f, -100000f);

    private bool _held;

    /// <summary>True while a press that an ad took is still down.</summary>
    public bool Holding => _held;

    /// <param name="onCloseButton">Whether a view point (bottom-left origin) is on the full-screen
    /// ad's close button.</param>
    /// <param name="onBanner">Whether a view point is on the banner.</param>
    public void Step(AdMediationSdk ads, Func<Vector2, bool> onCloseButton, Func<Vector2, bool> onBanner)
    {
        bool pressed = Input.PointerPressedThisFrame;
        Vector2 at = Input.PointerPosition;
        bool take = _held;
        if (ads.Overlay != null)
        {
            if (pressed)
            {
                if (onCloseButton(at))
                    ads.RequestOverlayClose();
                else
                    ads.ClickOverlay();
            }
            take = true;
        }
        else if (pressed && ads.BannerVisible && onBanner(at))
        {
            take = true;
        }
        if (!take)
            return;
        _held = Input.PointerDown;
        Input.FeedPointer(AWAY, false);
    }
}
