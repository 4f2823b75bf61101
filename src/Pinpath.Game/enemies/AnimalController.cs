using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// The one design behind the bear, gorilla, tiger and spider. While ground or a pin lies under it, the
/// animal looks along a horizontal line through itself for the nearest prey it can see, turns to it and
/// runs after it along world x. Its trigger contacts are judged by layer and tag: the hero, the goal
/// character, the pistol enemy and weaker animals die; anything on WEAPON but a pistol bullet kills the
/// animal, which then lies on layer DEAD and fades out. The species decides the geometry and the lists.
/// </summary>
/// <typeparam name="TAnimation">The class's own animation enumeration (Idle, Run, Walk, Death, Attack).</typeparam>
public abstract class AnimalController<TAnimation> : Behaviour, EventSubscriber<GameEventType>, IAnimalController
    where TAnimation : struct, Enum
{
    public const int GROUND_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT;
    public const int SEARCH_MASK = LayerMaskNo.PLAYER | LayerMaskNo.GOAL | LayerMaskNo.ANIMAL | LayerMaskNo.ENEMY;
    public const int SIGHT_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT | LayerMaskNo.PIPE;

    public const string RUNNING = AnimalParameters.RUNNING;
    public const string WALKING = AnimalParameters.WALKING;
    public const string DEATH = AnimalParameters.DEATH;
    public const string ATTACK = AnimalParameters.ATTACK;

    private static readonly TAnimation IDLE = Enum.Parse<TAnimation>("Idle");
    private static readonly TAnimation RUN = Enum.Parse<TAnimation>("Run");
    private static readonly TAnimation WALK = Enum.Parse<TAnimation>("Walk");
    private static readonly TAnimation DEATH_ANIMATION = Enum.Parse<TAnimation>("Death");
    private static readonly TAnimation ATTACK_ANIMATION = Enum.Parse<TAnimation>("Attack");
    private static readonly int RunningId = Animator.StringToHash(RUNNING);
    private static readonly int WalkingId = Animator.StringToHash(WALKING);
    private static readonly int DeathId = Animator.StringToHash(DEATH);
    private static readonly int AttackId = Animator.StringToHash(ATTACK);
    private static readonly Color RayColor = new(1f, 0f, 0f, 1f);

    private float _searchRayDis = 100f;
    private float _groundRayDistance = 2f;
    private float _moveSpeed = 40f;
    private Animator _animator;
    private ParticleSystem _bloodSplatter;
    private SceneObject _attackTarget;
    private bool _gameFinished;
    private bool _isDead;
    private bool _onPin;
    private bool _onGround;

    [NonSerialized]
    private int _deathFrame = -1;

    [NonSerialized]
    private List<RaycastHit> _hits;

    // Values the level (or a prefab builder) sets on a placed object.
    internal float SearchRayDis { get => _searchRayDis; set => _searchRayDis = value; }

    internal float GroundRayDistance { get => _groundRayDistance; set => _groundRayDistance = value; }

    internal float MoveSpeed { get => _moveSpeed; set => _moveSpeed = value; }

    internal Animator AnimatorRef { get => _animator; set => _animator = value; }

    internal ParticleSystem BloodSplatter { get => _bloodSplatter; set => _bloodSplatter = value; }

    /// <summary>Raised and cleared by the rope connecter while it holds the animal; the animal itself
    /// never reads it.</summary>
    public bool ConnectingRope { get; set; }

    /// <summary>Geometry of the ground check and search ray, and the spared and killed tags.</summary>
    public abstract AnimalSpecies Species { get; }

    /// <summary>The current prey, or null.</summary>
    public SceneObject AttackTarget => Alive(_attackTarget);

    public bool IsDead => _isDead;

    public bool DiedThisFrame => _isDead && _deathFrame == Time.FrameCount;

    public bool OnGround => _onGround;

    public bool OnPin => _onPin;

    /// <summary>Set by a game over; nothing reads it.</summary>
    public bool GameFinished => _gameFinished;

    protected internal override void OnCreate() => EventSystem.Subscribe(this);

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType != GameEventType.GameOver)
            return;
        _gameFinished = true;
        Animate(IDLE);
    }

    protected internal override void OnUpdate()
    {
        if (_isDead)
            return;
        CheckGround();
        SearchAttackTarget();
        SceneObject target = Alive(_attackTarget);
        if (target != null)
        {
            Transform.MoveXToTarget(target.Transform, _moveSpeed);
            // Following a body: keep whatever the kill's Attack left showing.
            if (target.Layer == LayerNo.DEAD)
                return;
            Animate(RUN);
        }
        else
        {
            Animate(IDLE);
        }
    }

    /// <summary>Kills the animal: death animation, layer DEAD for its whole tree, fade-out. Colliders
    /// and body are left as they are; no event is broadcast.</summary>
    public void Death()
    {
        Animate(DEATH_ANIMATION);
        _isDead = true;
        _deathFrame = Time.FrameCount;
        _attackTarget = null;
        SceneObject.SetLayerRecursively(LayerNo.DEAD);
        StartSequence(Vanish());
    }

    protected internal override void OnTriggerBegin(Collider other)
    {
        if (SceneObject.Layer == LayerNo.DEAD)
            return;
        SceneObject touched = other.SceneObject;
        switch (touched.Layer)
        {
            case LayerNo.PLAYER:
                Victims.KillPlayer(touched);
                Animate(ATTACK_ANIMATION);
                break;
            case LayerNo.GOAL:
                Victims.KillGoal(touched);
                Animate(ATTACK_ANIMATION);
                break;
            case LayerNo.WEAPON:
                if (touched.Tag != TagName.PISTOL_BULLET)
                    Death();
                if (touched.Tag == TagName.BEAR_TRAP)
                    touched.GetComponentInParent<BearTrapController>()?.Fire();
                break;
            case LayerNo.ANIMAL:
                if (Species.Kills(touched.Tag))
                {
                    Victims.KillAnimal(touched);
                    Animate(ATTACK_ANIMATION);
                }
                break;
            case LayerNo.ENEMY:
                if (touched.Tag == TagName.PISTOL_ENEMY)
                    Victims.KillPistolEnemy(touched);
                Animate(ATTACK_ANIMATION);
                break;
        }
    }

    /// <summary>Sweeps the species' capsule down along the animal's own down axis against pins and level
    /// geometry, and records which of the two it stands on.</summary>
    private void CheckGround()
    {
        AnimalSpecies s = Species;
        Vector3 axis = Transform.Position + new Vector3(0f, s.CapsuleHeight, 0f);
        Vector3 forward = Transform.Forward;
        Vector3 p1 = axis + forward * s.CapsuleFront;
        Vector3 p2 = axis - forward * s.CapsuleBack;
        if (Physics.CapsuleCast(p1, p2, AnimalSpecies.CAPSULE_RADIUS, -Transform.Up, out RaycastHit hit, _groundRayDistance, GROUND_MASK))
        {
            int layer = hit.Collider.SceneObject.Layer;
            _onGround = layer == LayerNo.ENVIRONMENT;
            _onPin = layer == LayerNo.PIN;
        }
        else
        {
            _onGround = false;
            _onPin = false;
        }
    }

    private void SearchAttackTarget()
    {
        if (!_onGround && !_onPin)
        {
            _attackTarget = null;
            return;
        }
        Vector3 position = Transform.Position;
        Vector3 origin = position + new Vector3(_searchRayDis / 2f, Species.SearchRayHeight, 0f);
        if (Application.IsDevelopmentBuild)
            DebugDraw.DrawLine(origin, origin - Vector3.UnitX * _searchRayDis, RayColor);
        _hits ??= new List<RaycastHit>();
        int count = Physics.RaycastAll(origin, -Vector3.UnitX, _hits, _searchRayDis, SEARCH_MASK);
        if (count == 0)
        {
            _attackTarget = null;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            Transform candidate = _hits[i].Transform;
            Vector3 toCandidate = candidate.Position - position;
            float distance = toCandidate.Length();
            if (Physics.Raycast(position, toCandidate, distance, SIGHT_MASK))
                continue;
            SceneObject obj = candidate.SceneObject;
            if (obj.Layer == LayerNo.ANIMAL && Species.Spares(obj.Tag))
                continue;
            SceneObject current = Alive(_attackTarget);
            if (current == null)
            {
                _attackTarget = obj;
            }
            else if (current.Layer == LayerNo.DEAD)
            {
                // A body gives way to the first live candidate, wherever it stands, without a turn.
                _attackTarget = obj;
                continue;
            }
            else if (distance < Vector3.Distance(position, current.Transform.Position))
            {
                _attackTarget = obj;
            }
            Transform.LookYToTarget(_attackTarget.Transform);
        }
    }

    private void Animate(TAnimation animation)
    {
        if (_animator == null)
            return;
        _animator.SetBool(RunningId, Is(animation, RUN));
        _animator.SetBool(WalkingId, Is(animation, WALK));
        _animator.SetBool(DeathId, Is(animation, DEATH_ANIMATION));
        if (Is(animation, ATTACK_ANIMATION))
            _animator.SetTrigger(AttackId);
    }

    private IEnumerator Vanish() => VanishSequence.Run(SceneObject, shaderStep: true);

    private static bool Is(TAnimation a, TAnimation b) => EqualityComparer<TAnimation>.Default.Equals(a, b);

    // A destroyed object counts as none, as a missing reference would.
    private static SceneObject Alive(SceneObject obj) => obj == null || obj.IsDestroyed ? null : obj;
}
