/*
 * Drives a NavMeshAgent over small baked levels and checks where it stands, how fast it moves and
 * when it waits at a link. A typical test bakes a level into the static NavMesh, creates an agent
 * with Agent, sets a destination, advances frames with Run and then reads the agent's transform
 * and flags. Baking comes before the agent is created, because placement on the mesh happens as
 * the component is enabled. The log subscription and the baked mesh are static state, so the
 * constructor and Dispose bracket each test to keep one from leaking into the next.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using static Pinpath.Engine.Tests.Navigation.NavFixtures;

namespace Pinpath.Engine.Tests.Navigation;

public class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, which turns the frame counts below into time: Run(120) is two seconds, at
    /// most 8 units at the default speed of 4.
    /// </summary>
    private const float DT = 1f / 60f;
    private readonly EngineRuntime _rt = new();
    /// <summary>
    /// Filled by OnLog with error messages alone, so a test can tell a refused placement from a
    /// quiet one.
    /// </summary>
    private readonly List<string> _errors = new();

    public NavMeshAgentTests()
    {
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this finished instance alive and collecting
        // messages from later tests.
        Application.LogMessageReceived -= OnLog;
        _rt.Dispose();
        NavMesh.Clear();
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    private static NavMeshAgent Agent(Vector3 at, float speed = 4f, float acceleration = 20f)
    {
        var obj = new SceneObject("Hero");
        // The position has to be set before AddComponent: adding the component enables the agent,
        // which snaps it to the floor near where the object stands at that moment.
        obj.Transform.Position = at;
        NavMeshAgent agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        return agent;
    }

    private void Run(int frames, Action each = null)
    {
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the tick, so a position it writes is seen by the agent in
            // the same frame, while a position it reads is the result of the previous one.
            each?.Invoke();
            _rt.Tick(DT);
        }
    }

    /// <summary>
    /// A height of 0.6 above the floor is within reach and only y changes; x and depth stay. A
    /// height of 6 is out of reach, so the agent stays where it was, logs the one error and refuses
    /// destinations.
    /// </summary>
    [Fact]
    public void EnablingNearTheFloorSnapsOntoItAndFarFromItLeavesTheAgentUnplaced()
    {
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0));
        NavMeshAgent near = Agent(new Vector3(2, 0.6f, 3));
        Assert.True(near.IsOnNavMesh);
        AssertNear(new Vector3(2, 0, 3), near.Transform.Position);

        NavMeshAgent far = Agent(new Vector3(2, 6, 0));
        Assert.False(far.IsOnNavMesh);
        Assert.Single(_errors);
        Assert.False(far.SetDestination(new Vector3(5, 0, 0)));
        Assert.Equal(new Vector3(2, 6, 0), far.Transform.Position);
    }

    [Theory]
    [InlineData(8f, 90f)]
    [InlineData(-8f, 270f)]
    public void WalksToTheDestinationAtItsSpeedFacingItsTravel(float goal, float yaw)
    {
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0));
        NavMeshAgent agent = Agent(new Vector3(0, 0, 1));
        agent.StoppingDistance = 0.5f;
        Assert.True(agent.SetDestination(new Vector3(goal, 0, 0)));

        // lastX starts at 0 because the agent does; any other start would show up as a false burst
        // of speed in the first sample.
        float lastX = 0f, fastest = 0f;
        // Half a second is enough to reach full speed (4 / 20 = 0.2 s) but covers under 2 of the
        // 7.5 units to go, so the velocity and yaw below are read while cruising.
        Run(30, () =>
        {
            fastest = MathF.Max(fastest, MathF.Abs(agent.Transform.Position.X - lastX) / DT);
            lastX = agent.Transform.Position.X;
        });
        Assert.True(fastest <= agent.Speed + 1e-3f, $"moved at {fastest}");
        Assert.Equal(MathF.Sign(goal) * agent.Speed, agent.Velocity.X, 3);
        Assert.Equal(yaw, Mathx.ToEuler(agent.Transform.Rotation).Y, 1);

        Run(120);
        // The stop falls short of the goal by the stopping distance, on the side the agent came
        // from: 8 - 0.5 = 7.5, or -8 + 0.5 = -7.5.
        Assert.Equal(goal - MathF.Sign(goal) * 0.5f, agent.Transform.Position.X, 2);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
        // The goal has depth 0 and the agent started at 1, so an exact 1 shows that walking leaves
        // depth alone.
        Assert.Equal(1f, agent.Transform.Position.Z);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.IsStopped);
        Assert.True(agent.RemainingDistance <= 0.5f + 1e-3f);
    }

    [Fact]
    public void WalksAsFarAsAPartialPathGoesAndHaltsThere()
    {
        // The wall's near face is at x = -0.5 and the reachable floor ends half a unit before it,
        // hence the halt at -1. SetDestination still returns true for such a partial path, and the
        // path is kept after arrival.
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0).Block(-0.5f, 0, 0.5f, 5));
        NavMeshAgent agent = Agent(new Vector3(-6, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        Run(180);
        AssertNear(new Vector3(-1, 0, 0), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void StoppedFlagHaltsOnThePathAndClearingItResumes()
    {
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0));
        NavMeshAgent agent = Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(20);
        agent.IsStopped = true;
        // One frame lets the stop take effect before x is recorded; from then on the position must
        // not change at all, which is why the comparison is exact.
        Run(1);
        float x = agent.Transform.Position.X;
        Run(20);
        Assert.Equal(x, agent.Transform.Position.X);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        // Forty frames from rest cover a little over 2 units at speed 4 and acceleration 20,
        // comfortably more than the 1 asked for.
        Run(40);
        Assert.True(agent.Transform.Position.X > x + 1f);
    }

    [Fact]
    public void HaltsAtADropDownUntilItsOwnerCarriesItAcrossAndCompletesTheLink()
    {
        // Ledge at 3 over the left half of a floor at 0: the only way down is the drop at x = 0.
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0).Block(-10, 2.5f, 0, 3));
        NavMeshAgent agent = Agent(new Vector3(-6, 3, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Run(120);

        Assert.True(agent.IsOnOffMeshLink);
        OffMeshLinkData link = agent.CurrentOffMeshLinkData;
        Assert.True(link.Valid);
        Assert.Equal(OffMeshLinkType.DropDown, link.LinkType);
        // A drop is found by the bake rather than declared by a component, so there is none to
        // report.
        Assert.Null(link.OffMeshLink);
        AssertNear(new Vector3(0, 3, 0), link.StartPos);
        AssertNear(new Vector3(1, 0, 0), link.EndPos);
        AssertNear(new Vector3(0, 3, 0), agent.Transform.Position);
        // Further ticks must not carry the agent over by themselves: crossing a link is left to
        // the owner.
        Run(10);
        AssertNear(new Vector3(0, 3, 0), agent.Transform.Position);

        // The owner moves along x only, the way the hero does, then its body falls to the floor.
        Run(60, () =>
        {
            Vector3 p = agent.Transform.Position;
            // Capped at the link's end, so 60 frames of up to 4 units in total still finish at x =
            // 1. Height stays 3, which shows that the agent does not pull its object to a floor
            // while on a link.
            agent.Transform.Position = p with { X = MathF.Min(link.EndPos.X, p.X + 4f * DT) };
        });
        Assert.True(agent.IsOnOffMeshLink);
        AssertNear(new Vector3(1, 3, 0), agent.Transform.Position);
        // Standing beside the link's end is not enough to leave it; only the explicit call below
        // does that, and it puts the agent on the end point, from where the old destination is
        // pursued.
        agent.Transform.Position = new Vector3(1.1f, 0.02f, 0);
        Run(1);
        Assert.True(agent.IsOnOffMeshLink);

        agent.CompleteOffMeshLink();
        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.CurrentOffMeshLinkData.Valid);
        AssertNear(new Vector3(1, 0, 0), agent.Transform.Position);
        Run(120);
        AssertNear(new Vector3(6, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void DeclaredLinkReportsItsComponentAndEndTransform()
    {
        var exit = new SceneObject("Exit");
        exit.Transform.Position = new Vector3(4, 0.5f, 0);
        var entrance = new SceneObject("Entrance");
        entrance.Transform.Position = new Vector3(-4, 0.5f, 0);
        OffMeshLink pipe = entrance.AddComponent<OffMeshLink>();
        pipe.EndTransform = exit.Transform;
        pipe.Bidirectional = false;
        // Both transforms are half a unit above the floor and the wall between them blocks
        // walking, so the link is the only way across. Passing the component to AddLink is what
        // lets the agent hand it back later.
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0).Block(-0.5f, 0, 0.5f, 6)
            .AddLink(pipe.Transform.Position, exit.Transform.Position, false, pipe.LinkType, pipe));

        NavMeshAgent agent = Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(120);
        Assert.True(agent.IsOnOffMeshLink);
        OffMeshLinkData link = agent.CurrentOffMeshLinkData;
        Assert.Equal(OffMeshLinkType.Manual, link.LinkType);
        Assert.Same(pipe, link.OffMeshLink);
        Assert.Same(exit.Transform, link.EndTransform);

        // Setting the destination again while on the link keeps the agent on it.
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(5);
        Assert.True(agent.IsOnOffMeshLink);
    }

    /// <summary>
    /// The level makes the agent replan from a ledge, over a drop and across a bump. The 200
    /// unmeasured frames let buffers grow and bring the agent down; the next 200 must allocate
    /// nothing on this thread.
    /// </summary>
    [Fact]
    public void DestinationsChangingEveryFrameAreFollowedWithoutAllocating()
    {
        NavMesh.Bake(new NavBuildInput().Block(-20, -1, 20, 0).Block(-20, 2.5f, -12, 3).Block(-0.5f, 0, 0.5f, 0.3f));
        NavMeshAgent agent = Agent(new Vector3(-15, 3, 0), speed: 5f);
        NavigationModule module = _rt.Module<NavigationModule>();
        int frame = 0;
        void Frame()
        {
            // The goal sweeps back and forth across the floor below, over the low bump.
            float x = 10f * MathF.Sin(frame++ * 0.05f);
            agent.SetDestination(new Vector3(x, 0, 0));
            if (agent.IsOnOffMeshLink)
                agent.CompleteOffMeshLink();
            // The module is stepped directly instead of through the runtime's Tick, so that only
            // navigation work is counted.
            module.AfterSequences(DT);
        }
        for (int i = 0; i < 200; i++)
            Frame();
        float before = agent.Transform.Position.X;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Without movement, zero allocation would prove little, so the agent must also have got
        // somewhere.
        Assert.NotEqual(before, agent.Transform.Position.X);

        // Then the goal holds still and the agent gets there.
        agent.SetDestination(new Vector3(3, 0, 0));
        // No link is completed in this loop, so it relies on the agent having left the ledge
        // during the frames above.
        for (int i = 0; i < 300; i++)
            module.AfterSequences(DT);
        AssertNear(new Vector3(3, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void DisabledAgentLeavesItsObjectToOthersAndReportsNoLink()
    {
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0));
        NavMeshAgent agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(5);
        agent.Enabled = false;
        Vector3 p = agent.Transform.Position;
        agent.Transform.Position = p + new Vector3(0, 2, 0);
        Run(10);
        Assert.Equal(p + new Vector3(0, 2, 0), agent.Transform.Position);
        Assert.False(agent.IsOnOffMeshLink);
        // Checked before the next part, because enabling out of reach of the floor logs an error,
        // as the first test shows.
        Assert.Empty(_errors);

        // Re-enabled in the air, too far from the floor: unplaced; back near it: placed again.
        agent.Transform.Position = p + new Vector3(0, 5, 0);
        agent.Enabled = true;
        Assert.False(agent.IsOnNavMesh);
        agent.Enabled = false;
        agent.Transform.Position = p + new Vector3(0, 0.5f, 0);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        AssertNear(p, agent.Transform.Position);
    }

    /// <summary>
    /// An outside move is taken as the new starting point: the agent goes on towards 8 from x = 4
    /// instead of returning to its old place, and the 0.05 of height is brought back to the floor.
    /// </summary>
    [Fact]
    public void AgentPushedByPhysicsContinuesFromWhereItWasPut()
    {
        NavMesh.Bake(new NavBuildInput().Block(-10, -1, 10, 0));
        NavMeshAgent agent = Agent(new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        Run(10);
        agent.Transform.Position = new Vector3(4, 0.05f, 0);
        Run(1);
        Assert.True(agent.Transform.Position.X > 4f);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
    }
}
