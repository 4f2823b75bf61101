using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Tweening;

namespace Pinpath.Game;

/// <summary>A coin lying in the level, fixed in place or falling under physics. It spins until the hero
/// touches it; then it announces <see cref="GameEventType.CoinPicked"/>, adds the settings'
/// <see cref="CoinSetting.AmountWhenCoinPicked"/> to the stored coins at once, flies up spinning and
/// shrinking in front of the level, and is removed. The playing window shows what it was worth.</summary>
public sealed class CoinController : Behaviour
{
    public const float SPIN_DURATION = 1.5f;
    public const float RISE = 5f;
    public const float RISE_DURATION = 0.6f;
    public const float TURN_DURATION = 0.4f;
    public const float SHRINK_START = 0.3f;
    public const float SHRINK_DURATION = 0.4f;
    public const float PICKED_DURATION = 0.8f;

    private bool _static;
    private SphereCollider _collider;
    private Animator _animator;
    private TweenHandle _rotateTween;

    /// <summary>Raised right after a pickup has been stored, with the coins it added (the playing
    /// window's counter flies a coin from it).</summary>
    public static event Action<CoinController, int> Picked;

    // Values the level (or a prefab builder) sets on a placed object.
    internal bool Static { get => _static; set => _static = value; }

    internal SphereCollider PickupCollider { get => _collider; set => _collider = value; }

    internal Animator AnimatorRef { get => _animator; set => _animator = value; }

    /// <summary>Whether the hero has taken it.</summary>
    public bool IsPicked => _collider != null && !_collider.Enabled;

    protected internal override void OnStart()
    {
        if (_static && GetComponent<Rigidbody>() is { } rb)
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        _rotateTween = Transform.LocalRotateTo(new Vector3(0f, 360f, 0f), SPIN_DURATION, RotateMode.FullTurn)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    protected internal override void OnTriggerBegin(Collider other)
    {
        // Any collider of the coin's body reports here; the pickup collider being off means taken.
        if (other.SceneObject.Layer != LayerNo.PLAYER || _collider == null || !_collider.Enabled)
            return;
        EventSystem.Trigger(GameEventType.CoinPicked);
        _collider.Enabled = false;
        if (_animator != null)
            _animator.Enabled = false;
        // Stored the moment it is taken: a level lost or left afterwards keeps it.
        int amount = Math.Max(0, InGameSettings.Instance?.Game?.CoinSetting.AmountWhenCoinPicked ?? 0);
        if (amount > 0)
            Data.IncrementStoredCoin(amount);
        LetGoOfPhysics();
        // A coin taken under a ceiling still flies where the player sees it.
        foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            r.DrawOnTop = true;
        PlayPicked();
        Picked?.Invoke(this, amount);
    }

    // The flight is the tweens' alone: the body stops following physics and its other colliders stop
    // touching anything on the way up.
    private void LetGoOfPhysics()
    {
        if (GetComponent<Rigidbody>() is { } rb)
            rb.IsKinematic = true;
        foreach (Collider c in SceneObject.GetComponentsInChildren<Collider>())
            c.Enabled = false;
    }

    private void PlayPicked()
    {
        _rotateTween.Kill();
        float top = Transform.Position.Y + RISE;
        Tween.Sequence()
            .Insert(0f, Transform.LocalMoveYTo(top, RISE_DURATION).SetEase(Ease.OutQuint))
            .Insert(0f, Transform.LocalRotateTo(new Vector3(0f, 360f, 0f), TURN_DURATION, RotateMode.FullTurn)
                .SetRelative().SetEase(Ease.Linear).SetLoops(2, LoopType.Restart))
            .Insert(SHRINK_START, Transform.ScaleTo(Vector3.Zero, SHRINK_DURATION))
            .InsertCallback(PICKED_DURATION, () => SceneObject.Destroy(SceneObject));
    }
}
