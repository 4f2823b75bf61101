using System.Collections;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>A flamethrower that burns for <see cref="BURN_DURATION"/> seconds and rests for
/// <see cref="REST_DURATION"/>, over and over from the level's start. While it burns its flame's trigger
/// kills the hero, the goal character and a pistol enemy; animals die by their own rule.</summary>
public sealed class FlamethrowerController : Behaviour
{
    public const float BURN_DURATION = 3.5f;
    public const float REST_DURATION = 2.5f;

    private ParticleSystem _flameParticle;
    private BoxCollider _hitCollider;

    // Values the level (or a prefab builder) sets on a placed object.
    internal ParticleSystem FlameParticle { get => _flameParticle; set => _flameParticle = value; }

    internal BoxCollider HitCollider { get => _hitCollider; set => _hitCollider = value; }

    public bool IsBurning => _hitCollider != null && _hitCollider.Enabled;

    protected internal override void OnStart()
    {
        if (_hitCollider != null)
            _hitCollider.Enabled = false;
        StartSequence(Burn());
    }

    /// <summary>Destroys the flamethrower's object.</summary>
    public void Death() => SceneObject.Destroy(SceneObject);

    protected internal override void OnTriggerBegin(Collider other)
    {
        // Only the flame kills, and only while it burns.
        if (IsBurning)
            FatalTouch.Judge(other.SceneObject);
    }

    private IEnumerator Burn()
    {
        while (true)
        {
            if (_hitCollider != null)
                _hitCollider.Enabled = true;
            if (_flameParticle != null)
            {
                _flameParticle.SceneObject.SetActive(true);
                _flameParticle.Play();
            }
            yield return Wait.Seconds(BURN_DURATION);
            if (_hitCollider != null)
                _hitCollider.Enabled = false;
            _flameParticle?.SceneObject.SetActive(false);
            yield return Wait.Seconds(REST_DURATION);
        }
    }
}
