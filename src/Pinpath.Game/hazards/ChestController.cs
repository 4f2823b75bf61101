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
