/*
 * Searches a mesh's ports for the cheapest route between two points and writes it as corners into
 * the caller's path. Find seeds the start node, then pops the lowest key from a binary heap and
 * relaxes its neighbours through Relax, Touch and Push until the end node is popped or the heap
 * runs dry. A dry heap leads to the reachable point nearest the target instead. Emit then follows
 * the parents back from the end node. The scratch arrays are shared between calls, so an instance
 * runs one search at a time, on a mesh no larger than it was built for.
 */
using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>A* over a mesh's ports with two virtual nodes (the query's start and end points). All
/// scratch is allocated once per mesh; a generation stamp stands in for clearing it.</summary>
internal sealed class NavPathFinder
{
    /// <summary>
    /// Negative, so that SegmentLink and ChangesSurface can tell these two walks from mesh edge
    /// indices, which are 0 or more.
    /// </summary>
    private const int WALK_FROM_START = -1;
    private const int WALK_TO_END = -2;
    private const float SAME_POINT = 1e-5f;

    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _parentEdge;
    /// <summary>
    /// A node's cost, parent and parent edge count only while its stamp here equals _generation;
    /// otherwise they are left over from an earlier search.
    /// </summary>
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapNode;
    private readonly float[] _heapKey;
    private readonly int[] _chain;
    private int _heapCount;
    private int _generation;

    public NavPathFinder(int ports, int edges)
    {
        int nodes = ports + 2;
        _g = new float[nodes];
        _parent = new int[nodes];
        _parentEdge = new int[nodes];
        _seen = new int[nodes];
        _closed = new int[nodes];
        _chain = new int[nodes];
        // Lazy deletion: one entry per successful relaxation at most.
        int heap = edges + 2 * ports + 4;
        // Push does not check bounds, so this must cover the worst case: the start, each port from
        // the start, each edge once, and the end once per port. With 4 ports and 6 edges that is 1
        // + 4 + 6 + 4 = 15 pushes for 18 slots.
        _heapNode = new int[heap];
        _heapKey = new float[heap];
    }

    /// <summary>Fills <paramref name="path"/>. <paramref name="endSpan"/> is -1 when the target could
    /// not be projected onto the surface; <paramref name="end"/> is then the raw target.</summary>
    public void Find(NavMeshData mesh, int startSpan, Vector2 start, int endSpan, Vector2 end, float z, NavMeshPath path)
    {
        int ports = mesh.PortCount;
        int startNode = ports, endNode = ports + 1;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            // Restarts at 1 because cleared stamps are 0 and would otherwise read as seen and
            // closed.
            _generation = 1;
        }
        _heapCount = 0;
        // Without an end span the estimate is zero and the end node is never relaxed, so the
        // search floods all it can reach and ends in the partial case.
        bool directed = endSpan >= 0;

        Touch(startNode, 0f, -1, WALK_FROM_START);
        if (endSpan == startSpan)
        {
            // Straight along one span is as short as any path can be.
            Touch(endNode, Vector2.Distance(start, end), startNode, WALK_TO_END);
            Emit(mesh, startNode, endNode, start, end, z, NavMeshPathStatus.Complete, path);
            return;
        }
        Push(startNode, directed ? Vector2.Distance(start, end) : 0f);

        bool found = false;
        while (_heapCount > 0)
        {
            int u = Pop();
            if (_closed[u] == _generation)
                continue;
            _closed[u] = _generation;
            // Tested on the pop, not when the end is first relaxed, so a cheaper route through
            // another port can still replace the first one found.
            if (u == endNode)
            {
                found = true;
                break;
            }
            float gu = _g[u];
            if (u == startNode)
            {
                for (int p = mesh.FirstPort(startSpan); p < mesh.EndPort(startSpan); p++)
                    Relax(p, gu + Vector2.Distance(start, mesh.PortPosition(p)), u, WALK_FROM_START, directed, end, mesh);
                continue;
            }
            Vector2 pu = mesh.PortPosition(u);
            if (directed && mesh.PortSpan(u) == endSpan)
                Relax(endNode, gu + Vector2.Distance(pu, end), u, WALK_TO_END, directed, end, mesh);
            // A port's edges end where the next port's begin, so for the last port EdgeStart is
            // asked for PortCount itself.
            for (int e = mesh.EdgeStart(u); e < mesh.EdgeStart(u + 1); e++)
                Relax(mesh.EdgeTo(e), gu + mesh.EdgeCost(e), u, e, directed, end, mesh);
        }

        if (found)
        {
            Emit(mesh, startNode, endNode, start, end, z, NavMeshPathStatus.Complete, path);
            return;
        }

        // Unreachable: every reachable port is now closed. End at the reachable point nearest the target.
        Vector2 target = end;
        Vector2 bestPoint = mesh.Spans[startSpan].ClosestPoint(target);
        float bestDist = Vector2.DistanceSquared(bestPoint, target);
        float bestCost = Vector2.Distance(start, bestPoint);
        int bestParent = startNode;
        for (int p = 0; p < ports; p++)
        {
            if (_closed[p] != _generation)
                continue;
            NavSpan span = mesh.Spans[mesh.PortSpan(p)];
            Vector2 q = span.ClosestPoint(target);
            float d = Vector2.DistanceSquared(q, target);
            float cost = _g[p] + Vector2.Distance(mesh.PortPosition(p), q);
            // Nearness decides first; squared distances within 1e-8 count as equal and the cheaper
            // walk wins, so cost 7 beats cost 9.
            if (d < bestDist - 1e-8f || (d <= bestDist + 1e-8f && cost < bestCost))
            {
                bestDist = d;
                bestPoint = q;
                bestCost = cost;
                bestParent = p;
            }
        }
        Touch(endNode, bestCost, bestParent, WALK_TO_END);
        Emit(mesh, startNode, endNode, start, bestPoint, z, NavMeshPathStatus.Partial, path);
    }

    private void Relax(int v, float g, int parent, int edge, bool directed, Vector2 end, NavMeshData mesh)
    {
        if (_closed[v] == _generation || (_seen[v] == _generation && g >= _g[v]))
            return;
        Touch(v, g, parent, edge);
        float h = directed && v < mesh.PortCount ? Vector2.Distance(mesh.PortPosition(v), end) : 0f;
        Push(v, g + h);
    }

    private void Touch(int node, float g, int parent, int edge)
    {
        _seen[node] = _generation;
        _g[node] = g;
        _parent[node] = parent;
        _parentEdge[node] = edge;
    }

    private void Emit(NavMeshData mesh, int startNode, int endNode, Vector2 start, Vector2 end, float z,
        NavMeshPathStatus status, NavMeshPath path)
    {
        int n = 0;
        for (int v = endNode; v != -1; v = _parent[v])
            _chain[n++] = v;
        Array.Reverse(_chain, 0, n);

        path.Clear();
        path.Mesh = mesh;
        path.Status = status;
        path.Add(Corner(start, z), -1);
        for (int i = 1; i < n - 1; i++)
        {
            int node = _chain[i];
            int inLink = SegmentLink(mesh, _chain[i - 1], node);
            // A port is kept if a link or a change of surface lies on either side of it. Ports
            // merely passed on one span are dropped, as the straight segment already covers them.
            bool turn = inLink >= 0 || ChangesSurface(mesh, _chain[i - 1], node)
                || SegmentLink(mesh, node, _chain[i + 1]) >= 0 || ChangesSurface(mesh, node, _chain[i + 1]);
            if (!turn)
                continue;
            Vector2 p = mesh.PortPosition(node);
            // Spans that meet give two ports at one place, and the second is skipped. A port
            // reached by a link stays, since Add stores that link with the corner before it.
            if (inLink < 0 && Vector3.DistanceSquared(path.Last, Corner(p, z)) < SAME_POINT * SAME_POINT)
                continue;
            path.Add(Corner(p, z), inLink);
        }
        Vector3 last = Corner(end, z);
        int lastLink = n >= 2 ? SegmentLink(mesh, _chain[n - 2], endNode) : -1;
        // Requiring two corners first means a query whose start equals its end still yields two.
        if (path.CornerCount >= 2 && lastLink < 0
            && Vector3.DistanceSquared(path.Last, last) < SAME_POINT * SAME_POINT)
            return;
        path.Add(last, lastLink);
    }

    private int SegmentLink(NavMeshData mesh, int from, int to)
    {
        int e = _parentEdge[to];
        return e >= 0 ? mesh.EdgeLink(e) : -1;
    }

    private bool ChangesSurface(NavMeshData mesh, int from, int to)
    {
        int e = _parentEdge[to];
        return e >= 0 && mesh.EdgeLink(e) < 0 && mesh.PortSpan(from) != mesh.PortSpan(to);
    }

    private static Vector3 Corner(Vector2 p, float z) => new(p.X, p.Y + NavMesh.CORNER_HEIGHT, z);

    private void Push(int node, float key)
    {
        // Larger parents slide down until the new key fits; the parent of slot 5 is slot 2.
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
                break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int count = --_heapCount;
        // The last entry refills the root and sinks below smaller children. The heap must not be
        // empty.
        int node = _heapNode[count];
        float key = _heapKey[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child])
                child++;
            if (_heapKey[child] >= key)
                break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }
}
