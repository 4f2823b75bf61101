/*
 * Answers ray, sweep and overlap questions against the attached colliders. Rays go through the
 * library's ray cast, whose callback records hits; the other queries let the library's box query
 * gather candidate fixtures, then run an exact test on each. The callbacks take their input from
 * fields and leave their results in fields, so one query must finish before the next begins, and
 * InitQueries must have run before the first. Each query attaches waiting colliders before it
 * looks, but transform moves of colliders already attached count only after the next step.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pinpath.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Longest distance a query looks (an "infinite" query stops here).</summary>
    public const float MAX_QUERY_DISTANCE = 1000f;

    private struct CastHit
    {
        public Collider Collider;
        public float Distance;
        public AVector2 Point;
        public AVector2 Normal;
    }

    /// <summary>
    /// Both delegates are made once in InitQueries and kept, so a query does not allocate a new one
    /// for each library call.
    /// </summary>
    private RayCastReportFixtureDelegate _rayCallback;
    private QueryReportFixtureDelegate _collectQuery;
    private readonly List<Fixture> _candidates = new();
    private readonly List<CastHit> _castHits = new();
    private readonly List<Collider> _startOverlaps = new();
    /// <summary>
    /// Also selects the mode of RayCallback: null keeps only the nearest hit in _bestRay, while a
    /// list, lent by the caller of RaycastAll, collects one hit per collider.
    /// </summary>
    private List<RaycastHit> _rayHits;
    private RaycastHit _bestRay;
    private bool _rayFound;
    private AVector2 _rayOrigin;
    private float _rayLength;
    private int _queryMask;
    private DistanceProxy _pointProxy;
    private DistanceProxy _segmentProxy;
    /// <summary>
    /// Starts at a length no capsule can have, so the first CapsuleCast that needs the segment
    /// builds its proxy.
    /// </summary>
    private float _segmentHalfLength = -1f;
    private float _queryZ;

    private void InitQueries()
    {
        _rayCallback = RayCallback;
        _collectQuery = CollectQuery;
        // The core of this proxy is a single vertex at the local origin. SphereCast hands the
        // sphere's radius to Cast separately, so one proxy serves every size.
        _pointProxy = new DistanceProxy(new CircleShape(0.5f, 0f), 0);
    }

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> on the mask's
    /// layers. The ray runs in the plane along the direction's x and y; a collider that contains the
    /// origin is not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        AttachPending();
        // The reset comes before CastRay because that may return without a single callback; the
        // caller then gets false and a default hit.
        _rayHits = null;
        _rayFound = false;
        _bestRay = default;
        CastRay(origin, direction, maxDistance, layerMask);
        hit = _bestRay;
        return _rayFound;
    }

    /// <summary>Every collider the ray crosses, once each, into <paramref name="results"/> (cleared first),
    /// nearest first. Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        AttachPending();
        _rayHits = results;
        CastRay(origin, direction, maxDistance, layerMask);
        _rayHits = null;
        // The library reports fixtures in the order of its tree, not by distance. The sort is
        // unstable, so hits at equal distance come in no fixed order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Sweeps a sphere (a circle in the plane) from <paramref name="origin"/> along the
    /// direction and reports the first collider it meets. Colliders it already overlaps at the start
    /// are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var xf = new ATransform(origin.ToAether2(), 0f);
        return Cast(in _pointProxy, xf, MathF.Max(0f, radius), origin.Z, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Sweeps a capsule whose end spheres are centred on <paramref name="point1"/> and
    /// <paramref name="point2"/>, like <see cref="SphereCast"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        Vector2 a = new(point1.X, point1.Y), b = new(point2.X, point2.Y);
        Vector2 d = b - a;
        float half = d.Length() * 0.5f;
        // Only x and y count, so two points that differ just in z also end up here and are swept
        // as a sphere at their midpoint.
        if (half < 1e-6f)
            return SphereCast((point1 + point2) * 0.5f, radius, direction, out hit, maxDistance, layerMask);
        if (MathF.Abs(half - _segmentHalfLength) > 1e-6f)
        {
            // Reused while the caller keeps the same capsule: building a proxy allocates.
            _segmentProxy = new DistanceProxy(new EdgeShape(new AVector2(-half, 0f), new AVector2(half, 0f)), 0);
            _segmentHalfLength = half;
        }
        // The cached segment lies along local x around the origin, and this pose turns it onto the
        // two points. For (0,0) and (0,2), half is 1, the centre (0,1) and the angle a quarter
        // turn, which takes local (1,0) to (0,2).
        var xf = new ATransform(((a + b) * 0.5f).ToAether(), MathF.Atan2(d.Y, d.X));
        return Cast(in _segmentProxy, xf, MathF.Max(0f, radius), (point1.Z + point2.Z) * 0.5f, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>A collider on the mask's layers that contains the point, or null.</summary>
    public Collider OverlapPoint(Vector3 point, int layerMask)
    {
        CollectAt(point, layerMask);
        AVector2 p = point.ToAether2();
        // The first match wins; where several colliders contain the point, the library's query
        // order decides which one is returned.
        foreach (Fixture f in _candidates)
            if (f.TestPoint(ref p))
                return (Collider)f.Tag;
        return null;
    }

    /// <summary>Every collider on the mask's layers that contains the point, into <paramref name="results"/>.</summary>
    public int OverlapPointAll(Vector3 point, int layerMask, List<Collider> results)
    {
        results.Clear();
        CollectAt(point, layerMask);
        AVector2 p = point.ToAether2();
        foreach (Fixture f in _candidates)
        {
            var c = (Collider)f.Tag;
            // The list check comes first, so further pieces of a collider already found skip the
            // point test and it is added once.
            if (!results.Contains(c) && f.TestPoint(ref p))
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider on the mask's layers that overlaps a box in the plane, centred at
    /// <paramref name="centre"/> with half sizes <paramref name="halfSize"/>, turned by
    /// <paramref name="angleZ"/> radians; into <paramref name="results"/>.</summary>
    public int OverlapBoxAll(Vector3 centre, Vector2 halfSize, float angleZ, int layerMask, List<Collider> results)
    {
        results.Clear();
        AttachPending();
        // Half sizes are kept at 1e-4 or more, because a polygon needs some area: (0, 2) becomes
        // (0.0001, 2).
        var box = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(
            MathF.Max(1e-4f, halfSize.X), MathF.Max(1e-4f, halfSize.Y)), 1f);
        var xf = new ATransform(centre.ToAether2(), angleZ);
        box.ComputeAABB(out AABB bounds, ref xf, 0);
        _queryMask = layerMask;
        _candidates.Clear();
        _world.QueryAABB(_collectQuery, ref bounds);
        foreach (Fixture f in _candidates)
        {
            var c = (Collider)f.Tag;
            if (results.Contains(c))
                continue;
            ATransform other = c._aetherBody.GetTransform();
            if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(box, 0, f.Shape, 0, ref xf, ref other))
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Leaves in _candidates the accepted fixtures whose broad-phase boxes touch a tiny square
    /// around the point. These boxes are larger than the shapes, so callers still have to test each
    /// fixture exactly.
    /// </summary>
    private void CollectAt(Vector3 point, int layerMask)
    {
        AttachPending();
        _queryMask = layerMask;
        _candidates.Clear();
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        _world.QueryAABB(_collectQuery, ref box);
    }

    /// <summary>
    /// The mask holds one bit per layer: for layer 3 a mask of 8 gives (8 &gt;&gt; 3) &amp; 1 = 1
    /// and passes, while a mask of 4 gives 0.
    /// </summary>
    private bool Accepts(Collider c, int mask) =>
        c._inWorld && ((mask >> c.SceneObject.Layer) & 1) != 0 && (QueriesHitTriggers || !c.IsTrigger);

    private void CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        var dir = new Vector2(direction.X, direction.Y);
        float len = dir.Length();
        float dist = MathF.Min(maxDistance, MAX_QUERY_DISTANCE);
        // A direction with no x or y part hits nothing. The negated comparison also turns away a
        // NaN distance, which a plain dist <= 0 would let through.
        if (len < 1e-9f || !(dist > 0f))
            return;
        dir /= len;
        _rayOrigin = origin.ToAether2();
        _rayLength = dist;
        _queryMask = layerMask;
        _queryZ = origin.Z;
        _world.RayCast(_rayCallback, _rayOrigin, _rayOrigin + (dir * dist).ToAether());
    }

    /// <summary>
    /// The return value steers the library: -1 ignores this fixture, the fraction cuts the ray off
    /// at this hit, and 1 goes on at full length. The fraction is relative to the cast length, so
    /// 0.25 on a ray of 40 gives a distance of 10.
    /// </summary>
    private float RayCallback(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider c || !Accepts(c, _queryMask))
            return -1f;
        // Pieces of one collider: the library only excludes the piece that holds the origin.
        if (c._fixtures.Count > 1)
            foreach (Fixture piece in c._fixtures)
                if (piece.TestPoint(ref _rayOrigin))
                    return -1f;
        var hit = new RaycastHit
        {
            Collider = c,
            Point = new Vector3(point.X, point.Y, _queryZ),
            Normal = new Vector3(normal.X, normal.Y, 0f),
            Distance = fraction * _rayLength,
        };
        if (_rayHits == null)
        {
            // No comparison is needed: returning the fraction shortens the ray, so a later report
            // can't lie farther away than this one.
            _bestRay = hit;
            _rayFound = true;
            return fraction;
        }
        // A collider made of several pieces may be reported once per piece; its single entry keeps
        // the nearest.
        for (int i = 0; i < _rayHits.Count; i++)
        {
            if (_rayHits[i].Collider != c)
                continue;
            if (hit.Distance < _rayHits[i].Distance)
                _rayHits[i] = hit;
            return 1f;
        }
        _rayHits.Add(hit);
        return 1f;
    }

    private bool CollectQuery(Fixture f)
    {
        if (f.Tag is Collider c && Accepts(c, _queryMask))
            _candidates.Add(f);
        // Returning false would end the library's query early and lose the remaining candidates.
        return true;
    }

    private bool Cast(in DistanceProxy proxy, ATransform start, float radius, float z, Vector3 direction, float maxDistance, int layerMask,
        out RaycastHit hit)
    {
        hit = default;
        AttachPending();
        var dir2 = new Vector2(direction.X, direction.Y);
        float len = dir2.Length();
        float dist = MathF.Min(maxDistance, MAX_QUERY_DISTANCE);
        // Unlike CastRay, this lets a distance of zero through; negative and NaN distances are
        // refused.
        if (len < 1e-9f || !(dist >= 0f))
            return false;
        AVector2 dir = (dir2 / len).ToAether();

        // Candidates: everything in the box swept by the shape.
        AABB box = ProxyBounds(proxy, start, radius);
        // The shape does not turn on its way, so the box around its start and end bounds covers
        // the whole path.
        ATransform end = start;
        end.p += dir * dist;
        AABB endBox = ProxyBounds(proxy, end, radius);
        box.Combine(ref endBox);
        _queryMask = layerMask;
        _candidates.Clear();
        _world.QueryAABB(_collectQuery, ref box);

        _castHits.Clear();
        _startOverlaps.Clear();
        foreach (Fixture f in _candidates)
        {
            var c = (Collider)f.Tag;
            if (_startOverlaps.Contains(c))
                continue;
            // Fixtures, proxies and radii of a collider share one index, so the position of the
            // fixture finds the other two.
            int piece = c._fixtures.IndexOf(f);
            ATransform xf = c._aetherBody.GetTransform();
            SweepResult r = ShapeMath.Sweep(proxy, start, radius, dir, dist, c._proxies[piece], xf, c._radii[piece],
                out float d, out AVector2 normal, out AVector2 point);
            if (r == SweepResult.StartOverlap)
                _startOverlaps.Add(c);
            else if (r == SweepResult.Hit)
                _castHits.Add(new CastHit { Collider = c, Distance = d, Normal = normal, Point = point });
        }
        bool found = false;
        CastHit best = default;
        // Choosing waits until all candidates are swept, since a collider's overlapping piece may
        // come after one that was hit. If piece 0 is hit at distance 2 and piece 1 overlaps at the
        // start, the whole collider is dropped here.
        foreach (CastHit h in _castHits)
        {
            if (_startOverlaps.Contains(h.Collider) || (found && h.Distance >= best.Distance))
                continue;
            best = h;
            found = true;
        }
        if (!found)
            return false;
        hit = new RaycastHit
        {
            Collider = best.Collider,
            Distance = best.Distance,
            Point = new Vector3(best.Point.X, best.Point.Y, z),
            Normal = new Vector3(best.Normal.X, best.Normal.Y, 0f),
        };
        return true;
    }

    private static AABB ProxyBounds(DistanceProxy proxy, ATransform xf, float radius)
    {
        // The proxy's support points in the four axis directions bound its core.
        AVector2 lo = default, hi = default;
        ReadOnlySpan<AVector2> axes = stackalloc AVector2[] { new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f) };
        for (int i = 0; i < axes.Length; i++)
        {
            // Support vertices are looked up in the proxy's own frame, so the world axis is turned
            // back by the pose first: under a quarter turn, world +x becomes local -y.
            AVector2 localDir = nkast.Aether.Physics2D.Common.Complex.Divide(axes[i], ref xf.q);
            AVector2 w = ATransform.Multiply(proxy.GetSupportVertex(localDir), ref xf);
            if (i == 0)
                hi.X = w.X;
            else if (i == 1)
                lo.X = w.X;
            else if (i == 2)
                hi.Y = w.Y;
            else
                lo.Y = w.Y;
        }
        // The radius is added around the core: a segment from x = -1 to 1 with radius 0.5 spans
        // -1.5 to 1.5.
        return new AABB(new AVector2(lo.X - radius, lo.Y - radius), new AVector2(hi.X + radius, hi.Y + radius));
    }
}
