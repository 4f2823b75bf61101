/*
 * Checks the debug lines drawn for the navigation mesh and agent paths, first by calling
 * NavMeshDebug.Collect directly and then through DebugDraw.CollectOutlines. Both routes depend on
 * static switches, the development build flag and NavMeshDebug.Visible, so Dispose puts these back
 * and clears the drawn lines and the mesh.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Navigation;

public class NavMeshDebugTests : IDisposable
{
    private readonly EngineRuntime _rt = new();
    /// <summary>
    /// Read by the field initialiser, before a test body can change the flag, so Dispose can
    /// restore the value found.
    /// </summary>
    private readonly bool _wasDevelopment = Application.IsDevelopmentBuild;

    public void Dispose()
    {
        NavMeshDebug.Visible = true;
        DebugDraw.Clear();
        Application.IsDevelopmentBuild = _wasDevelopment;
        _rt.Dispose();
        NavMesh.Clear();
    }

    [Fact]
    public void DevelopmentBuildsDrawTheMeshAndAgentPathsAndReleaseBuildsNothing()
    {
        // A crate on the floor: two floor spans, the crate's top, a drop each way.
        NavMesh.Bake(new NavBuildInput().AddBox(new Vector2(0, -0.5f), new Vector2(20, 1)).AddBox(new Vector2(0, 1), new Vector2(2, 2)));
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0, 2, 0);
        NavMeshAgent agent = hero.AddComponent<NavMeshAgent>();
        // The path exists as soon as this returns; no tick is needed before collecting.
        agent.SetDestination(new Vector3(6, 0, 0));

        var lines = new List<NavDebugLine>();
        Application.IsDevelopmentBuild = false;
        NavMeshDebug.Collect(lines);
        Assert.Empty(lines);

        Application.IsDevelopmentBuild = true;
        NavMeshDebug.Collect(lines);
        // Span ends are 2D points, lifted to depth 0 to match the drawn lines.
        foreach (NavSpan span in NavMesh.Current.Spans)
            Assert.Contains(new NavDebugLine(new Vector3(span.Left, 0), new Vector3(span.Right, 0), NavMeshDebug.SpanColor), lines);
        Assert.Equal(2, lines.Count(l => l.Color == NavMeshDebug.DropColor && l.From.Y == 2f && l.To.Y == 0f));
        var path = lines.Where(l => l.Color == NavMeshDebug.PathColor).ToArray();
        // A path of n corners is drawn as n - 1 lines in walking order, so the first line starts
        // at corner 0 and the last ends at the final corner.
        Assert.Equal(agent.Path.CornerCount - 1, path.Length);
        Assert.Equal(agent.Path.GetCorner(0), path[0].From);
        Assert.Equal(agent.Path.GetCorner(agent.Path.CornerCount - 1), path[^1].To);
    }

    [Fact]
    public void TheHostsDebugLinesCarryTheMeshUnlessSwitchedOff()
    {
        NavMesh.Bake(new NavBuildInput().AddBox(new Vector2(0, -0.5f), new Vector2(20, 1)));
        _rt.Module<NavigationModule>();
        Application.IsDevelopmentBuild = true;
        // The box is 20 wide and 1 high around y = -0.5, so its top is a single span from -10 to
        // 10 at height 0.
        var floor = (new Vector3(-10, 0, 0), new Vector3(10, 0, 0));

        DebugDraw.Clear();
        DebugDraw.CollectOutlines();
        Assert.Contains(DebugDraw.Lines, l => (l.From, l.To) == floor && l.Color == NavMeshDebug.SpanColor);

        // Emptied again so that anything found afterwards must come from the second collection,
        // made with drawing switched off.
        DebugDraw.Clear();
        NavMeshDebug.Visible = false;
        DebugDraw.CollectOutlines();
        Assert.Empty(DebugDraw.Lines);
    }
}
