using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>A bomb that explodes on contact: it kills the hero, the goal character and a pistol enemy it
/// touches, goes off when an animal, an arrow or a flame reaches it, destroys a bear trap it touches and
/// a cannon it lands on. Animals it touches die by their own rule.</summary>
public sealed class BombController : Behaviour
{
    private SceneObject _explodeTemplate;

    [NonSerialized]
    private bool _exploded;

    // Values the level (or a prefab builder) sets on a placed object.
    internal SceneObject ExplodeTemplate { get => _explodeTemplate; set => _explodeTemplate = value; }

    public bool HasExploded => _exploded;

    protected internal override void OnTriggerBegin(Collider other)
    {
        SceneObject touched = other.SceneObject;
        switch (touched.Layer)
        {
            case LayerNo.PLAYER:
                Explode();
                Victims.KillPlayer(touched);
                break;
            case LayerNo.GOAL:
                Explode();
                Victims.KillGoal(touched);
                break;
            case LayerNo.WEAPON:
                if (touched.Tag == TagName.BEAR_TRAP)
                {
                    touched.GetComponentInParent<BearTrapController>()?.Death();
                    Explode();
                }
                else if (touched.Tag is TagName.ARROW or TagName.FLAMETHROWER)
                {
                    Explode();
                }
                break;
            case LayerNo.ANIMAL:
                Explode();
                break;
            case LayerNo.DEAD when Victims.IsAnimalJustKilled(touched):
                Explode();
                break;
            case LayerNo.ENEMY:
                Explode();
                if (touched.Tag == TagName.PISTOL_ENEMY)
                    Victims.KillPistolEnemy(touched);
                break;
        }
    }

    protected internal override void OnCollisionBegin(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        if (other == null || other.Layer != LayerNo.OBSTACLE || other.Tag != TagName.CANNON)
            return;
        other.GetComponent<CannonController>()?.Death();
        Explode();
    }

    private void Explode() => Explosion.Explode(this, _explodeTemplate, ref _exploded);
}
