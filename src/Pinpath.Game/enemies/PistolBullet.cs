using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>The pistol enemy's bullet: flies straight at a set speed, kills the hero, the goal character
/// or a pistol enemy it touches, and is removed by any contact (dead bodies are passed when it flies
/// through corpses).</summary>
public sealed class PistolBullet : Behaviour
{
    private Rigidbody _rb;
    private float _bulletSpeed;
    private Vector3 _direction;
    private bool _throughCorpse;

    public float BulletSpeed => _bulletSpeed;

    public Vector3 Direction => _direction;

    public bool ThroughCorpse => _throughCorpse;

    protected internal override void OnCreate() => _rb = GetComponent<Rigidbody>();

    /// <summary>Speed in units per second, flight direction, and whether dead bodies are passed.</summary>
    public void SetBulletInfo(float speed, Vector3 direction, bool throughCorpse)
    {
        _bulletSpeed = speed;
        _direction = direction;
        _throughCorpse = throughCorpse;
    }

    protected internal override void OnUpdate()
    {
        if (_rb != null)
            _rb.Velocity = _direction * _bulletSpeed;
    }

    protected internal override void OnTriggerBegin(Collider other)
    {
        SceneObject touched = other.SceneObject;
        if (touched.Layer == LayerNo.DEAD && _throughCorpse)
            return;
        switch (touched.Layer)
        {
            case LayerNo.ENEMY when touched.Tag == TagName.PISTOL_ENEMY:
                Victims.KillPistolEnemy(touched);
                break;
            case LayerNo.GOAL:
                Victims.KillGoal(touched);
                break;
            case LayerNo.PLAYER:
                Victims.KillPlayer(touched);
                break;
        }
        // Gone at the end of the frame: every contact of this step still acts (two victims
        // touched at once both die; a second collider of one victim only calls Death() again,
        // which a dead victim ignores).
        SceneObject.Destroy(SceneObject);
    }
}
