using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// The simulation side of one rope. Each rope has its own solver, so a contact's particle index is
/// the rope's own particle index (and the index of the element that starts there). After every
/// physics step the solver raises <see cref="OnCollision"/> with the contacts of that step: its
/// particles touching solid colliders, and the colliders wrapped by a <see cref="RopeCollider"/>
/// overlapping them. It may be raised several times in one frame, on the main thread.
/// </summary>
public sealed class RopeSolver
{
    private readonly List<RopeContact> _contacts = new();
    private readonly RopeWorld _world;

    internal RopeSolver(Rope rope, RopeWorld world)
    {
        Rope = rope;
        _world = world;
    }

    /// <summary>Raised after each physics step with that step's contacts (possibly none).</summary>
    public event RopeCollisionHandler OnCollision;

    public Rope Rope { get; }

    /// <summary>The contacts of the last step.</summary>
    public ReadOnlySpan<RopeContact> Contacts => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);

    /// <summary>The collider a contact names, or null when none is registered under that identifier
    /// (or it has left the simulation since).</summary>
    public Collider GetCollider(int colliderId) => _world.GetCollider(colliderId);

    public bool TryGetCollider(int colliderId, out Collider collider)
    {
        collider = _world.GetCollider(colliderId);
        return collider != null;
    }

    internal List<RopeContact> ContactList => _contacts;

    internal void Raise()
    {
        OnCollision?.Invoke(this, Contacts);
    }
}
