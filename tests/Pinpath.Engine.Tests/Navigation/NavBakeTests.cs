/*
 * Checks what a navigation bake makes of plain 2D outlines: walkable spans, joins between touching
 * spans, and links for drops and declared connections. The tests describe a level with
 * NavBuildInput, using the Block and Ramp helpers from NavFixtures, bake it, and compare the
 * result with hand-worked coordinates. No scene or runtime is involved, so geometry is the only
 * input. The expected numbers rest on a clearance of 0.5 beside walls and a landing point 1 unit
 * past a lip.
 */
using System.Numerics;
using Pinpath.Engine.Navigation;
using static Pinpath.Engine.Tests.Navigation.NavFixtures;

namespace Pinpath.Engine.Tests.Navigation;

public class NavBakeTests
{
    private static NavMeshData Bake(NavBuildInput input) => NavMesh.Bake(input);

    /// <summary>
    /// Flattens the spans into plain tuples, which are easy to filter and print in a failure
    /// message.
    /// </summary>
    private static (float L, float LY, float R, float RY)[] SpanTable(NavMeshData mesh)
    {
        var table = new (float, float, float, float)[mesh.Spans.Length];
        for (int i = 0; i < table.Length; i++)
            table[i] = (mesh.Spans[i].Left.X, mesh.Spans[i].Left.Y, mesh.Spans[i].Right.X, mesh.Spans[i].Right.Y);
        return table;
    }

    /// <summary>
    /// Compares by index, so expected spans have to be listed in the order the bake stores them,
    /// which in these cases runs from left to right.
    /// </summary>
    private static void AssertSpans(NavMeshData mesh, params (float L, float LY, float R, float RY)[] expected)
    {
        var actual = SpanTable(mesh);
        // The count is checked first so that a mismatch prints all actual spans, and the loop
        // below cannot run past the end of the mesh.
        Assert.True(expected.Length == actual.Length,
            $"expected {expected.Length} spans, got {actual.Length}: {string.Join(" ", actual)}");
        for (int i = 0; i < expected.Length; i++)
        {
            AssertNear(new Vector2(expected[i].L, expected[i].LY), mesh.Spans[i].Left);
            AssertNear(new Vector2(expected[i].R, expected[i].RY), mesh.Spans[i].Right);
        }
    }

    [Fact]
    public void FlatFloorIsOneSpanWithoutLinks()
    {
        var owner = new object();
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 10, 0, owner));
        AssertSpans(mesh, (-10, 0, 10, 0));
        Assert.Same(owner, mesh.Spans[0].Owner);
        Assert.Equal(0, mesh.Links.Length);
        Assert.Equal(0, mesh.Joins.Length);
    }

    [Theory]
    [InlineData(0f)]      // side by side
    [InlineData(1f)]      // overlapping
    public void TouchingTopsAtOneHeightMergeIntoOneSpan(float overlap)
    {
        // With overlap 1 the first block reaches x = 1 while the second starts at 0. Their
        // undersides differ too (-1 and -3), yet only the shared top at 0 matters.
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, overlap, 0).Block(0, -3, 10, 0));
        AssertSpans(mesh, (-10, 0, 10, 0));
        Assert.Equal(0, mesh.Links.Length);
    }

    [Fact]
    public void SmallStepIsJoinedWithoutTrimming()
    {
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 0, 0).Block(0, -1, 10, 0.3f));
        // A rise of 0.3 counts as a step: both spans run right up to x = 0 and one join connects
        // them, so no link is needed.
        AssertSpans(mesh, (-10, 0, 0, 0), (0, 0.3f, 10, 0.3f));
        Assert.Single(mesh.Joins.ToArray());
        Assert.Equal(0, mesh.Links.Length);
    }

    [Fact]
    public void TallStepIsAWallTrimmedByTheRadiusWithADropDownFromItsTop()
    {
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 0, 0).Block(0, -1, 10, 0.6f));
        // A rise of 0.6 is a wall, so the lower span ends at 0 - 0.5 = -0.5. The upper span keeps
        // its full length, since a lip is not trimmed.
        AssertSpans(mesh, (-10, 0, -0.5f, 0), (0, 0.6f, 10, 0.6f));
        Assert.Equal(0, mesh.Joins.Length);
        NavLink drop = Assert.Single(mesh.Links.ToArray());
        Assert.Equal(OffMeshLinkType.DropDown, drop.Type);
        Assert.False(drop.Bidirectional);
        AssertNear(new Vector2(0, 0.6f), drop.Start);
        // One outset past the lip.
        AssertNear(new Vector2(-1, 0), drop.End);
    }

    [Fact]
    public void CrateOnTheFloorSplitsItAndDropsBothWays()
    {
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 10, 0).Block(-1, 0, 1, 2));
        // The crate covers x from -1 to 1, and 0.5 of clearance on each side leaves the floor
        // ending at -1.5 and starting again at 1.5.
        AssertSpans(mesh, (-10, 0, -1.5f, 0), (-1, 2, 1, 2), (1.5f, 0, 10, 0));
        // Sorted by start x, so the checks do not depend on the order in which links are stored.
        var ends = mesh.Links.ToArray().Select(l => (l.Start, l.End)).OrderBy(e => e.Start.X).ToArray();
        Assert.Equal(2, ends.Length);
        AssertNear(new Vector2(-1, 2), ends[0].Start);
        AssertNear(new Vector2(-2, 0), ends[0].End);
        AssertNear(new Vector2(1, 2), ends[1].Start);
        AssertNear(new Vector2(2, 0), ends[1].End);
    }

    [Theory]
    [InlineData(1.5f, true)]   // lower than the agent: the floor under it is no walking room
    [InlineData(2.5f, false)]  // headroom enough
    public void CeilingsLowerThanTheAgentCutTheFloor(float gap, bool cut)
    {
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 10, 0).Block(-2, gap, 2, gap + 1));
        // Only spans at height 0 belong to the floor; this leaves out the top of the hanging block
        // at gap + 1.
        var floor = SpanTable(mesh).Where(s => s.LY == 0f).ToArray();
        if (cut)
        {
            Assert.Equal(2, floor.Length);
            // The low block reaches from -2 to 2, and the cut is 0.5 wider on both sides, as
            // beside a wall.
            Assert.Equal(-2.5f, floor[0].R, 3);
            Assert.Equal(2.5f, floor[1].L, 3);
        }
        else
        {
            Assert.Single(floor);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 4f)]
    [InlineData(20f, 20f, 4f)]
    [InlineData(45f, 45f, 4f)]
    [InlineData(-30f, -30f, 4f)]
    [InlineData(90f, 0f, 0.5f)]   // standing on end: the short side is the top
    [InlineData(180f, 0f, 4f)]
    [InlineData(200f, 20f, 4f)]
    public void RotatedSlabTopsAreWalkable(float rotation, float expectedSlope, float expectedLength)
    {
        NavMeshData mesh = Bake(new NavBuildInput().AddBox(new Vector2(0, 1), new Vector2(4, 0.5f), rotation));
        // A tilted slab can have a walkable short end as well, so the longest span is taken as its
        // top.
        NavSpan top = mesh.Spans.ToArray().OrderByDescending(s => Vector2.Distance(s.Left, s.Right)).First();
        Vector2 d = top.Right - top.Left;
        // The slope comes from the span's own ends. A slab turned by 200 degrees therefore reads
        // 20, because its former underside now faces up.
        Assert.Equal(expectedSlope, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 2);
        Assert.Equal(expectedLength, d.Length(), 3);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(60f)]
    public void SlabsSteeperThanTheLimitHaveNoLongTop(float rotation)
    {
        NavMeshData mesh = Bake(new NavBuildInput().AddBox(new Vector2(0, 1), new Vector2(4, 0.5f), rotation));
        // The 4-unit side is too steep here, but at 50 degrees the 0.5-unit end slopes by only 40
        // and may still be walkable. Spans shorter than 1 are therefore allowed.
        Assert.All(mesh.Spans.ToArray(), s => Assert.True(Vector2.Distance(s.Left, s.Right) < 1f));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(45f, true)]
    [InlineData(50f, false)]
    public void RampJoinsFloorAndTerraceOnlyWhenWalkable(float degrees, bool walkable)
    {
        float rise = Rise(5, degrees);
        // The terrace is built exactly as high as the ramp's end, for example 5 * tan 30° = 2.89,
        // so its top meets the slope without a step.
        NavMeshData mesh = Bake(new NavBuildInput().Block(-10, -1, 0, 0).Ramp(0, 0, 5, degrees).Block(5, -1, 12, rise));
        var spans = SpanTable(mesh);
        if (walkable)
        {
            AssertSpans(mesh, (-10, 0, 0, 0), (0, 0, 5, rise), (5, rise, 12, rise));
            Assert.Equal(2, mesh.Joins.Length);
        }
        else
        {
            // Only floor and terrace remain. The steep face gives no span and acts as a wall,
            // which pulls the floor's right end back below x = 0.
            Assert.Equal(2, spans.Length);
            Assert.True(spans[0].R < 0f, "the floor stops short of the steep face");
            Assert.Equal(0, mesh.Joins.Length);
        }
    }

    [Fact]
    public void DeclaredLinksAttachToTheNearestSurfaceOrAreLeftOut()
    {
        var owner = new object();
        NavMeshData mesh = Bake(new NavBuildInput()
            .Block(-10, -1, -1, 0).Block(1, -1, 10, 0).Block(-1, -1, 1, 6)
            .AddLink(new Vector3(-3, 1.5f, 0), new Vector3(3, 0.5f, 0), bidirectional: false, owner: owner)
            .AddLink(new Vector3(-3, 9f, 0), new Vector3(3, 0.5f, 0), bidirectional: true));
        // Picked by type, so that drop-downs found by the bake itself do not disturb the check.
        NavLink link = mesh.Links.ToArray().Single(l => l.Type == OffMeshLinkType.Manual);
        // The declared start at height 1.5 is pulled down to the floor at 0, while DeclaredEnd
        // keeps the point as it was given.
        AssertNear(new Vector2(-3, 0), link.Start);
        AssertNear(new Vector2(3, 0), link.End);
        Assert.Same(owner, link.Owner);
        Assert.Equal(new Vector3(3, 0.5f, 0), link.DeclaredEnd);
        // The second link starts at height 9, too far above the floor to attach, so it is counted
        // here and left out of the links.
        Assert.Equal(1, mesh.UnattachedLinkCount);
    }

    [Fact]
    public void DropDownNeedsGroundWithinTheDropHeightAndAClearFall()
    {
        // Ledge at 3 over a floor at 0; a second ledge at 20 is too high above anything.
        NavMeshData mesh = Bake(new NavBuildInput()
            .Block(-10, -1, 10, 0)
            .Block(-10, 2.5f, -4, 3)
            .Block(4, 19.5f, 10, 20));
        // Only the ledge at 3 gives a link: it leaves the lip at x = -4 and lands one unit further
        // on at -3.
        NavLink drop = Assert.Single(mesh.Links.ToArray());
        AssertNear(new Vector2(-4, 3), drop.Start);
        AssertNear(new Vector2(-3, 0), drop.End);

        // A hanging wall just past the lip leaves no way out.
        NavMeshData blocked = Bake(new NavBuildInput()
            .Block(-10, -1, 10, 0)
            .Block(-10, 2.5f, -4, 3)
            .Block(-3.5f, 3, -3.3f, 6));
        // The wall spans x from -3.5 to -3.3, between the lip at -4 and the landing at -3, so the
        // way over the edge is shut.
        Assert.DoesNotContain(blocked.Links.ToArray(), l => l.Start.X == -4f);
    }
}
