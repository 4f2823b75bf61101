using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>Pulls its object's rigid body down with an acceleration of its own every physics step,
/// whatever the body's mass. The characters read <see cref="Gravity"/> once when they are created as
/// their default and write it from their ground probe (stronger on slopes).</summary>
public class LocalGravity : Behaviour
{
    private float _localGravity = 9.81f;
    private Rigidbody _rb;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity
    {
        get => _localGravity;
        set => _localGravity = value;
    }

    protected internal override void OnStart()
    {
        _rb = GetComponent<Rigidbody>();
    }

    protected internal override void OnPhysicsStep()
    {
        _rb?.AddForce(new Vector3(0f, -_localGravity, 0f), ForceMode.Acceleration);
    }
}
