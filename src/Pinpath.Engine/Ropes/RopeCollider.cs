using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// Makes a physics collider visible to ropes: after every physics step, each rope particle the
/// collider overlaps is reported to that rope's solver as a contact, whether the collider is a
/// trigger or solid and whether or not it has a rigid body (layers still have to collide). Only while
/// this component is enabled; disable it to stop reporting without touching the collider.
/// </summary>
public sealed class RopeCollider : Behaviour
{
    private Collider _sourceCollider;

    [NonSerialized] private RopeWorld _world;

    /// <summary>The wrapped collider; by default the first collider on this object.</summary>
    public Collider SourceCollider
    {
        get => _sourceCollider ??= GetComponent<Collider>();
        set => _sourceCollider = value;
    }

    protected internal override void OnEnable()
    {
        _world = EngineRuntime.Current.Module<RopeWorld>();
        _world.Add(this);
    }

    protected internal override void OnDisable() => _world?.Remove(this);

    protected internal override void OnDestroy() => _world?.Remove(this);
}
