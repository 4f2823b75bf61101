using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>
/// The goal character, the one the hero has to reach. It does not walk: it stands, falls when the
/// ground under it goes, lands, dies when a hazard reaches it and cheers when the level is cleared.
/// At the start it shows a balloon on one side for a few seconds. The hero only walks to it while
/// <see cref="OnGround"/> holds.
/// </summary>
public class GoalController : Behaviour, EventSubscriber<GameEventType>
{
    /// <summary>Gravity while the goal character stands on a slope.</summary>
    public const float GRAVITY_ON_SLOPE = 700f;

    private const float PROBE_ORIGIN = 1.4f;
    private const float PROBE_RADIUS = 1f;
    private const float BALLOON_SCALE = 7f;

    private float _groundRayDistance = 1f;
    private ParticleSystem _bloodSplatter;
    private BalloonDirection _balloonDirection = BalloonDirection.Right;
    private SceneObject _balloonLeft;
    private SceneObject _balloonRight;
    private SceneObject _rigRoot;
    [NonSerialized] private Animator _animator;
    [NonSerialized] private bool _isFalling;
    [NonSerialized] private bool _gameFinished;
    [NonSerialized] private LocalGravity _localGravity;
    [NonSerialized] private float _defaultGravity;

    /// <summary>The ground probe last hit a pin.</summary>
    public bool OnPin { get; private set; }

    /// <summary>The ground probe last hit the level's ground.</summary>
    public bool OnGround { get; private set; }

    /// <summary>Set by the rope connecter while ropes hold the goal character.</summary>
    public bool ConnectingRope { get; set; }

    /// <summary>For builders in code (content files set the fields by name).</summary>
    internal void SetParts(SceneObject rigRoot, SceneObject balloonLeft, SceneObject balloonRight,
        BalloonDirection balloonDirection = BalloonDirection.Right)
    {
        _rigRoot = rigRoot;
        _balloonLeft = balloonLeft;
        _balloonRight = balloonRight;
        _balloonDirection = balloonDirection;
    }

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _animator = GetComponent<Animator>();
        _localGravity = GetComponent<LocalGravity>();
        // A body without its own gravity (a stand-in) still dies and listens.
        _defaultGravity = _localGravity?.Gravity ?? 0f;
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    protected internal override void OnStart()
    {
        if (_balloonLeft != null)
            _balloonLeft.Transform.LocalScale = Vector3.Zero;
        if (_balloonRight != null)
            _balloonRight.Transform.LocalScale = Vector3.Zero;
        SceneObject balloon = _balloonDirection == BalloonDirection.Right ? _balloonRight : _balloonLeft;
        if (balloon == null)
            return;
        Transform t = balloon.Transform;
        Tween.Sequence()
            .Append(t.ScaleTo(BALLOON_SCALE, 0.4f).SetEase(Ease.OutBack).SetDelay(1f))
            .Append(t.ScaleTo(0f, 0.4f).SetEase(Ease.InBack).SetDelay(2f));
    }

    // Runs after the game has finished too: a cleared goal character still lands where it falls.
    protected internal override void OnUpdate()
    {
        GroundProbeResult probe = CharacterBody.ProbeGround(Transform, PROBE_ORIGIN, PROBE_RADIUS, _groundRayDistance,
            _localGravity, GRAVITY_ON_SLOPE, _defaultGravity);
        OnGround = probe.Hit && probe.OnGround;
        OnPin = probe.Hit && probe.OnPin;
        if (!probe.Hit)
            _isFalling = true;
        Vector3 feet = Transform.Position;
        if (Application.IsDevelopmentBuild)
        {
            Vector3 from = feet + Vector3.UnitY * 0.5f;
            DebugDraw.DrawLine(from, from - Vector3.UnitY * _groundRayDistance, Color.Red);
        }
    }

    protected internal override void OnLateUpdate()
    {
        if (OnGround || OnPin)
            Animate(_isFalling ? GoalAnimation.Landing : GoalAnimation.Idle);
        else if (_isFalling)
            Animate(ConnectingRope ? GoalAnimation.ConnectingRope : GoalAnimation.Fall);
    }

    /// <summary>Sets the animator's bools so that only <paramref name="animation"/>'s is raised.</summary>
    private void Animate(GoalAnimation animation)
    {
        if (_animator == null)
            return;
        _animator.SetBool(CharacterControllers.FALLING, animation == GoalAnimation.Fall);
        _animator.SetBool(CharacterControllers.LANDING, animation == GoalAnimation.Landing);
        _animator.SetBool(CharacterControllers.HAPPY, animation == GoalAnimation.Happy);
        _animator.SetBool(CharacterControllers.CONNECTING_ROPE, animation == GoalAnimation.ConnectingRope);
    }

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameOver)
            _gameFinished = true;
        else if (eventType == GameEventType.GameClear)
            StartSequence(GameClearSequence());
    }

    private IEnumerator GameClearSequence()
    {
        _gameFinished = true;
        yield return Wait.Seconds(0.3f);
        Animate(GoalAnimation.Happy);
    }

    /// <summary>Kills the goal character: its rig goes limp (held in place while ropes carry it), its
    /// body turns solid and moves to the dead layer, and the level is lost unless it has already
    /// ended. May be called more than once.</summary>
    public void Death()
        => CharacterBody.Kill(SceneObject, _rigRoot, ConnectingRope, _animator, _gameFinished);

    /// <summary>The landing animation's event: the goal character stands again.</summary>
    public void OnLanded() => _isFalling = false;
}
