using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>A world-space line for the host's debug overlay.</summary>
public readonly record struct NavDebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>The baked mesh, its links and the agents' paths as lines, for development builds. The
/// navigation module hands them to <see cref="Rendering.DebugDraw"/> every drawn frame.</summary>
public static class NavMeshDebug
{
    public static readonly Color SpanColor = new(0.2f, 0.9f, 0.3f);
    public static readonly Color JoinColor = new(0.2f, 0.8f, 0.9f);
    public static readonly Color DropColor = new(1f, 0.6f, 0.1f);
    public static readonly Color LinkColor = new(0.9f, 0.3f, 0.9f);
    public static readonly Color PathColor = new(1f, 1f, 0.2f);

    /// <summary>Whether development builds draw navigation at all (a debug switch; on by default).</summary>
    public static bool Visible { get; set; } = true;

    private const float TICK = 0.2f;
    private const float ARROW = 0.3f;

    /// <summary>Appends everything to draw this frame: nothing in a release build; otherwise the
    /// current mesh and the path of every enabled agent.</summary>
    public static void Collect(List<NavDebugLine> lines)
    {
        if (!Application.IsDevelopmentBuild)
            return;
        if (NavMesh.Current != null)
            AppendMesh(NavMesh.Current, lines);
        NavigationModule module = EngineRuntime.Current?.TryGetModule<NavigationModule>();
        if (module == null)
            return;
        foreach (NavMeshAgent agent in module.Agents)
            AppendAgent(agent, lines);
    }

    /// <summary>Spans (with a tick at each end), joins, and links (with an arrow head at the end of
    /// one-way ones), at depth <paramref name="z"/>.</summary>
    public static void AppendMesh(NavMeshData mesh, List<NavDebugLine> lines, float z = 0f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        foreach (NavSpan span in mesh.Spans)
        {
            Vector3 l = At(span.Left, z), r = At(span.Right, z);
            lines.Add(new NavDebugLine(l, r, SpanColor));
            lines.Add(new NavDebugLine(l, l + new Vector3(0, TICK, 0), SpanColor));
            lines.Add(new NavDebugLine(r, r + new Vector3(0, TICK, 0), SpanColor));
        }
        foreach (NavJoin join in mesh.Joins)
            lines.Add(new NavDebugLine(At(join.From, z), At(join.To, z), JoinColor));
        foreach (NavLink link in mesh.Links)
        {
            Color color = link.Type == OffMeshLinkType.DropDown ? DropColor : LinkColor;
            Vector3 a = At(link.Start, z), b = At(link.End, z);
            lines.Add(new NavDebugLine(a, b, color));
            if (!link.Bidirectional)
                Arrow(a, b, color, lines);
        }
    }

    /// <summary>The path's corner-to-corner segments: the very rays the hero's blocked-path test casts.</summary>
    public static void AppendPath(NavMeshPath path, List<NavDebugLine> lines, Color color)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int k = 1; k < path.CornerCount; k++)
            lines.Add(new NavDebugLine(path.GetCorner(k - 1), path.GetCorner(k), color));
    }

    /// <summary>The agent's current path, when it has one.</summary>
    public static void AppendAgent(NavMeshAgent agent, List<NavDebugLine> lines)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (agent.HasPath)
            AppendPath(agent.Path, lines, PathColor);
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    private static void Arrow(Vector3 a, Vector3 b, Color color, List<NavDebugLine> lines)
    {
        Vector3 d = b - a;
        float len = d.Length();
        if (len < 1e-4f)
            return;
        d /= len;
        var side = new Vector3(-d.Y, d.X, 0f);
        lines.Add(new NavDebugLine(b, b - d * ARROW + side * (ARROW * 0.5f), color));
        lines.Add(new NavDebugLine(b, b - d * ARROW - side * (ARROW * 0.5f), color));
    }
}
