using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Pinpath.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static level geometry. Shapes live in the XY plane: the
/// collider's 3D shape is projected onto it (a box seen from the front, a capsule along z as a circle),
/// with centre and sizes scaled by the transform. Contacts go to the behaviours of the collider's
/// object and of its body's object (see <see cref="PhysicsWorld"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    // Simulation state: rebuilt for every copy, never cloned.
    [NonSerialized] internal PhysicsWorld _world;
    [NonSerialized] internal int _id;
    [NonSerialized] internal bool _inWorld;
    [NonSerialized] internal bool _queued;
    [NonSerialized] internal bool _shapeDirty;
    [NonSerialized] internal int _syncedVersion;
    [NonSerialized] internal Rigidbody _body;
    [NonSerialized] internal Body _staticBody;
    [NonSerialized] internal Body _aetherBody;
    [NonSerialized] internal List<Fixture> _fixtures;
    [NonSerialized] internal DistanceProxy[] _proxies;
    [NonSerialized] internal float[] _radii;
    [NonSerialized] internal ShapeBuffer _shape;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            _world?.OnColliderFilterChanged(this);
        }
    }

    /// <summary>Friction coefficient of solid contacts (mixed as the geometric mean of both sides).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            _world?.OnColliderMaterialChanged(this);
        }
    }

    /// <summary>Restitution of solid contacts, 0 to 1 (the larger of both sides wins).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            _world?.OnColliderMaterialChanged(this);
        }
    }

    /// <summary>The body this collider belongs to, or null for static geometry.</summary>
    public Rigidbody AttachedRigidbody => _inWorld ? _body : PhysicsWorld.FindBody(Transform);

    /// <summary>Builds the collider's convex pieces in the given frame from its current transform.</summary>
    internal abstract void BuildShape(ShapeBuffer into, in Frame2 frame);

    /// <summary>Subclasses call this when a size, centre or axis changes.</summary>
    protected void OnShapeChanged() => _world?.OnColliderShapeChanged(this);

    protected internal override void OnEnable() => EngineRuntime.Current.Module<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => _world?.Unregister(this);

    protected internal override void OnDestroy() => _world?.Release(this);
}
