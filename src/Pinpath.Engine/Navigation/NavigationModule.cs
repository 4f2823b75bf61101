using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Navigation;

/// <summary>Moves the enabled agents once per frame, after timed sequences and before animators,
/// drops the baked mesh when the level it came from goes away, and hands the mesh and the agents'
/// paths to the debug lines of development builds.</summary>
public sealed class NavigationModule : RuntimeModule
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavDebugLine> _debugLines = new();

    public NavigationModule()
    {
        DebugDraw.OutlineProviders += DrawDebugLines;
    }

    /// <summary>Before the animators in the same slot, so they see where the agents went.</summary>
    public override int Order => -100;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The level root the current mesh was baked from, if it was baked from one.</summary>
    internal Transform BakedRoot { get; set; }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    public override void AfterSequences(float dt)
    {
        for (int i = 0; i < _agents.Count; i++)
            _agents[i].Step(dt);
    }

    public override void OnSceneUnloaded(Scene scene)
    {
        if (BakedRoot != null && (BakedRoot.IsDestroyed || BakedRoot.SceneObject.Scene == scene))
            ForgetMesh();
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component == BakedRoot)
            ForgetMesh();
    }

    public override void Shutdown()
    {
        DebugDraw.OutlineProviders -= DrawDebugLines;
        if (BakedRoot != null)
            ForgetMesh();
    }

    private void DrawDebugLines()
    {
        if (!NavMeshDebug.Visible || EngineRuntime.Current != Runtime)
            return;
        _debugLines.Clear();
        NavMeshDebug.Collect(_debugLines);
        foreach (NavDebugLine line in _debugLines)
            DebugDraw.DrawLine(line.From, line.To, line.Color);
    }

    private void ForgetMesh()
    {
        BakedRoot = null;
        NavMesh.Clear();
    }
}
