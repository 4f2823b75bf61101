/*
 * Checks how a blueprint turns a path of control points into particles, rest lengths and named
 * groups, with no physics involved. The order matters: control points are added, FlushEvents
 * creates the groups, and generation then lays the particles and fills in the groups' indices. The
 * Straight helpers stop after the flush, so a test can look at the state before generating. Later
 * tests cover generation spread over frames and the link between a clone's groups and those of its
 * source.
 */
using System.Collections;
using System.Numerics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

public class RopeBlueprintTests
{
    /// <summary>Tangents along the line from (0,0) to (4,0) keep the curve straight: length 4.</summary>
    private static RopeBlueprint Straight(float resolution, int pooled = 0, params (float X, string Name, float Mass, float Thickness)[] points)
    {
        var bp = new RopeBlueprint { Thickness = 0.1f, Resolution = resolution, PooledParticles = pooled };
        bp.Path.Clear();
        foreach (var p in points)
            bp.Path.AddControlPoint(new Vector3(p.X, 0f, 0.5f), -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, p.Mass, p.Mass, p.Thickness, 3,
                Color.White, p.Name);
        // Without the flush the groups would not exist yet, and tests read them before generating.
        bp.Path.FlushEvents();
        return bp;
    }

    private static RopeBlueprint Straight(float resolution, int pooled = 0) =>
        Straight(resolution, pooled, (0f, "start", 0.1f, 1f), (4f, "end", 0.1f, 1f));

    /// <summary>
    /// Length times resolution gives the number of gaps, and particles are one more: 4 × 10 = 40
    /// gaps make 41, and 4 × 2.6 = 10.4 comes down to 10 gaps and 11 particles. At 0.1 the product
    /// is only 0.4, but one gap is kept so that both ends have a particle.
    /// </summary>
    [Theory]
    [InlineData(10f, 41)]
    [InlineData(2.6f, 11)]
    [InlineData(0.1f, 2)]
    public void ParticlesAreLaidEvenlyByResolution(float resolution, int expected)
    {
        RopeBlueprint bp = Straight(resolution);
        bp.GenerateImmediate();

        Assert.Equal(expected, bp.ActiveParticleCount);
        Assert.Equal(4f, bp.Length, 1e-3f);
        // Gaps share the real length evenly instead of being 1 / resolution: at 2.6 each is 4 / 10
        // = 0.4, not 0.385.
        for (int e = 0; e < expected - 1; e++)
            Assert.Equal(4f / (expected - 1), bp.GetRestLength(e), 1e-3f);
        // Compared without tolerance: the end particles must lie exactly on their control points.
        Assert.Equal(new Vector3(0f, 0f, 0.5f), bp.GetPosition(0));
        Assert.Equal(new Vector3(4f, 0f, 0.5f), bp.GetPosition(expected - 1));
    }

    [Fact]
    public void EachControlPointGetsANamedGroupHoldingItsParticle()
    {
        RopeBlueprint bp = Straight(10f, 0, (0f, "start", 0.1f, 1f), (1f, "knot", 0.1f, 1f), (4f, "end", 0.1f, 1f));
        Assert.Equal(new[] { "start", "knot", "end" }, bp.Groups.Select(g => g.Name));
        Assert.All(bp.Groups, g => Assert.Empty(g.ParticleIndices));

        bp.GenerateImmediate();

        Assert.Equal(new[] { 0 }, bp.Groups[0].ParticleIndices);
        // The knot is at x = 1 and particles are 0.1 apart, so it falls on particle 10.
        Assert.Equal(new[] { 10 }, bp.Groups[1].ParticleIndices);
        Assert.Equal(new[] { 40 }, bp.Groups[2].ParticleIndices);
        Assert.Equal(1f, bp.GetPosition(10).X, 0.01f);
    }

    [Fact]
    public void GroupsWaitForTheFlushOfPathEvents()
    {
        var bp = new RopeBlueprint();
        bp.Path.AddControlPoint(Vector3.Zero, default, default, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "start");
        bp.Path.AddControlPoint(Vector3.UnitX, default, default, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "end");
        Assert.Empty(bp.Groups);
        Assert.True(bp.Path.HasPendingEvents);

        bp.Path.FlushEvents();
        ParticleGroup first = bp.Groups[0];
        // Two points become one: the first group object is reused under the new name and the
        // second is dropped.
        bp.Path.Clear();
        bp.Path.AddControlPoint(Vector3.Zero, default, default, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "top");
        bp.Path.FlushEvents();

        // A group object lives on through later flushes, so attachments that hold it stay valid.
        Assert.Same(first, Assert.Single(bp.Groups));
        Assert.Equal("top", first.Name);
    }

    [Fact]
    public void ParticlesBlendTheirControlPointsAndPooledOnesFollow()
    {
        RopeBlueprint bp = Straight(10f, 3, (0f, "start", 0.1f, 1f), (4f, "end", 0.3f, 2f));
        bp.GenerateImmediate();

        // ParticleCount includes the pooled particles, which come after the 41 active ones at
        // indices 41 to 43.
        Assert.Equal(41 + 3, bp.ParticleCount);
        Assert.Equal(0.1f, bp.GetMass(0), 1e-5f);
        // Particle 20 is halfway along, so it gets the mean of 0.1 and 0.3.
        Assert.Equal(0.2f, bp.GetMass(20), 1e-3f);
        Assert.Equal(0.3f, bp.GetMass(40), 1e-5f);
        // Radius is the blueprint's thickness times the point's.
        Assert.Equal(0.1f, bp.GetRadius(0), 1e-5f);
        // Halfway between point thicknesses 1 and 2 is 1.5, times the blueprint's 0.1.
        Assert.Equal(0.15f, bp.GetRadius(20), 1e-3f);
        Assert.Equal(3, bp.GetPhase(20));
        // The last pooled particle takes its mass from the last active one, not from the blend.
        Assert.Equal(bp.GetMass(40), bp.GetMass(43));
    }

    [Fact]
    public void LongRopesGenerateOverSeveralFrames()
    {
        var bp = new RopeBlueprint { Resolution = 10f };
        bp.Path.AddControlPoint(Vector3.Zero, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "start");
        bp.Path.AddControlPoint(new Vector3(150f, 0f, 0f), -Vector3.UnitX, Vector3.UnitX, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "end");
        bp.Path.FlushEvents();

        // The generator is advanced by hand, each MoveNext that returns true standing for one
        // frame of waiting.
        IEnumerator generation = bp.Generate();
        int frames = 0;
        while (generation.MoveNext())
        {
            frames++;
            Assert.False(bp.IsGenerated);
            Assert.True(bp.IsGenerating);
        }

        // The 1501 particles take two pauses; IsGenerated may turn true only in the call that ends
        // the enumeration.
        Assert.Equal(2, frames);
        Assert.True(bp.IsGenerated);
        Assert.Equal(1501, bp.ActiveParticleCount);
        Assert.Equal(new[] { 1500 }, bp.Groups[1].ParticleIndices);
    }

    [Fact]
    public void APathOfOnePointMakesNoParticles()
    {
        var bp = new RopeBlueprint { PooledParticles = 5 };
        bp.Path.AddControlPoint(Vector3.Zero, default, default, Vector3.UnitY, 1f, 1f, 1f, 0, Color.White, "start");
        bp.Path.FlushEvents();
        bp.GenerateImmediate();

        Assert.True(bp.IsGenerated);
        // With no segment to lay particles on, the five pooled ones are left out too, yet
        // generation still counts as finished.
        Assert.Equal(0, bp.ParticleCount);
    }

    [Fact]
    public void ACopyHasItsOwnGroupsThatStandForTheOriginals()
    {
        RopeBlueprint bp = Straight(10f, 2);
        bp.GenerateImmediate();
        RopeBlueprint copy = bp.Clone();

        Assert.Equal(bp.ParticleCount, copy.ParticleCount);
        Assert.Equal(bp.GetPosition(7), copy.GetPosition(7));
        for (int i = 0; i < bp.Groups.Count; i++)
        {
            Assert.NotSame(bp.Groups[i], copy.Groups[i]);
            Assert.Same(copy, copy.Groups[i].Blueprint);
            // This lookup lets something that holds a group of the source find its counterpart in
            // the copy.
            Assert.Same(copy.Groups[i], copy.ResolveGroup(bp.Groups[i]));
            Assert.Equal(bp.Groups[i].ParticleIndices, copy.Groups[i].ParticleIndices);
        }

        RopeBlueprint other = Straight(10f, 0, (0f, "left", 1f, 1f), (4f, "right", 1f, 1f));
        // Both blueprints have a group at index 0, so the null shows that position alone does not
        // make a match.
        Assert.Null(copy.ResolveGroup(other.Groups[0]));
    }
}
