using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>
/// A gunman that never walks or turns. While it has footing it looks along a horizontal line at a set
/// height for the nearest target it can see on either side and plays the shooting animation toward it;
/// each shot frame of that animation calls <see cref="OnShootingLeft"/> or <see cref="OnShootingRight"/>,
/// which spawn a <see cref="PistolBullet"/> at the muzzle facing the target. Dead, it turns solid, lies on
/// layer DEAD, freezes its pose and fades out.
/// </summary>
public sealed class PistolEnemyController : Behaviour, EventSubscriber<GameEventType>
{
    public const int GROUND_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT;
    public const int SEARCH_MASK = LayerMaskNo.PLAYER | LayerMaskNo.GOAL | LayerMaskNo.ANIMAL | LayerMaskNo.ENEMY;
    public const int SIGHT_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT | LayerMaskNo.PIPE;
    public const float GROUND_SPHERE_RADIUS = 0.6f;
    public const float GROUND_SPHERE_HEIGHT = 0.8f;
    public const float SLOPE_GRAVITY = 700f;
    public const float BULLET_SCALE = 0.4f;

    public const string IDLE = "Idle";
    public const string SHOOT_LEFT = "ShootLeft";
    public const string SHOOT_RIGHT = "ShootRight";

    private static readonly int IdleId = Animator.StringToHash(IDLE);
    private static readonly int ShootLeftId = Animator.StringToHash(SHOOT_LEFT);
    private static readonly int ShootRightId = Animator.StringToHash(SHOOT_RIGHT);
    private static readonly Color RayColor = new(1f, 0f, 0f, 1f);

    private float _groundRayDistance = 1f;
    private float _searchRayDis = 100f;
    private float _searchRayPosOffset = 4.5f;
    private ParticleSystem _bloodSplatter;
    private float _bulletSpeed = 30f;
    private bool _throughCorpse;
    private SceneObject _bulletTemplate;
    private SceneObject _leftHandPistol;
    private Transform _leftHandFirePoint;
    private SceneObject _rightHandPistol;
    private Transform _rightHandFirePoint;
    private Animator _animator;
    private Rigidbody _rigidbody;
    private bool _onPin;
    private bool _onGround;
    private bool _gameFinished;
    private bool _isDead;
    private LocalGravity _localGravity;
    private float _defaultGravity;
    private SceneObject _attackTarget;

    [NonSerialized]
    private List<RaycastHit> _hits;

    // Values the level (or a prefab builder) sets on a placed object.
    internal float GroundRayDistance { get => _groundRayDistance; set => _groundRayDistance = value; }

    internal float SearchRayDis { get => _searchRayDis; set => _searchRayDis = value; }

    internal float SearchRayPosOffset { get => _searchRayPosOffset; set => _searchRayPosOffset = value; }

    internal ParticleSystem BloodSplatter { get => _bloodSplatter; set => _bloodSplatter = value; }

    internal float BulletSpeed { get => _bulletSpeed; set => _bulletSpeed = value; }

    internal bool ThroughCorpse { get => _throughCorpse; set => _throughCorpse = value; }

    internal SceneObject BulletTemplate { get => _bulletTemplate; set => _bulletTemplate = value; }

    internal SceneObject LeftHandPistol { get => _leftHandPistol; set => _leftHandPistol = value; }

    internal Transform LeftHandFirePoint { get => _leftHandFirePoint; set => _leftHandFirePoint = value; }

    internal SceneObject RightHandPistol { get => _rightHandPistol; set => _rightHandPistol = value; }

    internal Transform RightHandFirePoint { get => _rightHandFirePoint; set => _rightHandFirePoint = value; }

    /// <summary>The target seen this frame, or null.</summary>
    public SceneObject AttackTarget => _attackTarget;

    public bool IsDead => _isDead;

    public bool OnGround => _onGround;

    public bool OnPin => _onPin;

    /// <summary>Set by a game over; nothing reads it.</summary>
    public bool GameFinished => _gameFinished;

    protected internal override void OnCreate()
    {
        EventSystem.Subscribe(this);
        _animator = GetComponent<Animator>();
        _rigidbody = GetComponent<Rigidbody>();
        _localGravity = GetComponent<LocalGravity>();
        _defaultGravity = _localGravity != null ? _localGravity.Gravity : 0f;
        _leftHandPistol?.SetActive(false);
    }

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameOver)
            _gameFinished = true;
    }

    protected internal override void OnUpdate()
    {
        if (_isDead)
            return;
        FollowWithParent();
        CheckGround();
        SearchAttackTarget();
        if (_attackTarget == null)
        {
            Animate(PistolEnemyAnimation.Idle);
        }
        else if (_attackTarget.Transform.Position.X < Transform.Position.X)
        {
            Animate(PistolEnemyAnimation.ShootLeft);
            _rightHandPistol?.SetActive(true);
            _leftHandPistol?.SetActive(false);
        }
        else
        {
            Animate(PistolEnemyAnimation.ShootRight);
            _rightHandPistol?.SetActive(false);
            _leftHandPistol?.SetActive(true);
        }
    }

    /// <summary>Kills the enemy: solid colliders on layer DEAD, frozen pose, fade-out. No animation is
    /// requested and nothing is broadcast.</summary>
    public void Death()
    {
        _isDead = true;
        SceneObject.SetTriggerCollidersRecursively(false);
        SceneObject.SetLayerRecursively(LayerNo.DEAD);
        if (_animator != null)
            _animator.Enabled = false;
        StartSequence(Vanish());
    }

    /// <summary>Shot frame of the shooting-left clip: a bullet from the pistol shown for that side,
    /// flying along world −x.</summary>
    public void OnShootingLeft() => Shoot(_rightHandFirePoint, -Vector3.UnitX);

    /// <summary>Shot frame of the shooting-right clip: a bullet flying along world +x.</summary>
    public void OnShootingRight() => Shoot(_leftHandFirePoint, Vector3.UnitX);

    private void Shoot(Transform firePoint, Vector3 direction)
    {
        if (_bulletTemplate == null || firePoint == null)
            return;
        Audio.Play(SoundName.SHOT);
        SceneObject bullet = SceneObject.Instantiate(_bulletTemplate, Transform.Parent);
        bullet.Transform.Position = firePoint.Position;
        bullet.Transform.LocalScale = new Vector3(BULLET_SCALE);
        bullet.GetComponent<PistolBullet>()?.SetBulletInfo(_bulletSpeed, direction, _throughCorpse);
    }

    // Physics carries the enemy; its parent comes after so that whatever hangs under it follows.
    private void FollowWithParent()
    {
        Transform parent = Transform.Parent;
        if (parent == null)
            return;
        parent.Position = Transform.Position;
        Transform.LocalPosition = Vector3.Zero;
    }

    private void CheckGround()
    {
        Vector3 origin = Transform.Position + new Vector3(0f, GROUND_SPHERE_HEIGHT, 0f);
        if (Physics.SphereCast(origin, GROUND_SPHERE_RADIUS, -Vector3.UnitY, out RaycastHit hit, _groundRayDistance, GROUND_MASK))
        {
            SceneObject ground = hit.Collider.SceneObject;
            _onGround = ground.Layer == LayerNo.ENVIRONMENT;
            _onPin = ground.Layer == LayerNo.PIN;
            // A surface turned by other than a right angle is a slope: press the enemy onto it.
            if (_localGravity != null && hit.Collider.Transform.EulerAngles.Z % 90f != 0f)
                _localGravity.Gravity = SLOPE_GRAVITY;
        }
        else
        {
            _onGround = false;
            _onPin = false;
            if (_localGravity != null)
                _localGravity.Gravity = _defaultGravity;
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
        Vector3 origin = position + new Vector3(_searchRayDis / 2f, _searchRayPosOffset, 0f);
        if (Application.IsDevelopmentBuild)
            DebugDraw.DrawLine(origin, origin - Vector3.UnitX * _searchRayDis, RayColor);
        _hits ??= new List<RaycastHit>();
        int count = Physics.RaycastAll(origin, -Vector3.UnitX, _hits, _searchRayDis, SEARCH_MASK);
        if (count == 0)
        {
            _attackTarget = null;
            return;
        }
        bool taken = false;
        for (int i = 0; i < count; i++)
        {
            Transform candidate = _hits[i].Transform;
            Vector3 toCandidate = candidate.Position - position;
            float distance = toCandidate.Length();
            if (Physics.Raycast(position, toCandidate, distance, SIGHT_MASK))
                continue;
            SceneObject obj = candidate.SceneObject;
            // Its own body: same tag and (near) the same place under its parent.
            if (obj.Tag == SceneObject.Tag && Vector3.Distance(candidate.LocalPosition, Transform.LocalPosition) < 1f)
                continue;
            if (_attackTarget == null || _attackTarget.IsDestroyed || _attackTarget.Layer == LayerNo.DEAD
                || distance <= Vector3.Distance(position, _attackTarget.Transform.Position))
            {
                _attackTarget = obj;
                taken = true;
            }
        }
        if (!taken || _attackTarget.IsDestroyed || _attackTarget.Layer == LayerNo.DEAD)
            _attackTarget = null;
    }

    private void Animate(PistolEnemyAnimation animation)
    {
        if (_animator == null)
            return;
        _animator.SetBool(IdleId, animation == PistolEnemyAnimation.Idle);
        _animator.SetBool(ShootLeftId, animation == PistolEnemyAnimation.ShootLeft);
        _animator.SetBool(ShootRightId, animation == PistolEnemyAnimation.ShootRight);
    }

    private IEnumerator Vanish() => VanishSequence.Run(SceneObject, shaderStep: true);
}
