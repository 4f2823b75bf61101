using Pinpath.Engine;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>The rope hint: a sprite sliding 10 units along its down direction, again and again, until
/// the first rope of the level is cut; then hidden for good.</summary>
public class RopeNavigation : Behaviour, EventSubscriber<GameEventType>
{
    private const float TRAVEL = 10f;

    [NonSerialized] private SpriteRenderer _spriteRenderer;
    [NonSerialized] private TweenSequence _navSequence;

    /// <summary>The looping hint motion (inactive once stopped).</summary>
    public TweenSequence NavSequence => _navSequence;

    protected internal override void OnCreate()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        EventSystem.Subscribe(this);
    }

    protected internal override void OnStart()
    {
        SceneObject.SetActive(true);
        // The end is taken from the world position, as the hint is placed at the level's root.
        _navSequence = Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(Transform.LocalMoveTo(Transform.Position - TRAVEL * Transform.Up, 0.7f).SetEase(Ease.Linear))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .Play();
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType != GameEventType.RopeCut)
            return;
        _navSequence.Kill();
        SceneObject.SetActive(false);
    }
}
