/*
 * Turns convex polygon outlines into the spans, joins and links from which NavMeshData builds its
 * path graph. Build normalises the outlines, collects the exposed parts of their non-walkable
 * edges as walls, cuts the walkable top edges where the agent would lack headroom or touch a wall,
 * and merges pieces that lie on one line. The pieces are then sorted and become spans. Joins,
 * drop-downs and declared links refer to spans by index, so that order must be settled before they
 * are made. The passes are static and hand lists to one another, so no state survives a call.
 */
using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>Bakes walkable spans, joins and links from solid convex outlines. The world is a side view,
/// so the walkable surface is one-dimensional: straight pieces of polygon tops.</summary>
internal static class NavMeshBuilder
{
    private const float EPS = 1e-4f;
    // The headroom band starts a hair above a surface so that a neighbour sharing its height is no cover.
    private const float BAND_EPS = 1e-3f;
    // Blocked intervals and spans narrower than this are rounding noise.
    private const float MIN_WIDTH = 1e-3f;
    // How far apart two span ends may lie and still be joined.
    private const float JOIN_GAP = 0.01f;

    /// <summary>
    /// Normalize leaves Points counter-clockwise, with at least three entries and a non-zero area.
    /// Min and Max are the bounding box used for cheap rejection.
    /// </summary>
    private sealed class Solid
    {
        public Vector2[] Points;
        public object Owner;
        public Vector2 Min;
        public Vector2 Max;
    }

    private struct Wall
    {
        public Vector2 A;
        /// <summary>
        /// The full vector from A to the far end, not a unit direction: A + s·D with s from 0 to 1
        /// covers the wall.
        /// </summary>
        public Vector2 D;
        public int Solid;
    }

    private struct Piece
    {
        public Vector2 L;
        public Vector2 R;
        /// <summary>
        /// True when the left end is the polygon edge's own end rather than a cut made by cover or
        /// a wall. Build looks for drop-downs at free ends alone.
        /// </summary>
        public bool LFree;
        public bool RFree;
        public object Owner;
    }

    /// <summary>
    /// StartSpan and EndSpan index the sorted span array, and Start and End lie on those spans. The
    /// declared points keep the positions from before snapping.
    /// </summary>
    internal struct LinkBuild
    {
        public int StartSpan;
        public Vector2 Start;
        public int EndSpan;
        public Vector2 End;
        public bool Bidirectional;
        public OffMeshLinkType Type;
        public object Owner;
        public Vector3 DeclaredStart;
        public Vector3 DeclaredEnd;
    }

    /// <summary>
    /// A is the right end of SpanA and B the left end of SpanB. NavMeshData relies on this: it
    /// connects the last port of SpanA to the first port of SpanB.
    /// </summary>
    internal struct JoinBuild
    {
        public int SpanA;
        public Vector2 A;
        public int SpanB;
        public Vector2 B;
    }

    public static NavMeshData Build(NavBuildInput input, NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(input);
        settings ??= NavBuildSettings.Default;
        // Compared with the y of an edge's unit normal. For a MaxSlope of 45 this is about 0.7070,
        // so a surface at exactly 45 degrees (0.7071) still passes despite rounding.
        float minUp = MathF.Cos(settings.MaxSlope * (MathF.PI / 180f)) - EPS;

        List<Solid> solids = Normalize(input.Polygons);
        List<Wall> walls = ExposedWalls(solids, minUp);
        List<Piece> pieces = WalkablePieces(solids, walls, minUp, settings);
        // Must come before sorting, since a merge can change a piece's left end, and before
        // joining, so that seams within one flat surface leave no extra spans.
        MergeCollinear(pieces);
        pieces.Sort((a, b) => a.L.X != b.L.X ? a.L.X.CompareTo(b.L.X) : a.L.Y.CompareTo(b.L.Y));

        // spans[i] is made from pieces[i], and the drop-down pass below reads both by the same
        // index. Reordering either list from here on would mix up the free flags.
        var spans = new NavSpan[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
            spans[i] = new NavSpan(pieces[i].L, pieces[i].R, pieces[i].Owner);

        var joins = new List<JoinBuild>();
        var joinedLeft = new bool[spans.Length];
        var joinedRight = new bool[spans.Length];
        for (int i = 0; i < spans.Length; i++)
        {
            for (int j = 0; j < spans.Length; j++)
            {
                if (i == j)
                    continue;
                Vector2 r = spans[i].Right, l = spans[j].Left;
                // With a StepHeight of 0.4, a right end at (5, 0) joins a left end at (5.005,
                // 0.3), but not one at (5.02, 0). One end may take part in several joins.
                if (MathF.Abs(l.X - r.X) <= JOIN_GAP && MathF.Abs(l.Y - r.Y) <= settings.StepHeight + EPS)
                {
                    joins.Add(new JoinBuild { SpanA = i, A = r, SpanB = j, B = l });
                    joinedRight[i] = true;
                    joinedLeft[j] = true;
                }
            }
        }

        var links = new List<LinkBuild>();
        for (int i = 0; i < spans.Length; i++)
        {
            // An end cut by a wall or ceiling is no ledge, and a joined end already leads onward,
            // so neither gets a drop-down.
            if (pieces[i].LFree && !joinedLeft[i])
                TryDropDown(spans, solids, i, spans[i].Left, -1f, settings, links);
            if (pieces[i].RFree && !joinedRight[i])
                TryDropDown(spans, solids, i, spans[i].Right, 1f, settings, links);
        }

        int unattached = 0;
        foreach (NavLinkSource src in input.Links)
        {
            var start = new Vector2(src.Start.X, src.Start.Y);
            var end = new Vector2(src.End.X, src.End.Y);
            // Both ends must snap to a span, otherwise the link is counted and dropped whole.
            if (!Nearest(spans, start, settings.LinkSnapDistance, out int ss, out Vector2 sp)
                || !Nearest(spans, end, settings.LinkSnapDistance, out int es, out Vector2 ep))
            {
                unattached++;
                continue;
            }
            // The position in this list becomes the link number that NavMeshData stores on graph
            // edges, with the generated drop-downs first.
            links.Add(new LinkBuild
            {
                StartSpan = ss, Start = sp, EndSpan = es, End = ep, Bidirectional = src.Bidirectional,
                Type = src.Type, Owner = src.Owner, DeclaredStart = src.Start, DeclaredEnd = src.End,
            });
        }

        return new NavMeshData(spans, joins, links, unattached);
    }

    private static List<Solid> Normalize(List<NavSourcePolygon> polygons)
    {
        var solids = new List<Solid>(polygons.Count);
        foreach (NavSourcePolygon poly in polygons)
        {
            if (poly.Points == null || poly.Points.Length < 3)
                continue;
            // Cloned because the reversal below works in place and would otherwise change the
            // caller's array.
            var pts = (Vector2[])poly.Points.Clone();
            float area = NavGeometry.SignedArea(pts);
            // A flat outline has no reliable winding, and the outward normals computed later
            // depend on it.
            if (MathF.Abs(area) < 1e-8f)
                continue;
            if (area < 0f)
                Array.Reverse(pts);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (Vector2 p in pts)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            solids.Add(new Solid { Points = pts, Owner = poly.Owner, Min = min, Max = max });
        }
        return solids;
    }

    /// <summary>The non-walkable edges (sides, steep faces, undersides) minus their parts that lie
    /// against another solid: those are inside the level's rock and stop nobody.</summary>
    private static List<Wall> ExposedWalls(List<Solid> solids, float minUp)
    {
        var walls = new List<Wall>();
        var free = new List<Vector2>();
        for (int si = 0; si < solids.Count; si++)
        {
            Vector2[] pts = solids[si].Points;
            for (int i = 0; i < pts.Length; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
                Vector2 d = b - a;
                float len = d.Length();
                if (len < EPS)
                    continue;
                // Counter-clockwise winding puts the outside on the right of the edge: a top edge
                // with d = (-2, 0) gives the normal (0, 1).
                var normal = new Vector2(d.Y, -d.X) / len;
                if (normal.Y >= minUp)
                    continue;
                // Testing just outside the edge finds a neighbour that shares the face. For two
                // boxes meeting at x = 5, the left box's side is probed at 5.001, inside the right
                // box, and that part stops being a wall.
                Vector2 probe = a + normal * BAND_EPS;
                free.Clear();
                free.Add(new Vector2(0f, 1f));
                for (int k = 0; k < solids.Count && free.Count > 0; k++)
                {
                    if (k == si || !Overlaps(solids[k], Vector2.Min(a, b), Vector2.Max(a, b), BAND_EPS * 2f))
                        continue;
                    if (NavGeometry.SegmentInside(probe, d, solids[k].Points, 1e-5f, out float t0, out float t1))
                        NavGeometry.Subtract(free, t0, t1);
                }
                foreach (Vector2 f in free)
                {
                    // The free intervals are fractions of the edge, so they are scaled by its
                    // length before being compared with a width.
                    if ((f.Y - f.X) * len < MIN_WIDTH)
                        continue;
                    walls.Add(new Wall { A = a + d * f.X, D = d * (f.Y - f.X), Solid = si });
                }
            }
        }
        return walls;
    }

    private static List<Piece> WalkablePieces(List<Solid> solids, List<Wall> walls, float minUp, NavBuildSettings s)
    {
        var pieces = new List<Piece>();
        var free = new List<Vector2>();
        int most = 4;
        foreach (Solid solid in solids)
            most = Math.Max(most, solid.Points.Length);
        // Each half-plane clip adds at most one point.
        var bufA = new Vector2[most + 8];
        var bufB = new Vector2[most + 8];
        float r = s.AgentRadius, h = s.AgentHeight, step = s.StepHeight;

        for (int si = 0; si < solids.Count; si++)
        {
            Vector2[] pts = solids[si].Points;
            for (int i = 0; i < pts.Length; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
                Vector2 d = b - a;
                float len = d.Length();
                // -d.X / len is the y of the outward normal, so this is the same slope test as in
                // ExposedWalls.
                if (len < MIN_WIDTH || -d.X / len < minUp)
                    continue;
                // Counter-clockwise: a top edge runs from right to left.
                Vector2 left = b, right = a;
                float m = (right.Y - left.Y) / (right.X - left.X);
                float c = left.Y - m * left.X;
                // Here the free intervals are world x positions, unlike the edge fractions in
                // ExposedWalls.
                free.Clear();
                free.Add(new Vector2(left.X, right.X));
                float lowY = MathF.Min(left.Y, right.Y), highY = MathF.Max(left.Y, right.Y);

                // Covered: another solid inside the headroom band right above the surface.
                for (int k = 0; k < solids.Count && free.Count > 0; k++)
                {
                    Solid o = solids[k];
                    if (k == si || o.Max.X <= left.X || o.Min.X >= right.X || o.Max.Y <= lowY || o.Min.Y >= highY + h)
                        continue;
                    // A ceiling at 1.5 above the surface with an agent height of 2 leaves a
                    // clipped part between 1.5 and 2, and its x-range is removed. A ceiling at
                    // exactly 2 leaves no area and removes nothing.
                    int n = Clip(o.Points, bufA, bufB, left.X, right.X, m, c, BAND_EPS, h, out Span<Vector2> part);
                    if (n < 3 || MathF.Abs(NavGeometry.SignedArea(part[..n])) < 1e-6f)
                        continue;
                    // The clipped part is convex, so its lowest and highest x bound one unbroken
                    // covered interval.
                    float lo = float.MaxValue, hi = float.MinValue;
                    for (int q = 0; q < n; q++)
                    {
                        lo = MathF.Min(lo, part[q].X);
                        hi = MathF.Max(hi, part[q].X);
                    }
                    if (hi - lo >= MIN_WIDTH)
                        NavGeometry.Subtract(free, lo, hi);
                }

                // Walls: an exposed wall that the agent's body (radius r, from a step above the surface
                // line to its full height) would touch while standing at x.
                foreach (Wall w in walls)
                {
                    if (free.Count == 0)
                        break;
                    // A convex solid lies wholly below the line through its own top edge, so its
                    // own walls cannot rise above that surface.
                    if (w.Solid == si)
                        continue;
                    float wMinX = MathF.Min(w.A.X, w.A.X + w.D.X), wMaxX = MathF.Max(w.A.X, w.A.X + w.D.X);
                    float wMinY = MathF.Min(w.A.Y, w.A.Y + w.D.Y), wMaxY = MathF.Max(w.A.Y, w.A.Y + w.D.Y);
                    if (wMaxX < left.X - r || wMinX > right.X + r || wMaxY < lowY - r || wMinY > highY + h)
                        continue;
                    // For a floor at y = 0, a tall wall at x = 5 and a radius of 0.5, roughly 4.5
                    // to 5.5 is removed, so the span ends a radius short of the wall.
                    if (WallBlocks(w, left.X, right.X, m, c, r, step, h, bufA, bufB, out float lo, out float hi)
                        && hi - lo >= MIN_WIDTH)
                        NavGeometry.Subtract(free, lo, hi);
                }

                foreach (Vector2 f in free)
                {
                    if (f.Y - f.X < MIN_WIDTH)
                        continue;
                    // A ceiling over 4 to 6 on an edge from 0 to 10 gives two pieces: 0 to 4, free
                    // on the left only, and 6 to 10, free on the right only.
                    pieces.Add(new Piece
                    {
                        L = new Vector2(f.X, m * f.X + c),
                        R = new Vector2(f.Y, m * f.Y + c),
                        LFree = f.X <= left.X + EPS,
                        RFree = f.Y >= right.X - EPS,
                        Owner = solids[si].Owner,
                    });
                }
            }
        }
        return pieces;
    }

    /// <summary>Clips a solid to the parallelogram over [x0, x1] between heights lo and hi above the
    /// line y = m·x + c.</summary>
    private static int Clip(Vector2[] poly, Span<Vector2> bufA, Span<Vector2> bufB, float x0, float x1,
        float m, float c, float lo, float hi, out Span<Vector2> result)
    {
        // Each pass keeps the points where a·x + b·y + c is at least zero and writes to the other
        // buffer. Four passes end in bufA, of which just the first n entries are valid.
        poly.AsSpan().CopyTo(bufA);
        int n = poly.Length;
        n = NavGeometry.ClipHalfPlane(bufA[..n], bufB, 1f, 0f, -x0);
        n = NavGeometry.ClipHalfPlane(bufB[..n], bufA, -1f, 0f, x1);
        n = NavGeometry.ClipHalfPlane(bufA[..n], bufB, -m, 1f, -c - lo);
        n = NavGeometry.ClipHalfPlane(bufB[..n], bufA, m, -1f, c + hi);
        result = bufA;
        return n;
    }

    /// <summary>The x-range of surface positions whose agent body touches the wall. Works in the
    /// (x, s) plane, s being the parameter along the wall, where every condition is linear.</summary>
    private static bool WallBlocks(Wall w, float x0, float x1, float m, float c, float r, float step, float h,
        Span<Vector2> bufA, Span<Vector2> bufB, out float lo, out float hi)
    {
        lo = hi = 0f;
        float px = w.A.X, py = w.A.Y, dx = w.D.X, dy = w.D.Y;
        // Starts from every pairing of a surface position x with a wall point s. Each clip removes
        // pairs that do not touch, and the x-extent of what remains is the blocked range.
        bufA[0] = new Vector2(x0, 0f);
        bufA[1] = new Vector2(x1, 0f);
        bufA[2] = new Vector2(x1, 1f);
        bufA[3] = new Vector2(x0, 1f);
        int n = 4;
        // |u − x| < r, with u = px + s·dx.
        n = NavGeometry.ClipHalfPlane(bufA[..n], bufB, 1f, -dx, r - EPS - px);
        n = NavGeometry.ClipHalfPlane(bufB[..n], bufA, -1f, dx, r - EPS + px);
        // v above the surface line under u by more than a step (lower things are stepped over).
        n = NavGeometry.ClipHalfPlane(bufA[..n], bufB, 0f, dy - m * dx, py - c - m * px - step - EPS);
        // v below the top of the body standing at x.
        n = NavGeometry.ClipHalfPlane(bufB[..n], bufA, m, -dy, c + h - EPS - py);
        // No pair of position and wall point meets all four conditions, for instance when the
        // whole wall is no higher than a step.
        if (n == 0)
            return false;
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            lo = MathF.Min(lo, bufA[i].X);
            hi = MathF.Max(hi, bufA[i].X);
        }
        return true;
    }

    private static void MergeCollinear(List<Piece> pieces)
    {
        bool merged = true;
        // Each merge removes a piece and restarts the scan, because the grown piece may now touch
        // one already passed over. The list shrinks every time, so the loop ends.
        while (merged)
        {
            merged = false;
            for (int i = 0; i < pieces.Count && !merged; i++)
            {
                for (int j = i + 1; j < pieces.Count; j++)
                {
                    Piece p = pieces[i], q = pieces[j];
                    if (q.L.X > p.R.X + MIN_WIDTH || p.L.X > q.R.X + MIN_WIDTH)
                        continue;
                    Vector2 dp = p.R - p.L, dq = q.R - q.L;
                    // The cross product divided by both lengths is the sine of the angle between
                    // the pieces, so the limit does not depend on how long they are.
                    if (MathF.Abs(NavGeometry.Cross(dp, dq)) > 1e-4f * dp.Length() * dq.Length())
                        continue;
                    var line = new NavSpan(p.L, p.R, null);
                    // Parallel is not enough: surfaces at different heights must stay apart, so
                    // both ends of q have to lie on p's line.
                    if (MathF.Abs(line.HeightAt(q.L.X) - q.L.Y) > MIN_WIDTH
                        || MathF.Abs(line.HeightAt(q.R.X) - q.R.Y) > MIN_WIDTH)
                        continue;
                    // The union takes each outer end with its free flag, and the owner of the
                    // piece reaching farther left. Where two ends coincide, both must be free,
                    // since a cut on either side means something stands there.
                    var u = new Piece { Owner = p.Owner };
                    if (p.L.X < q.L.X - EPS)
                        (u.L, u.LFree) = (p.L, p.LFree);
                    else if (q.L.X < p.L.X - EPS)
                        (u.L, u.LFree, u.Owner) = (q.L, q.LFree, q.Owner);
                    else
                        (u.L, u.LFree) = (p.L, p.LFree && q.LFree);
                    if (p.R.X > q.R.X + EPS)
                        (u.R, u.RFree) = (p.R, p.RFree);
                    else if (q.R.X > p.R.X + EPS)
                        (u.R, u.RFree) = (q.R, q.RFree);
                    else
                        (u.R, u.RFree) = (p.R, p.RFree && q.RFree);
                    pieces[i] = u;
                    pieces.RemoveAt(j);
                    merged = true;
                    break;
                }
            }
        }
    }

    /// <summary>A drop-down link from a free ledge end to the highest span below the point just past
    /// the lip, when the way out and down is clear of solids.</summary>
    private static void TryDropDown(NavSpan[] spans, List<Solid> solids, int from, Vector2 edge, float side,
        NavBuildSettings s, List<LinkBuild> links)
    {
        float landX = edge.X + side * s.DropOutset;
        int best = -1;
        float bestY = float.MinValue;
        Vector2 bestPoint = default;
        for (int i = 0; i < spans.Length; i++)
        {
            NavSpan span = spans[i];
            // The radius margin matters beside walls. With an outset of 0.3 and a radius of 0.5,
            // the floor below starts about 0.5 from the ledge's side, so the landing point misses
            // it and is clamped onto its end.
            if (i == from || landX < span.Left.X - s.AgentRadius || landX > span.Right.X + s.AgentRadius)
                continue;
            float x = Math.Clamp(landX, span.Left.X, span.Right.X);
            float y = span.HeightAt(x);
            // Keeps the highest surface that is below the edge and within DropHeight. On equal
            // heights the earlier span stays.
            if (y >= edge.Y - EPS || edge.Y - y > s.DropHeight || y <= bestY)
                continue;
            best = i;
            bestY = y;
            bestPoint = new Vector2(x, y);
        }
        if (best < 0)
            return;
        // The way is tested at half the agent's height, first straight out past the lip, then
        // straight down. It stops a hair above the landing height so the ground itself does not
        // count. If it is blocked, no lower span is tried.
        float carry = edge.Y + s.AgentHeight * 0.5f;
        var over = new Vector2(landX, carry);
        if (Blocked(solids, new Vector2(edge.X, carry), over) || Blocked(solids, over, new Vector2(landX, bestY + BAND_EPS)))
            return;
        // Bidirectional stays false, so NavMeshData adds an edge down but none back up. Owner
        // stays null.
        links.Add(new LinkBuild
        {
            StartSpan = from, Start = edge, EndSpan = best, End = bestPoint, Type = OffMeshLinkType.DropDown,
            DeclaredStart = new Vector3(edge, 0f), DeclaredEnd = new Vector3(bestPoint, 0f),
        });
    }

    private static bool Blocked(List<Solid> solids, Vector2 a, Vector2 b)
    {
        // Solids are rejected by bounding box first. A segment that merely grazes a corner passes,
        // because more than MIN_WIDTH of its length must lie inside one solid.
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        foreach (Solid solid in solids)
        {
            if (Overlaps(solid, min, max, 0f)
                && NavGeometry.SegmentInside(a, b - a, solid.Points, 1e-4f, out float t0, out float t1)
                && (t1 - t0) * (b - a).Length() > MIN_WIDTH)
                return true;
        }
        return false;
    }

    private static bool Overlaps(Solid s, Vector2 min, Vector2 max, float pad) =>
        s.Max.X >= min.X - pad && s.Min.X <= max.X + pad && s.Max.Y >= min.Y - pad && s.Min.Y <= max.Y + pad;

    /// <summary>
    /// Returns false with span at -1 when there are no spans or none is close enough.
    /// </summary>
    internal static bool Nearest(NavSpan[] spans, Vector2 p, float maxDistance, out int span, out Vector2 point)
    {
        span = -1;
        point = default;
        float best = maxDistance * maxDistance;
        for (int i = 0; i < spans.Length; i++)
        {
            Vector2 q = spans[i].ClosestPoint(p);
            float d = Vector2.DistanceSquared(p, q);
            // Starting from the squared limit makes maxDistance inclusive. On a tie the later span
            // wins.
            if (d <= best)
            {
                best = d;
                span = i;
                point = q;
            }
        }
        return span >= 0;
    }
}
