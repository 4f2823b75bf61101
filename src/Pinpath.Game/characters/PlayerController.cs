using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>
/// The hero. It walks by itself: every frame it probes what it stands on, lets its navigation agent
/// walk to the nearest destination whose path no pin crosses, carries itself along drop-down links,
/// travels through pipes, and clears the level once it is within reach of a goal character that
/// stands on the ground. A hazard's <see cref="Death"/> ends the level.
/// </summary>
public class PlayerController : Behaviour, EventSubscriber<GameEventType>
{
    /// <summary>The hero clears the level this close to the goal.</summary>
    public const float CLEAR_DISTANCE = 4f;

    private const float PROBE_ORIGIN = 1.3f;
    private const float PROBE_RADIUS = 1f;
    private const float LINK_END_REACH = 0.5f;

    // The camera stands at +z looking along -z, so yaw 0 shows the hero's face to the player: the
    // turn the hero makes to cheer and before it sinks into a pipe.
    private static readonly Vector3 FacingCamera = Vector3.Zero;

    private SceneObject _goal;
    private SceneObject[] _navMeshDestinations = Array.Empty<SceneObject>();
    private float _groundRayDistance = 1f;
    private float _gravityOnSlope = 700f;
    private ParticleSystem _bloodSplatter;
    private SceneObject _rigRoot;
    private SceneObject _headSkin;
    [NonSerialized] private Animator _animator;
    [NonSerialized] private Rigidbody _rigidbody;
    [NonSerialized] private bool _isFalling;
    [NonSerialized] private bool _onSlope;
    [NonSerialized] private NavMeshAgent _navMeshAgent;
    [NonSerialized] private bool _usingOffmeshLink;
    [NonSerialized] private bool _usingPipe;
    [NonSerialized] private bool _gameFinished;
    [NonSerialized] private LocalGravity _localGravity;
    [NonSerialized] private float _defaultGravity;
    [NonSerialized] private GoalController _goalController;
    [NonSerialized] private NavMeshPath _path;

    /// <summary>The ground probe last hit a pin.</summary>
    public bool OnPin { get; private set; }

    /// <summary>The ground probe last hit the level's ground.</summary>
    public bool OnGround { get; private set; }

    /// <summary>Set by the rope connecter while ropes hold the hero.</summary>
    public bool ConnectingRope { get; set; }

    /// <summary>On the way somewhere without walking: falling or landing (not hanging), in a pipe, or
    /// on a link. Tools that wait for a level to come to rest count this as motion.</summary>
    public bool IsInTransit => (_isFalling && !ConnectingRope) || _usingPipe || _usingOffmeshLink;

    /// <summary>Where the hero may walk to, in order of preference on equal distance; entries may be empty.</summary>
    internal IReadOnlyList<SceneObject> NavMeshDestinations => _navMeshDestinations;

    /// <summary>For builders in code (content files set the fields by name).</summary>
    internal void SetParts(SceneObject rigRoot, SceneObject headSkin, float gravityOnSlope)
    {
        _rigRoot = rigRoot;
        _headSkin = headSkin;
        _gravityOnSlope = gravityOnSlope;
    }

    /// <summary>For builders in code and tests: the goal target and the destinations, in order.</summary>
    internal void SetTargets(SceneObject goal, params SceneObject[] destinations)
    {
        _goal = goal;
        _navMeshDestinations = destinations;
    }

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        _navMeshAgent = GetComponent<NavMeshAgent>();
        if (_navMeshAgent != null)
            _navMeshAgent.Enabled = false;
        _localGravity = GetComponent<LocalGravity>();
        // A body without its own gravity (a stand-in) still dies and listens.
        _defaultGravity = _localGravity?.Gravity ?? 0f;
        LoadSkin();
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    protected internal override void OnUpdate()
    {
        if (_gameFinished)
            return;
        ProbeGround();
        if (_navMeshAgent != null)
        {
            bool walkable = OnGround && !_onSlope && !_usingPipe && !_isFalling;
            _navMeshAgent.Enabled = _usingOffmeshLink || walkable;
            MoveIfNotExistsPin();
            FollowOffMeshLink();
        }
        if (_goal != null
            && Vector3.Distance(Transform.Position, _goal.Transform.Position) < CLEAR_DISTANCE
            && !isBlockedPin(_goal.Transform))
            EventSystem.Trigger(GameEventType.GameClear);
    }

    protected internal override void OnLateUpdate()
    {
        if (OnGround || OnPin)
        {
            if (_isFalling)
                Animate(PlayerAnimation.Landing);
            else if (_navMeshAgent == null || !_navMeshAgent.IsOnNavMesh || _navMeshAgent.IsStopped)
                Animate(PlayerAnimation.Idle);
            else
                Animate(PlayerAnimation.Run);
        }
        else if (_isFalling)
        {
            Animate(ConnectingRope ? PlayerAnimation.ConnectingRope : PlayerAnimation.Fall);
        }
    }

    private void ProbeGround()
    {
        GroundProbeResult probe = CharacterBody.ProbeGround(Transform, PROBE_ORIGIN, PROBE_RADIUS, _groundRayDistance,
            _localGravity, _gravityOnSlope, _defaultGravity);
        OnGround = probe.Hit && probe.OnGround;
        OnPin = probe.Hit && probe.OnPin;
        if (probe.Hit)
            _onSlope = probe.OnSlope;
        else if (!_usingPipe)
            _isFalling = true;
    }

    /// <summary>Walks to the nearest destination no pin blocks, or stops when none is open.</summary>
    private void MoveIfNotExistsPin()
    {
        // An enabled agent that found no surface under it cannot take orders.
        if (!_navMeshAgent.IsOnNavMesh || _usingOffmeshLink || _isFalling)
            return;
        Vector3 here = Transform.Position;
        SceneObject nearest = null;
        float nearestDistance = 0f;
        foreach (SceneObject destination in _navMeshDestinations)
        {
            if (destination == null || destination.IsDestroyed || isBlockedPin(destination.Transform))
                continue;
            float distance = MathF.Abs(Vector3.Distance(here, destination.Transform.Position));
            if (nearest == null || distance < nearestDistance)
            {
                nearest = destination;
                nearestDistance = distance;
            }
        }
        if (nearest == null)
        {
            _navMeshAgent.IsStopped = true;
            return;
        }
        _navMeshAgent.SetDestination(nearest.Transform.Position);
        _navMeshAgent.IsStopped = false;
    }

    private void FollowOffMeshLink()
    {
        if (!_navMeshAgent.IsOnOffMeshLink)
            return;
        _usingOffmeshLink = true;
        OffMeshLinkData link = _navMeshAgent.CurrentOffMeshLinkData;
        Transform agentTransform = _navMeshAgent.Transform;
        if (link.LinkType == OffMeshLinkType.DropDown)
        {
            // Only x is carried; the body falls by itself.
            Vector3 p = agentTransform.Position;
            var over = new Vector3(link.EndPos.X, p.Y, p.Z);
            agentTransform.Position = Mathx.MoveTowards(p, over, _navMeshAgent.Speed * Time.DeltaTime);
        }
        if (Vector3.Distance(agentTransform.Position, link.EndPos) < LINK_END_REACH && !_isFalling)
        {
            _navMeshAgent.CompleteOffMeshLink();
            _usingOffmeshLink = false;
        }
    }

    /// <summary>True when <paramref name="target"/> is out of reach for now: the goal character is not
    /// standing on the ground (outside bonus levels), or a pin crosses a straight stretch of the path.</summary>
    internal bool isBlockedPin(Transform target)
    {
        bool onGoal = target.SceneObject.Layer == LayerNo.GOAL;
        if (onGoal && !IsGoalReady())
            return true;
        _path ??= new NavMeshPath();
        NavMesh.CalculatePath(Transform.Position, target.Position, _path);
        bool debug = onGoal && Application.IsDevelopmentBuild;
        ReadOnlySpan<Vector3> corners = _path.Corners;
        for (int k = 1; k < corners.Length; k++)
        {
            Vector3 from = corners[k - 1];
            Vector3 to = corners[k];
            if (debug)
                DebugDraw.DrawLine(from, to, Color.Green);
            if (Physics.Raycast(from, to - from, Vector3.Distance(from, to), LayerMaskNo.PIN))
                return true;
        }
        return false;
    }

    private bool IsGoalReady()
    {
        if (GameManager.isBonusLevel())
            return true;
        if (_goalController == null || _goalController.IsDestroyed)
            _goalController = _goal?.GetComponentInChildren<GoalController>();
        return _goalController != null && _goalController.OnGround;
    }

    /// <summary>Sets the animator's bools so that only <paramref name="animation"/>'s is raised.</summary>
    private void Animate(PlayerAnimation animation)
    {
        if (_animator == null)
            return;
        _animator.SetBool(CharacterControllers.CONNECTING_ROPE, animation == PlayerAnimation.ConnectingRope);
        _animator.SetBool(CharacterControllers.RUNNING, animation == PlayerAnimation.Run);
        _animator.SetBool(CharacterControllers.FALLING, animation == PlayerAnimation.Fall);
        _animator.SetBool(CharacterControllers.LANDING, animation == PlayerAnimation.Landing);
        _animator.SetBool(CharacterControllers.HAPPY, animation == PlayerAnimation.Happy);
        _animator.SetBool(CharacterControllers.JUMP_UP, animation == PlayerAnimation.JumpUp);
        _animator.SetBool(CharacterControllers.JUMP_DOWN, animation == PlayerAnimation.JumpDown);
        _animator.SetBool(CharacterControllers.WAVING, animation == PlayerAnimation.Waving);
    }

    // ---- pipes ----

    protected internal override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Layer != LayerNo.PIPE || _gameFinished)
            return;
        PipeController entrance = other.GetComponentInParent<PipeController>();
        if (entrance == null || !entrance.isEntrance)
            return;
        PipeController exit = entrance.GetComponent<OffMeshLink>()?.EndTransform?.GetComponent<PipeController>();
        if (exit != null)
            ClimbUpPipe(entrance, exit);
        for (int i = 0; i < _navMeshDestinations.Length; i++)
            if (_navMeshDestinations[i] == entrance.SceneObject)
                _navMeshDestinations[i] = null;
    }

    private void ClimbUpPipe(PipeController entrance, PipeController exit)
    {
        if (_usingPipe)
            return;
        _usingPipe = true;
        _rigidbody.IsKinematic = true;
        Animate(PlayerAnimation.JumpUp);
        Vector3 top = entrance.climbTo.Position;
        var waypoints = new[] { new Vector3(entrance.climbFrom.Position.X, top.Y - 2f, 0f), top };
        Transform.MovePath(waypoints, 0.6f, 10).SetDelay(0.3f).OnComplete(() => EnterAndLeavePipe(exit));
    }

    private void EnterAndLeavePipe(PipeController exit)
    {
        Animate(PlayerAnimation.Waving);
        Transform t = Transform;
        float y = t.Position.Y;
        Vector3 scale = t.LocalScale;
        Vector3 exitAt = exit.Transform.Position;
        Vector3 below = new(exitAt.X, exitAt.Y - 2f, 0f);
        float rise = exit.climbFrom.Position.Y;
        Tween.Sequence()
            .Append(t.RotateTo(FacingCamera, 0.4f))
            .Append(t.MoveYTo(y - 5f, 0.7f).SetDelay(0.15f))
            .Join(t.ScaleTo(scale * 0.5f, 0.7f))
            .AppendCallback(() => t.Position = below)
            .Append(t.MoveYTo(rise, 0.7f).SetDelay(0.15f))
            .Join(t.ScaleTo(scale, 0.7f))
            .AppendCallback(() => ClimbDownPipe(exit));
    }

    private void ClimbDownPipe(PipeController exit)
    {
        Animate(PlayerAnimation.JumpDown);
        Vector3 landing = exit.climbTo.Position;
        Transform.FaceTowards(landing, 0.4f);
        var waypoints = new[] { new Vector3(landing.X, exit.climbFrom.Position.Y - 0.5f, 0f), landing };
        Transform.MovePath(waypoints, 0.6f, 10).SetEase(Ease.InOutSine).SetDelay(0.3f).OnComplete(() =>
        {
            _usingPipe = false;
            _rigidbody.IsKinematic = false;
        });
    }

    // ---- events, skins, death ----

    public void OnTriggerEvent(GameEventType eventType)
    {
        switch (eventType)
        {
            case GameEventType.GameOver:
                _gameFinished = true;
                if (_navMeshAgent != null && _navMeshAgent.IsActiveAndEnabled)
                    _navMeshAgent.Enabled = false;
                break;
            case GameEventType.GameClear:
                StartSequence(GameClearSequence());
                break;
            case GameEventType.CharacterSkinChanged:
                LoadSkin();
                break;
        }
    }

    private IEnumerator GameClearSequence()
    {
        _gameFinished = true;
        if (_navMeshAgent != null && _navMeshAgent.IsActiveAndEnabled)
            _navMeshAgent.Enabled = false;
        Transform.RotateTo(FacingCamera, 0.2f);
        yield return Wait.Seconds(0.3f);
        Animate(PlayerAnimation.Happy);
    }

    private void LoadSkin()
    {
        if (_headSkin == null)
            return;
        int skin = Data.GetCurrentCharacterSkin();
        Transform skins = _headSkin.Transform;
        for (int i = 0; i < skins.ChildCount; i++)
            skins.GetChild(i).SceneObject.SetActive(i == skin);
    }

    /// <summary>Kills the hero: its rig goes limp (held in place while ropes carry it), its body turns
    /// solid and moves to the dead layer, and the level is lost unless it has already ended. May be
    /// called more than once.</summary>
    public void Death()
        => CharacterBody.Kill(SceneObject, _rigRoot, ConnectingRope, _animator, _gameFinished);

    /// <summary>The landing animation's event: the hero has landed and may walk again.</summary>
    public void OnLanded() => _isFalling = false;
}
