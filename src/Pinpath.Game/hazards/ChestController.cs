using Pinpath.Engine;
using Pinpath.Engine.Animation;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>A treasure chest that opens with a burst of light rays when the hero touches it.</summary>
public sealed class ChestController : Behaviour
{
    public const string OPEN = "Open";

    private static readonly int OpenId = Animator.StringToHash(OPEN);

    private Animator _animator;
    private ParticleSystem _rayParticle;

    // Values the level (or a prefab builder) sets on a placed object.
    internal Animator AnimatorRef { get => _animator; set => _animator = value; }

    internal ParticleSystem RayParticle { get => _rayParticle; set => _rayParticle = value; }

    protected internal override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Layer != LayerNo.PLAYER)
            return;
        Animate(ChestAnimation.Open);
        _rayParticle?.Play();
    }

    private void Animate(ChestAnimation animation)
    {
        if (animation == ChestAnimation.Open)
            _animator?.SetTrigger(OpenId);
    }
}
