using Pinpath.Engine;
using Pinpath.Engine.UI;

namespace Pinpath.Game;

/// <summary>
/// Helps a player whose level can no longer change (see <see cref="StuckWatch"/>): the reload
/// button pulses and a "Try again" prompt points at it, until something moves again or the level
/// ends. It only shows; the player still decides to restart.
/// </summary>
public sealed class StuckPrompt : Behaviour, EventSubscriber<GameEventType>
{
    public const string TRY_AGAIN_TEXT = "Try again";
    /// <summary>How often the level is looked at.</summary>
    public const float INTERVAL = 0.25f;

    private UIGroup _prompt;
    private Transform _reloadButton;
    [NonSerialized] private readonly StuckWatch _watch = new();
    [NonSerialized] private float _sinceLook;
    [NonSerialized] private bool _ended;
    [NonSerialized] private bool _showing;
    [NonSerialized] private GameManager _flow;

    internal void Bind(UIGroup prompt, Transform reloadButton)
    {
        _prompt = prompt;
        _reloadButton = reloadButton;
    }

    /// <summary>The prompt is up.</summary>
    public bool IsShowing => _showing;

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _prompt.SetVisible(false);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType is GameEventType.GameClear or GameEventType.GameOver)
        {
            _ended = true;
            SetShowing(false);
        }
    }

    protected internal override void OnUpdate()
    {
        // Only a player looking at the screen needs it; a process that draws nothing skips the looks.
        if (_ended || !Application.DrawsFrames)
            return;
        _sinceLook += Time.DeltaTime;
        if (_sinceLook < INTERVAL)
            return;
        float dt = _sinceLook;
        _sinceLook = 0f;
        if (_flow == null || _flow.IsDestroyed)
            _flow = SceneObject.FindObjectOfType<GameManager>();
        SceneObject level = _flow?.LevelRoot;
        if (level == null || level.IsDestroyed)
        {
            _watch.Reset();
            return;
        }
        SetShowing(_watch.Sample(level, dt));
    }

    private void SetShowing(bool show)
    {
        if (show == _showing)
            return;
        _showing = show;
        _prompt.Alpha = show ? 1f : 0f;
        _prompt.Interactable = false;
        _prompt.BlocksRaycasts = false;
        RetryPulse.Of(_reloadButton)?.Set(this, show);
    }
}
