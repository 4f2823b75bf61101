/*
 * Checks how tearing an element divides a rope into pieces and what becomes of the pooled
 * particles. Tear marks the element and, while the pool lasts, wakes a spare particle for the
 * upper piece; Pieces shows the split once RebuildConstraintsFromElements has run or the scene has
 * stepped. The expected counts all follow from one layout: element k joins particles k and k + 1,
 * and pooled particles come after the 41 active ones.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

public class RopeTearTests : IDisposable
{
    private readonly RopeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A rope of 41 particles from (0, 6) to a load of the hero's weight 4 units below.</summary>
    private static Rope Hanging(int pooled, out Rigidbody load)
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        load = RopeScene.Load(new Vector3(0f, 2f, 0f));
        return RopeScene.Hang(anchor.Transform, load.Transform, pooled: pooled, particles: 41);
    }

    [Fact]
    public void ElementsLinkConsecutiveParticlesAndPooledParticlesWait()
    {
        Rope rope = Hanging(pooled: 3, out _);
        _scene.Step();

        Assert.Equal(41, rope.ActiveParticleCount);
        Assert.Equal(44, rope.ParticleCount);
        Assert.Equal(40, rope.Elements.Count);
        for (int k = 0; k < rope.Elements.Count; k++)
        {
            Assert.Equal((k, k + 1), (rope.Elements[k].Particle1, rope.Elements[k].Particle2));
            Assert.Equal(k, rope.Elements[k].Index);
        }
        Assert.True(rope.IsParticleActive(40));
        // 41 to 43 are the pooled particles, while 44 and -1 lie outside the rope and must answer
        // false instead of throwing.
        foreach (int inactive in new[] { 41, 42, 43, 44, -1 })
            Assert.False(rope.IsParticleActive(inactive));
        Assert.Single(rope.Pieces);
    }

    /// <summary>
    /// Tearing element 20 leaves particles 0 to 20 above, 21 of them or 22 with a spare, and 21 to
    /// 40 below, which is 20. Elements 0 and 39 are the two extremes, where one side keeps a single
    /// particle of its own.
    /// </summary>
    [Theory]
    // torn element, pooled particles → particles in the upper and the lower piece
    [InlineData(20, 2, 22, 20)]
    [InlineData(20, 0, 21, 20)]
    [InlineData(0, 2, 2, 40)]
    [InlineData(39, 2, 41, 1)]
    public void TearSplitsTheRopeInTwoPieces(int element, int pooled, int upper, int lower)
    {
        Rope rope = Hanging(pooled, out _);
        _scene.Step();
        // Read before the tear, and no step runs in between, so the spare's position can be
        // compared exactly.
        Vector3 end = rope.GetParticlePosition(element + 1);

        Assert.True(rope.Tear(rope.Elements[element]));
        rope.RebuildConstraintsFromElements();

        Assert.Equal(2, rope.Pieces.Count);
        Assert.Equal(upper, rope.Pieces[0].Count);
        Assert.Equal(lower, rope.Pieces[1].Count);
        Assert.Equal(element + 1, rope.GetPieceParticles(1)[0]);
        if (pooled > 0)
        {
            // The spare particle comes to life where the torn element ended.
            int spare = rope.GetPieceParticles(0)[^1];
            Assert.Equal(41, spare);
            Assert.True(rope.IsParticleActive(spare));
            Assert.Equal(end, rope.GetParticlePosition(spare));
        }
        Assert.Equal(41 + Math.Min(pooled, 1), rope.ActiveParticleCount);
    }

    [Fact]
    public void AnElementTearsOnceAndOnlyOnItsOwnRope()
    {
        Rope rope = Hanging(pooled: 1, out _);
        Rope other = Hanging(pooled: 1, out _);
        _scene.Step();

        Assert.False(rope.Tear(null));
        Assert.False(rope.Tear(other.Elements[5]));
        Assert.True(rope.Tear(rope.Elements[5]));
        Assert.False(rope.Tear(rope.Elements[5]));
        // The pool is spent: the next tear drops its segment instead.
        Assert.True(rope.Tear(rope.Elements[30]));
        rope.RebuildConstraintsFromElements();

        // Particles 0 to 5 and the spare make 7, 6 to 30 make 25, and 31 to 40 make 10. The second
        // tear adds no particle, so the total is 42.
        Assert.Equal(new[] { 7, 25, 10 }, rope.Pieces.Select(p => p.Count));
        Assert.True(rope.Elements[30].IsTorn);
        Assert.Single(other.Pieces);
    }

    [Fact]
    public void TearWithoutRebuildTakesEffectAtTheNextStep()
    {
        Rope rope = Hanging(pooled: 2, out Rigidbody load);
        _scene.Step(10);

        // No rebuild is called here, so the split has to come from stepping alone.
        rope.Tear(rope.Elements[20]);
        _scene.Step(50);

        Assert.Equal(2, rope.Pieces.Count);
        // Still held by the 4-unit rope from y = 6, the load would stay near y = 2; below 0 it
        // must have come free.
        Assert.True(load.Transform.Position.Y < 0f, $"the load should fall, it is at {load.Transform.Position.Y}");
    }
}
