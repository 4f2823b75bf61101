using Pinpath.Engine;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Plays a splash of blood once, the first frame its object lies on layer DEAD (an animal or
/// a gunman has just died).</summary>
public sealed class DeathSplatter : Behaviour
{
    private ParticleSystem _particle;
    private bool _played;

    internal ParticleSystem Particle { get => _particle; set => _particle = value; }

    protected internal override void OnUpdate()
    {
        if (_played || SceneObject.Layer != LayerNo.DEAD)
            return;
        _played = true;
        _particle?.Play();
    }
}
