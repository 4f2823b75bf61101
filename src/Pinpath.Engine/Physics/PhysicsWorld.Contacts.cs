/*
 * Turns the touches of one physics step into begin messages for the behaviours on both sides.
 * During the step the library's contact callbacks count solid fixture contacts per collider pair
 * and queue an event for the first. After it, TrackTriggers finds trigger pairs through box
 * queries refined by gap and sweep tests, and queues those absent from the last step. Dispatch
 * then sends the queue and empties it. InitContacts must run before any tracking, and each body's
 * pre-step pose must be recorded before the step, because the sweeps start from it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies that move less than this in a step are only tested where the step ends.</summary>
    private const float SWEEP_MIN_TRAVEL = 0.05f;

    /// <summary>
    /// One queued begin. Trigger events set only the two colliders and the flag, so their point,
    /// normal and velocities stay zero.
    /// </summary>
    private struct ContactEvent
    {
        public Collider A;
        public Collider B;
        public bool IsTrigger;
        public Vector2 Point;
        /// <summary>From A towards B.</summary>
        public Vector2 Normal;
        public Vector2 VelocityA;
        public Vector2 VelocityB;
    }

    private readonly List<ContactEvent> _events = new();
    /// <summary>
    /// Open fixture contacts per solid pair. An entry exists only while its count is at least 1.
    /// </summary>
    private readonly Dictionary<long, int> _touching = new();
    private HashSet<long> _overlapping = new();
    private HashSet<long> _overlappingNow = new();
    private readonly List<long> _scratchKeys = new();
    private QueryReportFixtureDelegate _triggerQuery;
    private QueryReportFixtureDelegate _sweepQuery;
    private QueryReportFixtureDelegate _wakeQuery;
    /// <summary>
    /// The query callbacks receive only a fixture, so the collider being tested reaches them
    /// through this field, and its travel through the next.
    /// </summary>
    private Collider _probe;
    private AVector2 _probeTravel;

    private void InitContacts()
    {
        // The delegates are made once and kept, so the queries of each step allocate none.
        _triggerQuery = TriggerQuery;
        _sweepQuery = SweepQuery;
        _wakeQuery = WakeQuery;
    }

    /// <summary>
    /// Order-independent key with the smaller id in the high half: ids 7 and 3 give (3 &lt;&lt; 32)
    /// | 7 either way round. The uint cast stops sign extension from overwriting the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;

    // ---- solid contacts, reported by the library during the step ----

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
            return true;
        // A new entry starts at 0. A collider may have several fixtures, so one pair can open
        // several contacts: a capsule landing on a block may touch with its box and a circle,
        // giving 1 then 2, and only the step to 1 queues an event.
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_touching, PairKey(a, b), out _);
        count++;
        if (count != 1)
            return true;
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        // Two manifold points are reported as their midpoint; otherwise the first point is used.
        int n = Math.Max(1, contact.Manifold.PointCount);
        AVector2 point = n == 2 ? (points[0] + points[1]) * 0.5f : points[0];
        // Velocities are read here because the solver will have changed them by the time Dispatch
        // runs.
        _events.Add(new ContactEvent
        {
            A = a,
            B = b,
            Point = point.ToNumerics(),
            Normal = normal.ToNumerics(),
            VelocityA = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(ref point).ToNumerics(),
            VelocityB = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(ref point).ToNumerics(),
        });
        // True lets the library go on solving the contact; false would disable it.
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b)
            return;
        long key = PairKey(a, b);
        if (_touching.TryGetValue(key, out int count))
        {
            // The last open contact removes the entry, so the next touch counts from 0 and is
            // reported again.
            if (count <= 1)
                _touching.Remove(key);
            else
                _touching[key] = count - 1;
        }
    }

    // ---- trigger overlaps, found by our own tracker after the step ----

    private void TrackTriggers()
    {
        // _overlapping holds the last step's pairs; _overlappingNow is rebuilt and then takes its place.
        _overlappingNow.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // ColliderBounds reads the first fixture, so a collider without any must be skipped.
            if (!c.IsTrigger || c._fixtures.Count == 0)
                continue;
            _probe = c;
            AABB box = ColliderBounds(c);
            _world.QueryAABB(_triggerQuery, ref box);
        }
        // Fast bodies: whatever they crossed between the two poses counts as touched in this step.
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            // Only the change of position counts, compared squared to avoid a root: a move of
            // (0.03, 0.03) gives 0.0018, below 0.0025, and is skipped.
            AVector2 travel = rb._body.Position - rb._preStep.p;
            if (travel.X * travel.X + travel.Y * travel.Y < SWEEP_MIN_TRAVEL * SWEEP_MIN_TRAVEL)
                continue;
            var cs = rb._colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                Collider c = cs[k];
                if (c._fixtures.Count == 0)
                    continue;
                _probe = c;
                _probeTravel = travel;
                AABB end = ColliderBounds(c);
                // Joins the end bounds with the same bounds moved back by the travel: an end span
                // of 5 to 6 after moving 3 gives 2 to 6.
                AABB box = end;
                box.LowerBound -= travel;
                box.UpperBound -= travel;
                box.Combine(ref end);
                _world.QueryAABB(_sweepQuery, ref box);
            }
        }
        _probe = null;
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
    }

    private bool TriggerQuery(Fixture f)
    {
        if (f.Tag is not Collider other || !CanTouch(_probe, other))
            return true;
        long key = PairKey(_probe, other);
        // The pair may already be found through another piece, or from the other side when both
        // are triggers. Returning true continues the query.
        if (_overlappingNow.Contains(key))
            return true;
        // Fixtures, proxies and radii share one index, so the fixture's position selects its shape
        // data.
        int piece = other._fixtures.IndexOf(f);
        ATransform xfA = _probe._aetherBody.GetTransform();
        ATransform xfB = other._aetherBody.GetTransform();
        for (int i = 0; i < _probe._fixtures.Count; i++)
        {
            if (ShapeMath.Gap(_probe._proxies[i], xfA, _probe._radii[i], other._proxies[piece], xfB, other._radii[piece], out _, out _) <= 0f)
            {
                BeginOverlap(_probe, other, key);
                break;
            }
        }
        return true;
    }

    private bool SweepQuery(Fixture f)
    {
        if (f.Tag is not Collider other || !(_probe.IsTrigger || other.IsTrigger) || !CanTouch(_probe, other))
            return true;
        long key = PairKey(_probe, other);
        if (_overlappingNow.Contains(key))
            return true;
        // Sweep in the other's frame: its own motion this step is taken off ours.
        AVector2 travel = _probeTravel;
        ATransform xfB;
        // A collider on a body starts from its pre-step pose. If both moved 3 right, nothing is
        // left to sweep; if ours moved 3 right and the other 1 left, the sweep is 4 long.
        if (other._body != null)
        {
            xfB = other._body._preStep;
            travel -= other._body._body.Position - xfB.p;
        }
        else
        {
            xfB = other._aetherBody.GetTransform();
        }
        float len = travel.Length();
        if (len < 1e-6f)
            return true;
        AVector2 dir = travel * (1f / len);
        int piece = other._fixtures.IndexOf(f);
        ATransform xfA = _probe._body._preStep;
        for (int i = 0; i < _probe._fixtures.Count; i++)
        {
            if (ShapeMath.Sweep(_probe._proxies[i], xfA, _probe._radii[i], dir, len, other._proxies[piece], xfB, other._radii[piece],
                    out _, out _, out _) != SweepResult.Miss)
            {
                BeginOverlap(_probe, other, key);
                break;
            }
        }
        return true;
    }

    /// <summary>Trigger rule: two live colliders, at least one on a body, not on the same body,
    /// layers allowed by the matrix.</summary>
    private bool CanTouch(Collider a, Collider b)
    {
        if (a == b || !b._inWorld)
            return false;
        if (a._body == null && b._body == null)
            return false;
        // Two null bodies were rejected above, so equality here means one shared body.
        if (a._body == b._body)
            return false;
        return _matrix.Collides(a.SceneObject.Layer, b.SceneObject.Layer);
    }

    private void BeginOverlap(Collider a, Collider b, long key)
    {
        // Recorded even when the pair is old, since the next step compares against this set; only
        // a new pair queues an event.
        _overlappingNow.Add(key);
        if (!_overlapping.Contains(key))
            _events.Add(new ContactEvent { A = a, B = b, IsTrigger = true });
    }

    /// <summary>Drops a collider's current trigger pairs, so that they begin again if it comes back.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        // Matches the id against both halves of the key. Keys are gathered first so that the set
        // is not altered while it is enumerated.
        _scratchKeys.Clear();
        foreach (long key in _overlapping)
            if ((int)(key >> 32) == c._id || (int)key == c._id)
                _scratchKeys.Add(key);
        foreach (long key in _scratchKeys)
            _overlapping.Remove(key);
    }

    private AABB ColliderBounds(Collider c)
    {
        ATransform xf = c._aetherBody.GetTransform();
        c._fixtures[0].Shape.ComputeAABB(out AABB box, ref xf, 0);
        for (int i = 1; i < c._fixtures.Count; i++)
        {
            c._fixtures[i].Shape.ComputeAABB(out AABB more, ref xf, 0);
            box.Combine(ref more);
        }
        return box;
    }

    // ---- dispatch, after the step ----

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            // Checked per event, because an earlier handler may have disabled or destroyed either
            // collider.
            if (!Live(e.A) || !Live(e.B))
                continue;
            if (e.IsTrigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                // Each receiver gets the normal pointing at itself. If A falls at 4 onto a resting
                // B, the stored normal is (0, -1); A receives (0, 1) with relative velocity (0,
                // 4), and B the opposites.
                SendCollision(e.A, e.B, e.Point, -e.Normal, e.VelocityB - e.VelocityA);
                SendCollision(e.B, e.A, e.Point, e.Normal, e.VelocityA - e.VelocityB);
            }
        }
        _events.Clear();
    }

    private static bool Live(Collider c) => c._inWorld && !c.IsDestroyed;

    private static void SendTrigger(Collider receiver, Collider other)
    {
        SceneObject own = receiver.SceneObject;
        SendTriggerTo(own, other);
        SceneObject bodyObject = receiver._body?.SceneObject;
        // A collider on a child object also informs its body's object; when both are the same
        // object it is told once.
        if (bodyObject != null && bodyObject != own)
            SendTriggerTo(bodyObject, other);
    }

    private static void SendTriggerTo(SceneObject obj, Collider other)
    {
        var comps = obj.Components;
        // The count is taken first, so components added by a handler are not called for this
        // event; the second bound keeps the index valid if a handler removes some.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (IsListener(comps[i]))
                ((Behaviour)comps[i]).DispatchTriggerBegin(other);
    }

    private static void SendCollision(Collider receiver, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        SceneObject own = receiver.SceneObject;
        SceneObject bodyObject = receiver._body?.SceneObject;
        if (bodyObject == own)
            bodyObject = null;
        // Most receivers are level blocks with nothing listening: no report is made for them.
        if (!HasListener(own) && (bodyObject == null || !HasListener(bodyObject)))
            return;
        var collision = new Collision
        {
            Collider = other,
            Rigidbody = other._body,
            SceneObject = other._body?.SceneObject ?? other.SceneObject,
            Point = new Vector3(point, receiver.Transform.Position.Z),
            Normal = new Vector3(normal, 0f),
            RelativeVelocity = new Vector3(relativeVelocity, 0f),
        };
        // Both objects receive the same report instance.
        SendCollisionTo(own, collision);
        if (bodyObject != null)
            SendCollisionTo(bodyObject, collision);
    }

    private static void SendCollisionTo(SceneObject obj, Collision collision)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
            if (IsListener(comps[i]))
                ((Behaviour)comps[i]).DispatchCollisionBegin(collision);
    }

    /// <summary>
    /// Colliders are behaviours themselves, so without this exclusion every collider's object would
    /// seem to have a listener.
    /// </summary>
    private static bool IsListener(Component c) => c is Behaviour and not Collider and not Rigidbody;

    private static bool HasListener(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (IsListener(comps[i]))
                return true;
        return false;
    }
}
