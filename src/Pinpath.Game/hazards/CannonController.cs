using System.Collections;
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>A fixed cannon that fires a cannon ball every <c>_fireRate</c> seconds while its barrel sees
/// prey (the first ball at once), and stops as soon as it sees none. A bomb that lands on it destroys it.</summary>
public sealed class CannonController : Behaviour, EventSubscriber<GameEventType>
{
    public const int SIGHT_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT | LayerMaskNo.PLAYER | LayerMaskNo.GOAL
        | LayerMaskNo.ANIMAL | LayerMaskNo.ENEMY;

    private static readonly Color RayColor = new(1f, 0f, 0f, 1f);

    private SceneObject _cannonBody;
    private float _searchRayDis = 70f;
    private SceneObject _bulletTemplate;
    private SceneObject _firePoint;
    private float _bulletSpeed = 30f;
    private float _fireRate = 0.5f;
    private SceneObject _attackTarget;
    private SequenceHandle _fireSequence;
    private bool _gameFinished;

    // Values the level (or a prefab builder) sets on a placed object.
    internal SceneObject CannonBody { get => _cannonBody; set => _cannonBody = value; }

    internal float SearchRayDis { get => _searchRayDis; set => _searchRayDis = value; }

    internal SceneObject BulletTemplate { get => _bulletTemplate; set => _bulletTemplate = value; }

    internal SceneObject FirePoint { get => _firePoint; set => _firePoint = value; }

    internal float BulletSpeed { get => _bulletSpeed; set => _bulletSpeed = value; }

    internal float FireRate { get => _fireRate; set => _fireRate = value; }

    /// <summary>What the barrel saw this frame, or null.</summary>
    public SceneObject AttackTarget => _attackTarget;

    public bool IsFiring => _fireSequence is { IsRunning: true };

    /// <summary>Set by a game over; nothing reads it, so the cannon keeps firing.</summary>
    public bool GameFinished => _gameFinished;

    protected internal override void OnCreate() => EventSystem.Subscribe(this);

    protected internal override void OnDestroy() => EventSystem.Dispose(this);

    public void OnTriggerEvent(GameEventType eventType)
    {
        if (eventType == GameEventType.GameOver)
            _gameFinished = true;
    }

    /// <summary>Destroys the cannon's object (a bomb landed on it).</summary>
    public void Death() => SceneObject.Destroy(SceneObject);

    protected internal override void OnUpdate()
    {
        if (_cannonBody == null)
            return;
        Transform barrel = _cannonBody.Transform;
        _attackTarget = SightRay.FirstTarget(barrel.Position, barrel.Forward, _searchRayDis, SIGHT_MASK, RayColor);

        if (_attackTarget != null && !IsFiring)
        {
            _fireSequence = StartSequence(Fire());
        }
        else if (_attackTarget == null && _fireSequence != null)
        {
            StopSequence(_fireSequence);
            _fireSequence = null;
        }
    }

    private IEnumerator Fire()
    {
        while (true)
        {
            Shoot();
            yield return Wait.Seconds(_fireRate);
        }
    }

    private void Shoot()
    {
        if (_bulletTemplate == null || _firePoint == null)
            return;
        Audio.Play(SoundName.SHOT, 0.8f, 0.8f);
        SceneObject ball = SceneObject.Instantiate(_bulletTemplate, Transform.Parent);
        ball.Transform.Position = _firePoint.Transform.Position;
        ball.Transform.Rotation = _cannonBody.Transform.Rotation;
        ball.GetComponent<CannonBullet>()?.SetBulletSpeed(_bulletSpeed);
    }
}
