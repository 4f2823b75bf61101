/*
 * Runs rope work on both sides of a physics step and turns what the physics engine knows into rope
 * contacts. RopePreStep calls PreStep early in the fixed step, and RopeWorld.Simulate follows once
 * bodies have moved. Simulate works in phases: settle followers and empty the contact lists,
 * choose the wrapped colliders, gather solid contacts and then overlaps, and finally raise the
 * events. Both gathering paths append to the contact list of the rope's solver and enter colliders
 * in the registry, which is how a contact's identifier is later resolved.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Pinpath.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Ropes;

/// <summary>
/// The ropes of one runtime. Their particles live in the physics world and step with it; around
/// each physics step this module
/// <list type="number">
/// <item>before the step: loads newly generated blueprints, binds and drives attachments, applies
/// pending tears;</item>
/// <item>after the step: puts followed particles where their targets ended up, gathers each rope's contacts (its particles touching solid colliders, and
/// the colliders of enabled <see cref="RopeCollider"/>s overlapping them), then raises each rope's
/// <see cref="RopeSolver.OnCollision"/>. Handlers may tear ropes at once.</item>
/// </list>
/// It also keeps the registry from collider identifiers to colliders that contacts refer to.
/// </summary>
public sealed class RopeWorld : RuntimeModule
{
    private readonly List<Rope> _ropes = new();
    /// <summary>
    /// Copy of _ropes that the loops walk, so a rope enabled or disabled by a callback changes
    /// _ropes without breaking the enumeration.
    /// </summary>
    private readonly List<Rope> _snapshot = new();
    private readonly List<RopeCollider> _colliders = new();
    private readonly List<RopeCollider> _colliderSnapshot = new();
    private readonly Dictionary<int, Collider> _registry = new();
    /// <summary>
    /// Colliders reported through the overlap query this step. GatherTouching skips them, otherwise
    /// a solid wrapped collider would be reported by both paths.
    /// </summary>
    private readonly HashSet<Collider> _wrapped = new();
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private PhysicsWorld _physics;
    /// <summary>
    /// The collider under test and its pose. They are fields because the query callback receives
    /// only a fixture; GatherOverlaps must set both before querying.
    /// </summary>
    private Collider _probe;
    private ATransform _probeTransform;

    public RopeWorld() => _overlapQuery = OverlapQuery;

    /// <summary>After the physics world within each fixed step.</summary>
    public override int Order => 100;

    /// <summary>Ropes currently enabled.</summary>
    public IReadOnlyList<Rope> Ropes => _ropes;

    internal PhysicsWorld Physics => _physics ??= Runtime.Module<PhysicsWorld>();

    /// <summary>The collider registered under an identifier, or null.</summary>
    public Collider GetCollider(int colliderId) =>
        _registry.TryGetValue(colliderId, out Collider c) && !c.IsDestroyed ? c : null;

    internal void Add(Rope rope)
    {
        // The results are dropped: these calls are here so that the physics and before-step
        // modules are in place once a rope is registered.
        _ = Physics;
        Runtime.Module<RopePreStep>();
        if (!_ropes.Contains(rope))
            _ropes.Add(rope);
    }

    internal void Remove(Rope rope) => _ropes.Remove(rope);

    internal void Add(RopeCollider collider)
    {
        _ = Physics;
        if (!_colliders.Contains(collider))
            _colliders.Add(collider);
    }

    internal void Remove(RopeCollider collider) => _colliders.Remove(collider);

    internal void PreStep(float step)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_ropes);
        foreach (Rope rope in _snapshot)
            if (rope.IsActiveAndEnabled)
                rope.PreStep(step);
    }

    public override void Simulate(float step)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_ropes);
        foreach (Rope rope in _snapshot)
        {
            // Followers move first, so contacts gathered below read their final positions. Lists
            // are emptied even for ropes that are not loaded, so no contact outlives its step.
            rope.SettleFollowers();
            rope.SolverOrNull?.ContactList.Clear();
        }

        _wrapped.Clear();
        _colliderSnapshot.Clear();
        foreach (RopeCollider rc in _colliders)
        {
            Collider c = rc.SourceCollider;
            // GatherOverlaps reads the first fixture unconditionally, so a collider without
            // fixtures must not get past this test.
            if (rc.IsActiveAndEnabled && c != null && c._inWorld && c._fixtures.Count > 0)
            {
                _wrapped.Add(c);
                _colliderSnapshot.Add(rc);
            }
        }

        foreach (Rope rope in _snapshot)
            if (rope.IsLoaded && rope.SolverOrNull != null)
                GatherTouching(rope);
        foreach (RopeCollider rc in _colliderSnapshot)
            GatherOverlaps(rc.SourceCollider);
        _probe = null;

        // Events wait until every rope's contacts are complete, because a handler may tear ropes.
        // Loading is tested again since an earlier handler may have changed it.
        foreach (Rope rope in _snapshot)
            if (rope.IsLoaded)
                rope.SolverOrNull?.Raise();
    }

    public override void OnComponentDestroyed(Component component)
    {
        // The entry goes only if it still refers to this very collider, not to another one stored
        // under the same identifier.
        if (component is Collider c && _registry.TryGetValue(c._id, out Collider known) && known == c)
            _registry.Remove(c._id);
    }

    public override void Shutdown()
    {
        _ropes.Clear();
        _colliders.Clear();
        _registry.Clear();
    }

    /// <summary>Solid contacts the physics world keeps for the rope's particles, one per collider.</summary>
    private void GatherTouching(Rope rope)
    {
        List<RopeContact> list = rope.SolverOrNull.ContactList;
        Body[] bodies = rope.Bodies;
        for (int i = 0; i < bodies.Length; i++)
        {
            if (!rope.IsParticleActive(i))
                continue;
            Body body = bodies[i];
            // Start of this particle's own entries. Listed searches from here, so a collider
            // appears once per particle but may recur for other particles.
            int first = list.Count;
            for (ContactEdge edge = body.ContactList; edge != null; edge = edge.Next)
            {
                Contact contact = edge.Contact;
                if (!contact.IsTouching || !contact.Enabled)
                    continue;
                bool particleIsA = contact.FixtureA.Body == body;
                Fixture other = particleIsA ? contact.FixtureB : contact.FixtureA;
                if (other.Tag is not Collider c || !c._inWorld || _wrapped.Contains(c) || Listed(list, first, c._id))
                    continue;
                // The manifold normal points from fixture A to fixture B. It is flipped when the
                // particle is A, so a contact's normal points from the collider towards the
                // particle.
                contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
                if (particleIsA)
                    normal = -normal;
                // Physics is two-dimensional, so depth comes from the particle. Only the first
                // manifold point is kept.
                float z = rope.GetParticlePosition(i).Z;
                list.Add(new RopeContact(i, c._id, new Vector3(points[0].X, points[0].Y, z), new Vector3(normal.X, normal.Y, 0f)));
                _registry[c._id] = c;
            }
        }
    }

    private static bool Listed(List<RopeContact> list, int from, int colliderId)
    {
        for (int k = from; k < list.Count; k++)
            if (list[k].ColliderId == colliderId)
                return true;
        return false;
    }

    private void GatherOverlaps(Collider c)
    {
        _registry[c._id] = c;
        _probe = c;
        _probeTransform = c._aetherBody.GetTransform();
        // Merges the bounds of all fixtures into one box, so a single query finds every candidate
        // particle.
        c._fixtures[0].Shape.ComputeAABB(out AABB box, ref _probeTransform, 0);
        for (int i = 1; i < c._fixtures.Count; i++)
        {
            c._fixtures[i].Shape.ComputeAABB(out AABB more, ref _probeTransform, 0);
            box.Combine(ref more);
        }
        Physics.AetherWorld.QueryAABB(_overlapQuery, ref box);
    }

    /// <summary>
    /// Exact test for one fixture found by the box query. Returning true keeps the query going, so
    /// rejected fixtures return it too.
    /// </summary>
    private bool OverlapQuery(Fixture f)
    {
        if (f.Tag is not RopeParticleTag tag)
            return true;
        Rope rope = tag.Rope;
        RopeSolver solver = rope.SolverOrNull;
        // A box query applies no collision filtering, so the layers are checked here.
        if (solver == null || !rope.IsParticleActive(tag.Index) ||
            !Physics.GetLayerCollision(rope.SceneObject.Layer, _probe.SceneObject.Layer))
            return true;
        ATransform particle = f.Body.GetTransform();
        for (int i = 0; i < _probe._fixtures.Count; i++)
        {
            float gap = ShapeMath.Gap(_probe._proxies[i], _probeTransform, _probe._radii[i], tag.Proxy, particle, tag.Radius,
                out AVector2 onProbe, out AVector2 onParticle);
            // A gap of exactly zero counts as contact. The first probe fixture that qualifies ends
            // the loop, giving one contact per particle even when several fixtures overlap it.
            if (gap > 0f)
                continue;
            AVector2 n = onParticle - onProbe;
            float len = n.Length();
            // With onProbe (1, 0) and onParticle (1, 0.5) the length is 0.5 and the normal (0, 1).
            // Points that practically coincide give no direction, so the normal is zero and
            // handlers must expect that.
            n = len > 1e-6f ? n * (1f / len) : AVector2.Zero;
            float z = rope.GetParticlePosition(tag.Index).Z;
            solver.ContactList.Add(new RopeContact(tag.Index, _probe._id, new Vector3(onProbe.X, onProbe.Y, z), new Vector3(n.X, n.Y, 0f)));
            break;
        }
        return true;
    }
}

/// <summary>Runs the ropes' before-step work ahead of the physics world in each fixed step.</summary>
internal sealed class RopePreStep : RuntimeModule
{
    public override int Order => -100;

    /// <summary>
    /// Does nothing when the runtime has no RopeWorld.
    /// </summary>
    public override void Simulate(float step) => Runtime.TryGetModule<RopeWorld>()?.PreStep(step);
}
