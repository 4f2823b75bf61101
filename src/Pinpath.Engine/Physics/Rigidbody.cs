using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pinpath.Engine.Physics;

/// <summary>
/// A simulated body in the XY plane. Dynamic bodies move under gravity, forces and contacts and write
/// their x, y and turn about z back to the transform after each step (z and any turn about the vertical
/// axis stay as they are). Kinematic bodies follow their transform: a script that moves one moves the
/// body by velocity during the next step, so it pushes and carries what it touches. Colliders on this
/// object and on its children (down to the next body) belong to it. A disabled rigid body acts as if
/// it were absent: its colliders become static.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private CollisionDetectionMode _collisionDetectionMode;
    private Vector2 _initialVelocity;

    // Simulation state: rebuilt for every copy, never cloned.
    [NonSerialized] internal PhysicsWorld _world;
    [NonSerialized] internal Body _body;
    [NonSerialized] internal bool _registered;
    [NonSerialized] internal List<Collider> _colliders;
    [NonSerialized] internal short _collisionGroup;
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal Vector2 _syncedPosition;
    [NonSerialized] internal float _syncedAngle;
    [NonSerialized] internal Vector2 _pendingVelocityChange;
    [NonSerialized] internal Vector2 _acceleration;
    [NonSerialized] internal bool _hasTarget;
    [NonSerialized] internal Frame2 _target;
    [NonSerialized] internal Vector2 _followVelocity;
    [NonSerialized] internal float _followAngularVelocity;
    [NonSerialized] internal ATransform _preStep;

    /// <summary>Mass; forces and impulses divide by it. Values ≤ 0 become a small positive mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-6f ? value : 1e-6f;
            _world?.OnBodyMassChanged(this);
        }
    }

    /// <summary>Kinematic bodies ignore gravity, forces, impulses and contacts; they move by transform
    /// writes and still push dynamic bodies and touch triggers. Switching stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            _world?.OnBodyTypeChanged(this);
        }
    }

    /// <summary>Whether the world's gravity (<see cref="Physics.Gravity"/>) acts on this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body != null)
            {
                _body.IgnoreGravity = !value;
                _body.Awake = true;
            }
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (_body != null)
                _body.LinearDamping = _drag;
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body != null)
                _body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Axis freezes. Freezing both x and y holds the body where its transform puts it
    /// (it still follows transform writes and parent motion, and still makes contacts).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
                return;
            _constraints = value;
            _world?.OnBodyTypeChanged(this);
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (_body != null)
                _body.IsBullet = value == CollisionDetectionMode.ContinuousDynamic && !IsFollowingTransform;
        }
    }

    /// <summary>Linear velocity (z is always 0). Writing replaces it; the next step integrates it.
    /// Kinematic and fully frozen bodies report how fast they followed their transform in the last
    /// step and ignore writes.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (_body == null)
                return new Vector3(_initialVelocity, 0f);
            if (IsFollowingTransform)
                return new Vector3(_followVelocity, 0f);
            AVector2 v = _body.LinearVelocity;
            return new Vector3(v.X, v.Y, 0f);
        }
        set
        {
            if (_body == null)
            {
                _initialVelocity = new Vector2(value.X, value.Y);
                return;
            }
            if (IsFollowingTransform)
                return;
            _body.LinearVelocity = new AVector2(value.X, value.Y);
            _body.Awake = true;
        }
    }

    /// <summary>Angular velocity in radians per second; only z acts.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_body == null)
                return Vector3.Zero;
            return new Vector3(0f, 0f, IsFollowingTransform ? _followAngularVelocity : _body.AngularVelocity);
        }
        set
        {
            if (_body == null || IsFollowingTransform)
                return;
            _body.AngularVelocity = value.Z;
            _body.Awake = true;
        }
    }

    /// <summary>Where the simulation has the body (x, y) at the depth of its transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (_body == null)
                return Transform.Position;
            AVector2 p = _body.Position;
            return new Vector3(p.X, p.Y, Transform.Position.Z);
        }
    }

    /// <summary>Adds a force, acceleration, impulse or velocity change that the next physics step
    /// applies. Ignored by kinematic and fully frozen bodies. Wakes the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsFollowingTransform)
            return;
        var f = new Vector2(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force: _acceleration += f / _mass; break;
            case ForceMode.Acceleration: _acceleration += f; break;
            case ForceMode.Impulse: _pendingVelocityChange += f / _mass; break;
            case ForceMode.VelocityChange: _pendingVelocityChange += f; break;
        }
        if (_body != null)
            _body.Awake = true;
    }

    public bool IsSleeping => _body != null && !_body.Awake;

    public void WakeUp()
    {
        if (_body != null)
            _body.Awake = true;
    }

    public void Sleep()
    {
        if (_body != null)
            _body.Awake = false;
    }

    /// <summary>True when the body follows its transform instead of simulating: kinematic, or frozen in x and y.</summary>
    public bool IsFollowingTransform =>
        _isKinematic || (_constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) ==
        (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY);

    /// <summary>The library body behind this component (null until enabled), for modules such as ropes
    /// that attach joints. Do not change its type, mass or fixtures directly.</summary>
    internal Body AetherBody => _body;

    /// <summary>The library's collision group of all this body's fixtures: bodies sharing a negative
    /// group never collide with each other, a positive one always do.</summary>
    internal short CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            if (_colliders == null)
                return;
            foreach (Collider c in _colliders)
                if (c._fixtures != null)
                    foreach (Fixture f in c._fixtures)
                        f.CollisionGroup = value;
        }
    }

    internal Vector2 InitialVelocity => _initialVelocity;

    protected internal override void OnEnable() => EngineRuntime.Current.Module<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    protected internal override void OnDestroy() => _world?.Release(this);
}
