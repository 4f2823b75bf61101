using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>A baked navigation mesh: walkable spans, the joins between them, off-mesh links, and the
/// graph the path search runs on. Built by <see cref="NavMesh.Bake(NavBuildInput, NavBuildSettings)"/>;
/// immutable afterwards. Queries reuse scratch buffers and are meant for the main thread.</summary>
public sealed class NavMeshData
{
    private readonly NavSpan[] _spans;
    private readonly NavJoin[] _joins;
    private readonly NavLink[] _links;

    // Graph nodes ("ports") are points on spans: span ends and link ends, numbered span by span in
    // order of x, so the ports of span i are [_spanPortStart[i], _spanPortStart[i + 1]).
    private readonly Vector2[] _portPos;
    private readonly int[] _portSpan;
    private readonly int[] _spanPortStart;

    // Edges in compressed rows: the edges leaving port p are [_edgeStart[p], _edgeStart[p + 1]).
    private readonly int[] _edgeStart;
    private readonly int[] _edgeTo;
    private readonly float[] _edgeCost;
    private readonly int[] _edgeLink;

    private readonly NavPathFinder _finder;

    internal NavMeshData(NavSpan[] spans, List<NavMeshBuilder.JoinBuild> joins,
        List<NavMeshBuilder.LinkBuild> links, int unattachedLinks)
    {
        _spans = spans;
        UnattachedLinkCount = unattachedLinks;
        _joins = new NavJoin[joins.Count];
        for (int i = 0; i < joins.Count; i++)
            _joins[i] = new NavJoin(joins[i].A, joins[i].B);
        _links = new NavLink[links.Count];
        for (int i = 0; i < links.Count; i++)
        {
            NavMeshBuilder.LinkBuild l = links[i];
            _links[i] = new NavLink(l.Start, l.End, l.Bidirectional, l.Type, l.Owner, l.DeclaredStart, l.DeclaredEnd);
        }

        // Ports: both ends of every span plus every link end, merged where they coincide.
        var perSpan = new List<float>[spans.Length];
        for (int i = 0; i < spans.Length; i++)
            perSpan[i] = new List<float> { spans[i].Left.X, spans[i].Right.X };
        foreach (NavMeshBuilder.LinkBuild l in links)
        {
            perSpan[l.StartSpan].Add(l.Start.X);
            perSpan[l.EndSpan].Add(l.End.X);
        }
        _spanPortStart = new int[spans.Length + 1];
        var portPos = new List<Vector2>();
        var portSpan = new List<int>();
        for (int i = 0; i < spans.Length; i++)
        {
            _spanPortStart[i] = portPos.Count;
            List<float> xs = perSpan[i];
            xs.Sort();
            float last = float.NaN;
            foreach (float x in xs)
            {
                if (x - last <= 1e-4f)
                    continue;
                last = x;
                float px = Math.Clamp(x, spans[i].Left.X, spans[i].Right.X);
                portPos.Add(px == spans[i].Left.X ? spans[i].Left
                    : px == spans[i].Right.X ? spans[i].Right : new Vector2(px, spans[i].HeightAt(px)));
                portSpan.Add(i);
            }
        }
        _spanPortStart[spans.Length] = portPos.Count;
        _portPos = portPos.ToArray();
        _portSpan = portSpan.ToArray();

        var edges = new List<(int From, int To, float Cost, int Link)>();
        void Both(int a, int b, int link)
        {
            float cost = Vector2.Distance(_portPos[a], _portPos[b]);
            edges.Add((a, b, cost, link));
            edges.Add((b, a, cost, link));
        }
        for (int i = 0; i < spans.Length; i++)
        {
            for (int p = _spanPortStart[i]; p + 1 < _spanPortStart[i + 1]; p++)
                Both(p, p + 1, -1);
        }
        foreach (NavMeshBuilder.JoinBuild j in joins)
            Both(_spanPortStart[j.SpanA + 1] - 1, _spanPortStart[j.SpanB], -1);
        for (int i = 0; i < links.Count; i++)
        {
            int from = PortAt(links[i].StartSpan, links[i].Start.X);
            int to = PortAt(links[i].EndSpan, links[i].End.X);
            if (links[i].Bidirectional)
                Both(from, to, i);
            else
                edges.Add((from, to, Vector2.Distance(_portPos[from], _portPos[to]), i));
        }

        int nodes = _portPos.Length;
        _edgeStart = new int[nodes + 1];
        foreach (var e in edges)
            _edgeStart[e.From + 1]++;
        for (int i = 0; i < nodes; i++)
            _edgeStart[i + 1] += _edgeStart[i];
        _edgeTo = new int[edges.Count];
        _edgeCost = new float[edges.Count];
        _edgeLink = new int[edges.Count];
        var fill = (int[])_edgeStart.Clone();
        foreach (var e in edges)
        {
            int at = fill[e.From]++;
            _edgeTo[at] = e.To;
            _edgeCost[at] = e.Cost;
            _edgeLink[at] = e.Link;
        }
        _finder = new NavPathFinder(nodes, edges.Count);
    }

    /// <summary>The walkable spans, ordered by their left end.</summary>
    public ReadOnlySpan<NavSpan> Spans => _spans;

    /// <summary>Connections between span ends (seams between surfaces and small steps).</summary>
    public ReadOnlySpan<NavJoin> Joins => _joins;

    /// <summary>The off-mesh links: generated drop-downs and the declared links that could be attached.</summary>
    public ReadOnlySpan<NavLink> Links => _links;

    /// <summary>Declared links left out because an end was farther than the snap distance from any span.</summary>
    public int UnattachedLinkCount { get; }

    internal int PortCount => _portPos.Length;
    internal Vector2 PortPosition(int port) => _portPos[port];
    internal int PortSpan(int port) => _portSpan[port];
    internal int FirstPort(int span) => _spanPortStart[span];
    internal int EndPort(int span) => _spanPortStart[span + 1];
    internal int EdgeStart(int port) => _edgeStart[port];
    internal int EdgeTo(int edge) => _edgeTo[edge];
    internal float EdgeCost(int edge) => _edgeCost[edge];
    internal int EdgeLink(int edge) => _edgeLink[edge];

    /// <summary>The surface point nearest to <paramref name="point"/> among those within
    /// <paramref name="extents"/> (half sizes along x and y) of it.</summary>
    public bool SamplePosition(Vector2 point, Vector2 extents, out int span, out Vector2 hit)
    {
        span = -1;
        hit = default;
        float best = float.MaxValue;
        for (int i = 0; i < _spans.Length; i++)
        {
            Vector2 q = _spans[i].ClosestPoint(point);
            if (MathF.Abs(q.X - point.X) > extents.X || MathF.Abs(q.Y - point.Y) > extents.Y)
                continue;
            float d = Vector2.DistanceSquared(q, point);
            if (d < best)
            {
                best = d;
                span = i;
                hit = q;
            }
        }
        return span >= 0;
    }

    /// <summary>Computes a path from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/>. Both ends are projected onto the surface within
    /// <paramref name="extents"/>; an end with no surface there makes the path partial (towards the
    /// reachable point nearest to it), a start with none makes it invalid. Corners take the z of
    /// <paramref name="from"/>. Returns true for a complete or partial path. Does not allocate once
    /// <paramref name="path"/> has grown to the path's length.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, Vector2 extents, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(new Vector2(from.X, from.Y), extents, out int startSpan, out Vector2 start))
            return false;
        var target = new Vector2(to.X, to.Y);
        bool mapped = SamplePosition(target, extents, out int endSpan, out Vector2 end);
        _finder.Find(this, startSpan, start, mapped ? endSpan : -1, mapped ? end : target, from.Z, path);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    private int PortAt(int span, float x)
    {
        int best = _spanPortStart[span];
        for (int p = best; p < _spanPortStart[span + 1]; p++)
        {
            if (MathF.Abs(_portPos[p].X - x) < MathF.Abs(_portPos[best].X - x))
                best = p;
        }
        return best;
    }
}
