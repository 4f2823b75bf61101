/*
 * Checks the corners, status and links that NavMesh.CalculatePath produces on small levels. The
 * Path helper bakes a level, runs one query into the shared _path and returns it; AssertCorners
 * then compares the result corner by corner. As _path is reused, a second call to Path overwrites
 * what an earlier one returned, so results are asserted before the next query. Later tests probe a
 * path's stretches against pins and solid rock, and count the bytes that repeated queries
 * allocate.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using static Pinpath.Engine.Tests.Navigation.NavFixtures;

namespace Pinpath.Engine.Tests.Navigation;

public class NavPathTests
{
    /// <summary>
    /// Corners float this far above the surface they stand on, so expected heights are written as
    /// floor height plus H.
    /// </summary>
    private const float H = NavMesh.CORNER_HEIGHT;
    private readonly NavMeshPath _path = new();

    private static Vector3 At(float x, float y, float z = 0f) => new(x, y, z);

    private NavMeshPath Path(NavBuildInput level, Vector3 from, Vector3 to, bool expectFound = true)
    {
        NavMesh.Bake(level);
        // True means that some path was found, complete or partial; the status tells the two
        // apart.
        Assert.Equal(expectFound, NavMesh.CalculatePath(from, to, _path));
        return _path;
    }

    private static void AssertCorners(NavMeshPath path, params Vector3[] expected)
    {
        // The count is compared first, so the loop cannot read past the last corner and a mismatch
        // prints the whole path.
        Assert.True(expected.Length == path.CornerCount,
            $"expected {expected.Length} corners, got {string.Join(" ", path.Corners.ToArray())}");
        for (int i = 0; i < expected.Length; i++)
            AssertNear(expected[i], path.GetCorner(i));
    }

    [Fact]
    public void FlatFloorPathRunsStraightJustAboveTheFloor()
    {
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 10, 0), At(-8, 0.3f, 2), At(8, 0.1f));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Both ends are projected onto the floor; corners keep the start's depth.
        AssertCorners(path, At(-8, H, 2), At(8, H, 2));
    }

    [Fact]
    public void StepsAndRampsAddACornerAtEveryChangeOfSurface()
    {
        // The last block is raised by the ramp's own climb, so the ramp's top meets it without a
        // step.
        float rise = Rise(5, 30);
        NavMeshPath path = Path(new NavBuildInput()
                .Block(-10, -1, -4, 0).Block(-4, -1, 0, 0.3f).Ramp(0, 0.3f, 5, 30).Block(5, -1, 12, 0.3f + rise),
            At(-8, 0), At(8, 0.3f + rise));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The riser at x = -4 needs two corners, one at its foot and one at its top. The ramp
        // joins its neighbours without a gap, so x = 0 and x = 5 need one each.
        AssertCorners(path,
            At(-8, H), At(-4, H), At(-4, 0.3f + H), At(0, 0.3f + H), At(5, 0.3f + rise + H), At(8, 0.3f + rise + H));
    }

    [Fact]
    public void DropDownIsTakenOneWayOnly()
    {
        // Upper floor over the left half of a lower floor, open at its right end.
        NavBuildInput level = new NavBuildInput().Block(-10, -1, 10, 0).Block(-10, 2.5f, 0, 3);

        NavMeshPath down = Path(level, At(-5, 3), At(5, 0));
        Assert.Equal(NavMeshPathStatus.Complete, down.Status);
        // The drop leaves the upper floor at its edge, x = 0, and lands one unit further out.
        AssertCorners(down, At(-5, 3 + H), At(0, 3 + H), At(1, H), At(5, H));

        NavMeshPath up = Path(level, At(5, 0), At(-5, 3));
        Assert.Equal(NavMeshPathStatus.Partial, up.Status);
        // With no way up, the path ends at the reachable point closest to the goal, which is on
        // the lower floor right beneath it.
        AssertCorners(up, At(5, H), At(-5, H));
    }

    /// <summary>
    /// The wall's face is at x = -0.5 and the path ends at -1, half a unit clear of it.
    /// </summary>
    [Fact]
    public void WallSplittingTheFloorGivesAPartialPathToTheNearestReachablePoint()
    {
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 10, 0).Block(-0.5f, 0, 0.5f, 5),
            At(-5, 0), At(5, 0));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        AssertCorners(path, At(-5, H), At(-1, H));
    }

    [Fact]
    public void DeclaredLinkCarriesThePathThroughTheWallInItsDirectionOnly()
    {
        NavBuildInput level = new NavBuildInput().Block(-10, -1, 10, 0).Block(-0.5f, 0, 0.5f, 5)
            .AddLink(At(-3, 1), At(3, 1), bidirectional: false);

        NavMeshPath through = Path(level, At(-8, 0), At(8, 0));
        Assert.Equal(NavMeshPathStatus.Complete, through.Status);
        // The link was declared at height 1, but its corners lie on the floor below those points.
        AssertCorners(through, At(-8, H), At(-3, H), At(3, H), At(8, H));
        // LinkAt(i) describes the stretch from corner i to corner i + 1: -1 when it is walked,
        // otherwise an index into the links of the mesh the path was found on. Here only the
        // middle stretch, from -3 to 3, is a link.
        Assert.Equal(-1, through.LinkAt(0));
        NavLink link = through.Mesh.Links[through.LinkAt(1)];
        Assert.Equal(OffMeshLinkType.Manual, link.Type);
        Assert.Equal(-1, through.LinkAt(2));

        Assert.Equal(NavMeshPathStatus.Partial, Path(level, At(8, 0), At(-8, 0)).Status);
    }

    [Fact]
    public void BidirectionalLinkWorksBothWays()
    {
        NavBuildInput level = new NavBuildInput().Block(-10, -1, 10, 0).Block(-0.5f, 0, 0.5f, 5)
            .AddLink(At(-3, 1), At(3, 1), bidirectional: true);
        NavMeshPath back = Path(level, At(8, 0), At(-8, 0));
        Assert.Equal(NavMeshPathStatus.Complete, back.Status);
        AssertCorners(back, At(8, H), At(3, H), At(-3, H), At(-8, H));
    }

    [Fact]
    public void PathPrefersTheShorterOfTwoWays()
    {
        // Two links cross the wall; each start takes the one nearer to it.
        NavBuildInput level = new NavBuildInput().Block(-20, -1, 20, 0).Block(-0.5f, 0, 0.5f, 5)
            .AddLink(At(-2, 0), At(2, 0), bidirectional: true)
            .AddLink(At(-15, 0), At(15, 0), bidirectional: true);
        // From -4 the inner link leaves 2 + 2 units to walk and the outer one 11 + 11.
        AssertCorners(Path(level, At(-4, 0), At(4, 0)), At(-4, H), At(-2, H), At(2, H), At(4, H));
        // From -18 the outer link leaves 3 + 3 units to walk and the inner one 16 + 16. Counting
        // links at their straight length gives 36 either way, so this case depends on how the
        // search weighs a link against walking.
        AssertCorners(Path(level, At(-18, 0), At(18, 0)), At(-18, H), At(-15, H), At(15, H), At(18, H));
    }

    [Theory]
    [InlineData(0f, 5f)]    // in the air above the floor
    [InlineData(30f, 0f)]   // beside the level
    public void StartAwayFromTheSurfaceHasNoCorners(float x, float y)
    {
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 10, 0), At(x, y), At(5, 0), expectFound: false);
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void NothingBakedMeansNoPath()
    {
        // The mesh is static and other tests leave theirs baked, so it has to be cleared here. The
        // query is made directly because the Path helper would bake.
        NavMesh.Clear();
        Assert.False(NavMesh.CalculatePath(At(0, 0), At(1, 0), _path));
        Assert.Equal(0, _path.CornerCount);
    }

    [Fact]
    public void TargetFarFromTheSurfaceEndsAtTheNearestReachablePoint()
    {
        // The goal is 8 above the floor, out of reach for projection, so the path stops straight
        // below it and is reported as partial.
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 10, 0), At(-5, 0), At(3, 8));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        AssertCorners(path, At(-5, H), At(3, H));
    }

    /// <summary>
    /// Even a path of no length has one stretch, so code that walks over pairs of corners needs no
    /// special case.
    /// </summary>
    [Fact]
    public void StartAndEndAtOnePointStillGiveTwoCorners()
    {
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 10, 0), At(2, 0), At(2, 0));
        AssertCorners(path, At(2, H), At(2, H));
    }

    /// <summary>
    /// The low pin spans heights 0.05 to 0.35, so its row holds only while the corner height lies
    /// in that range; raising or lowering CORNER_HEIGHT beyond it breaks pin detection here. The
    /// riser row relies on the upright stretch between the two corners at x = 4.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, bool> Pins => new()
    {
        // name, pin box min, max, hit by a corner ray
        { "standing across the floor", new(-0.1f, 0f), new(0.1f, 2.5f), true },
        { "lying low across the floor", new(-1f, 0.05f), new(1f, 0.35f), true },
        { "across the step riser", new(3.9f, 0.1f), new(4.1f, 1.5f), true },
        { "above the path", new(-1.5f, 2.4f), new(1.5f, 2.6f), false },
        { "above the step", new(3f, 1.8f), new(5f, 2f), false },
        { "beside the level", new(12f, 0f), new(12.2f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void PinsAcrossTheWayMeetACornerRayAndPinsAboveDoNot(string name, Vector2 min, Vector2 max, bool hit)
    {
        // A corridor under a ceiling at 3, with a small step up at x = 4.
        NavMeshPath path = Path(new NavBuildInput().Block(-10, -1, 4, 0).Block(4, -1, 10, 0.3f).Block(-10, 3, 10, 4),
            At(-8, 0), At(8, 0.3f));
        bool any = false;
        // The stretches are tested as straight rays from corner to corner, and one hit among them
        // is enough.
        for (int k = 1; k < path.CornerCount; k++)
            any |= SegmentHitsBox(path.GetCorner(k - 1), path.GetCorner(k), min, max);
        Assert.True(hit == any, name);
    }

    /// <summary>
    /// Takes the middle of every span as a point and queries each ordered pair of points, so a
    /// route is tried in both directions and also from a point to itself.
    /// </summary>
    [Fact]
    public void WalkedStretchesOfAnyPathStayOutOfTheRock()
    {
        NavBuildInput level = Tiers();
        NavMeshData mesh = NavMesh.Bake(level);
        var points = new List<Vector3>();
        foreach (NavSpan span in mesh.Spans)
        {
            Vector2 p = Vector2.Lerp(span.Left, span.Right, 0.5f);
            points.Add(At(p.X, p.Y));
        }
        int walked = 0, complete = 0;
        foreach (Vector3 a in points)
        {
            foreach (Vector3 b in points)
            {
                if (!NavMesh.CalculatePath(a, b, _path))
                    continue;
                complete += _path.Status == NavMeshPathStatus.Complete ? 1 : 0;
                for (int k = 1; k < _path.CornerCount; k++)
                {
                    // Corner k ends stretch k - 1, which is why the link is looked up one index
                    // back.
                    if (_path.LinkAt(k - 1) >= 0)
                        continue;   // pipes may run through rock
                    walked++;
                    // Seven samples inside the stretch, at 1/8 to 7/8 of its length; the corners
                    // themselves are left out.
                    for (int s = 1; s < 8; s++)
                    {
                        Vector3 m = Vector3.Lerp(_path.GetCorner(k - 1), _path.GetCorner(k), s / 8f);
                        var q = new Vector2(m.X, m.Y);
                        foreach (NavSourcePolygon poly in level.Polygons)
                            Assert.False(StrictlyInside(poly.Points, q), $"{_path.GetCorner(k - 1)} to {_path.GetCorner(k)} runs through rock");
                    }
                }
            }
        }
        // Crate, pillar and plank tops are islands, but enough of the fixture connects for the check
        // to mean something.
        Assert.True(complete > points.Count * points.Count / 10, $"only {complete} of {points.Count * points.Count} complete");
        // Guards against a pass with hardly anything checked, for instance if most queries found
        // nothing.
        Assert.True(walked > 1000, $"only {walked} walked stretches");
    }

    [Fact]
    public void QueriesDoNotAllocateOnceWarm()
    {
        NavBuildInput level = new NavBuildInput().Block(-20, -1, 20, 0).Block(-0.5f, 0, 0.5f, 5).Block(-20, 2.5f, -8, 3)
            .AddLink(At(-2, 0), At(2, 0), bidirectional: false);
        NavMesh.Bake(level);
        // The targets take different routes from the upper floor: over the drop and through the
        // link, along the same floor, back beneath it, far off the surface, and over the drop
        // alone. Querying each once first lets the buffers reach their size.
        var targets = new[] { At(15, 0), At(-15, 3), At(-15, 0), At(3, 9), At(-5, 0) };
        foreach (Vector3 t in targets)
            NavMesh.CalculatePath(At(-12, 3), t, _path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            NavMesh.CalculatePath(At(-12, 3), targets[i % targets.Length], _path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
