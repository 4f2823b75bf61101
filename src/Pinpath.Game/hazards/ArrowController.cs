using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>
/// One arrow of an <see cref="ArrowGroup"/>. Each frame until it strikes it looks along its forward
/// direction; prey in sight (nothing of PIN or ENVIRONMENT first) shoots the whole group. A strike stops
/// the arrow for good: it sticks in walls, pins and animals, ends up inside a character it kills, and an
/// arrow that strikes a bomb removes its whole group.
/// </summary>
public sealed class ArrowController : Behaviour
{
    public const int SIGHT_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT | LayerMaskNo.PLAYER | LayerMaskNo.GOAL
        | LayerMaskNo.ANIMAL | LayerMaskNo.GROUND_COLLIDER | LayerMaskNo.ENEMY;

    /// <summary>Seconds one flight lasts, whatever its length.</summary>
    public const float FLIGHT_DURATION = 1f;

    // How far back along its path a struck arrow looks for the surface it went through, and how deep
    // its tip stays in.
    private const float SEAT_SEARCH = 3f;
    private const float TIP_DEPTH = 0.3f;

    private static readonly Color RayColor = new(1f, 0f, 0f, 1f);

    private float _searchRayDis = 70f;
    private bool _throughCorpse;
    private SceneObject _attackTarget;
    private BoxCollider _collider;
    private Rigidbody _rb;
    private ArrowGroup _arrowGroup;
    private bool _isCollided;

    // Values the level (or a prefab builder) sets on a placed object.
    internal float SearchRayDis { get => _searchRayDis; set => _searchRayDis = value; }

    internal bool ThroughCorpse { get => _throughCorpse; set => _throughCorpse = value; }

    /// <summary>What the sight ray saw this frame, or null.</summary>
    public SceneObject AttackTarget => _attackTarget;

    public bool IsCollided => _isCollided;

    public bool IsFlying => Tween.IsTweening(Transform);

    protected internal override void OnCreate()
    {
        _collider = GetComponent<BoxCollider>();
        _rb = GetComponent<Rigidbody>();
        _arrowGroup = SceneObject.GetComponentInParent<ArrowGroup>();
    }

    protected internal override void OnUpdate()
    {
        if (_isCollided)
            return;
        _attackTarget = SightRay.FirstTarget(Transform.Position, Transform.Forward, _searchRayDis, SIGHT_MASK, RayColor);
        if (_attackTarget != null && !IsFlying)
            _arrowGroup?.FireAll();
    }

    /// <summary>Flies <paramref name="moveSpeed"/> units along forward in one second, at an even pace.</summary>
    public void Fire(float moveSpeed)
    {
        Transform.MoveTo(Transform.Position + Transform.Forward * moveSpeed, FLIGHT_DURATION).SetEase(Ease.Linear);
    }

    protected internal override void OnTriggerBegin(Collider other)
    {
        SceneObject touched = other.SceneObject;
        if (touched.Layer == LayerNo.DEAD && _throughCorpse)
            return;

        _isCollided = true;
        if (_collider != null)
            _collider.Enabled = false;
        Tween.Kill(Transform);
        if (_rb != null)
            _rb.Constraints = RigidbodyConstraints.FreezeAll;

        switch (touched.Layer)
        {
            case LayerNo.PIN:
            case LayerNo.ENVIRONMENT:
            case LayerNo.ANIMAL:
            case LayerNo.DEAD:
                SeatAtSurface(other);
                Transform.SetParent(touched.Transform, worldPositionStays: true);
                break;
            case LayerNo.PLAYER:
                Victims.KillPlayer(touched);
                StickInside(touched);
                break;
            case LayerNo.GOAL:
                Victims.KillGoal(touched);
                StickInside(touched);
                break;
            case LayerNo.ENEMY:
                StickInside(touched);
                if (touched.Tag == TagName.PISTOL_ENEMY)
                    Victims.KillPistolEnemy(touched);
                break;
            case LayerNo.WEAPON:
                if (touched.Tag == TagName.BOMB)
                    SceneObject.GetComponentInParent<ArrowGroup>()?.RemoveAll();
                break;
        }
    }

    // A fast arrow is found inside what it struck up to a frame's flight deep; set it back so that
    // only its tip is buried where its path meets the surface.
    private void SeatAtSurface(Collider struck)
    {
        Vector3 forward = Transform.Forward;
        float halfLength = _collider != null ? _collider.Size.Z * 0.5f * Transform.LossyScale.Z : 0f;
        Vector3 from = Transform.Position - forward * (SEAT_SEARCH + halfLength);
        int mask = 1 << struck.SceneObject.Layer;
        if (Physics.Raycast(from, forward, out RaycastHit hit, SEAT_SEARCH * 2f + halfLength, mask) && hit.Collider == struck)
            Transform.Position = hit.Point - forward * (halfLength - TIP_DEPTH) + new Vector3(0f, 0f, Transform.Position.Z - hit.Point.Z);
    }

    private void StickInside(SceneObject touched)
    {
        Transform.SetParent(touched.Transform, worldPositionStays: true);
        Transform.LocalPosition = Vector3.Zero;
    }
}
