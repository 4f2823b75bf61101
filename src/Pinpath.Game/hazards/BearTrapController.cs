using System.Collections;
using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>A bear trap that snaps shut on the hero, the goal character, a pistol enemy or an animal that
/// steps in: it kills the three characters (animals die by their own rule), switches its trigger off and
/// fades out. A bomb destroys it.</summary>
public sealed class BearTrapController : Behaviour
{
    public const string FIRE = "Fire";

    private static readonly int FireId = Animator.StringToHash(FIRE);

    private BoxCollider _hitCollider;
    private Animator _animator;

    // Values the level (or a prefab builder) sets on a placed object.
    internal BoxCollider HitCollider { get => _hitCollider; set => _hitCollider = value; }

    public bool IsArmed => _hitCollider != null && _hitCollider.Enabled;

    protected internal override void OnCreate() => _animator = GetComponent<Animator>();

    /// <summary>Snaps the trap shut: animation, trigger off, fade-out. Unguarded: a second call repeats
    /// every step, which looks the same.</summary>
    public void Fire()
    {
        Animate(BearTrapAnimation.Fire);
        if (_hitCollider != null)
            _hitCollider.Enabled = false;
        StartSequence(Vanish());
    }

    /// <summary>Destroys the trap's object (a bomb touched it).</summary>
    public void Death() => SceneObject.Destroy(SceneObject);

    protected internal override void OnTriggerBegin(Collider other)
    {
        SceneObject touched = other.SceneObject;
        switch (touched.Layer)
        {
            case LayerNo.PLAYER:
                Fire();
                Victims.KillPlayer(touched);
                break;
            case LayerNo.GOAL:
                Fire();
                Victims.KillGoal(touched);
                break;
            case LayerNo.ANIMAL:
                Fire();
                break;
            case LayerNo.ENEMY:
                Fire();
                if (touched.Tag == TagName.PISTOL_ENEMY)
                    Victims.KillPistolEnemy(touched);
                break;
        }
    }

    private void Animate(BearTrapAnimation animation)
    {
        if (animation == BearTrapAnimation.Fire)
            _animator?.SetTrigger(FireId);
    }

    private IEnumerator Vanish() => VanishSequence.Run(SceneObject, shaderStep: false);
}
