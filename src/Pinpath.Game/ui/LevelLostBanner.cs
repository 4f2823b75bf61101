using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// Says a level is lost in the pause before the screen fades (the fade and reload stay the UI
/// manager's, on their own timing): the view shakes, a red flash washes over it and an "OOPS!"
/// ribbon drops in. It takes no touch and changes nothing the level flow reads.
/// </summary>
public sealed class LevelLostBanner : Behaviour, EventSubscriber<GameEventType>
{
    public const string OOPS_TEXT = "OOPS!";
    public const string AGAIN_TEXT = "LET'S TRY AGAIN";
    private const float FLASH_ALPHA = 0.42f;
    private const float FLASH_TIME = 0.55f;
    private const float SHAKE_DISTANCE = 0.45f;
    private const float SHAKE_TIME = 0.45f;
    private const float DROP_TIME = 0.45f;
    private const float DELAY = 0.15f;

    private UIGroup _group;
    private Image _flash;
    private Transform _ribbon;
    [NonSerialized] private bool _shown;

    internal void Bind(UIGroup group, Image flash, Transform ribbon)
    {
        _group = group;
        _flash = flash;
        _ribbon = ribbon;
    }

    /// <summary>The banner has been shown for this level.</summary>
    public bool IsShown => _shown;

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _group.SetVisible(false);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameOver && !_shown)
            Show();
    }

    private void Show()
    {
        _shown = true;
        // Seen, not touched: the level below keeps no input anyway once it is over.
        _group.Alpha = 1f;
        _group.Interactable = false;
        _group.BlocksRaycasts = false;
        CameraShake.Start(SHAKE_DISTANCE, SHAKE_TIME);

        Color c = _flash.Color;
        _flash.Color = c.WithAlpha(FLASH_ALPHA);
        _flash.FadeTo(0f, FLASH_TIME).SetEase(Ease.OutQuad);

        _ribbon.LocalScale = Vector3.Zero;
        _ribbon.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        Tween.Sequence()
            .Insert(DELAY, _ribbon.ScaleTo(1f, DROP_TIME).SetEase(Ease.OutBack))
            .Insert(DELAY, _ribbon.LocalRotateTo(new Vector3(0f, 0f, 3f), DROP_TIME * 0.6f).SetEase(Ease.OutQuad))
            .Insert(DELAY + DROP_TIME * 0.6f, _ribbon.LocalRotateTo(Vector3.Zero, DROP_TIME * 0.5f).SetEase(Ease.InOutQuad));
    }
}
