using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>The cannon ball: flies along its forward direction and explodes on level geometry, an animal,
/// the hero, the goal character or a pistol enemy, killing the three characters. Pins and other weapons
/// it passes.</summary>
public sealed class CannonBullet : Behaviour
{
    private SceneObject _explodeTemplate;
    private Rigidbody _rb;
    private float _bulletSpeed;

    [NonSerialized]
    private bool _exploded;

    // Values the level (or a prefab builder) sets on a placed object.
    internal SceneObject ExplodeTemplate { get => _explodeTemplate; set => _explodeTemplate = value; }

    public float BulletSpeed => _bulletSpeed;

    protected internal override void OnCreate() => _rb = GetComponent<Rigidbody>();

    public void SetBulletSpeed(float speed) => _bulletSpeed = speed;

    protected internal override void OnUpdate()
    {
        if (_rb != null)
            _rb.Velocity = Transform.Forward * _bulletSpeed;
    }

    protected internal override void OnTriggerBegin(Collider other)
    {
        SceneObject touched = other.SceneObject;
        switch (touched.Layer)
        {
            case LayerNo.ENVIRONMENT:
            case LayerNo.ANIMAL:
                Explode();
                break;
            case LayerNo.DEAD when Victims.IsAnimalJustKilled(touched):
                Explode();
                break;
            case LayerNo.PLAYER:
                Explode();
                Victims.KillPlayer(touched);
                break;
            case LayerNo.GOAL:
                Explode();
                Victims.KillGoal(touched);
                break;
            case LayerNo.ENEMY:
                Explode();
                if (touched.Tag == TagName.PISTOL_ENEMY)
                    Victims.KillPistolEnemy(touched);
                break;
        }
    }

    private void Explode() => Explosion.Explode(this, _explodeTemplate, ref _exploded);
}
