using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

/// <summary>A load of the hero's weight (twenty ropes' particles) held by one, two or three ropes.</summary>
public class RopeLoadTests : IDisposable
{
    private static readonly Vector3 LOAD_AT = new(0f, 2f, 0f);
    private readonly RopeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static List<Rope> HangFrom(int ropes, out Rigidbody load, out List<SceneObject> anchors)
    {
        load = RopeScene.Load(LOAD_AT);
        anchors = new List<SceneObject>();
        var list = new List<Rope>();
        for (int i = 0; i < ropes; i++)
        {
            // Anchors fan out above the load: straight up, then up and to either side.
            float x = i == 0 ? 0f : i == 1 ? -2.5f : 2.5f;
            SceneObject anchor = RopeScene.Anchor(new Vector3(x, 6f, 0f));
            anchors.Add(anchor);
            list.Add(RopeScene.Hang(anchor.Transform, load.Transform, particles: 40));
        }
        return list;
    }

    private static void AssertSane(IEnumerable<Rope> ropes)
    {
        foreach (Rope rope in ropes)
            for (int i = 0; i < rope.ParticleCount; i++)
            {
                Vector3 p = rope.GetParticlePosition(i);
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) < 20f && p.Y > -20f && p.Y < 20f,
                    $"particle {i} flew off to {p}");
            }
    }

    /// <summary>How far the rope's bends move in one step: each particle's offset from the midpoint of its
    /// neighbours, compared with the last step. A smooth swing hardly changes it; shaking does.</summary>
    private static float Shake(Rope rope, Vector3[] offsets)
    {
        float shake = 0f;
        for (int k = 1; k < rope.ActiveParticleCount - 1; k++)
        {
            Vector3 offset = rope.GetParticlePosition(k) - (rope.GetParticlePosition(k - 1) + rope.GetParticlePosition(k + 1)) * 0.5f;
            shake = MathF.Max(shake, (offset - offsets[k]).Length());
            offsets[k] = offset;
        }
        return shake;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RopesHoldTheLoadStiffAtRestAndInAHardSwing(int count)
    {
        List<Rope> ropes = HangFrom(count, out Rigidbody load, out _);
        // The ropes start along their curved paths: let them straighten and settle.
        _scene.Step(400);

        float rest = 0f, shake = 0f;
        Vector3[][] offsets = ropes.Select(r => new Vector3[r.ParticleCount]).ToArray();
        for (int i = 0; i < ropes.Count; i++)
            Shake(ropes[i], offsets[i]);
        for (int step = 0; step < 100; step++)
        {
            _scene.Step();
            for (int i = 0; i < ropes.Count; i++)
            {
                rest = MathF.Max(rest, RopeScene.Stretch(ropes[i]));
                shake = MathF.Max(shake, Shake(ropes[i], offsets[i]));
            }
        }
        Assert.True(rest < 1.02f, $"stretch at rest {rest}");
        // No visible jitter: bends move by less than a quarter of the rope's thickness (0.1) per step.
        Assert.True(shake < 0.025f, $"the ropes shake by {shake} per step");

        load.Velocity = new Vector3(9f, 0f, 0f);
        float swing = 0f;
        for (int step = 0; step < 150; step++)
        {
            _scene.Step();
            foreach (Rope rope in ropes)
                swing = MathF.Max(swing, RopeScene.Stretch(rope));
        }
        Assert.True(swing < 1.10f, $"stretch in the swing {swing}");
        AssertSane(ropes);
    }

    [Fact]
    public void TheLoadFallsOnlyWhenItsLastRopeIsTorn()
    {
        List<Rope> ropes = HangFrom(3, out Rigidbody load, out _);
        _scene.Step(150);
        float hanging = load.Transform.Position.Y;

        for (int i = 0; i < 2; i++)
        {
            ropes[i].Tear(ropes[i].Elements[20]);
            ropes[i].RebuildConstraintsFromElements();
            _scene.Step(50);
            Assert.True(load.Transform.Position.Y > hanging - 1f,
                $"after {i + 1} of 3 ropes torn the load dropped from {hanging} to {load.Transform.Position.Y}");
        }

        float before = load.Transform.Position.Y;
        ropes[2].Tear(ropes[2].Elements[5]);
        ropes[2].RebuildConstraintsFromElements();
        _scene.Step(50);

        // One second of free fall.
        Assert.True(load.Transform.Position.Y < before - 4f, $"the load should fall from {before}, it is at {load.Transform.Position.Y}");
        AssertSane(ropes);
    }

    [Fact]
    public void ATornRopeHangsInTwoPiecesFromItsAnchorAndItsLoad()
    {
        // Two ropes hold the load; one of them is torn in the middle.
        List<Rope> ropes = HangFrom(2, out Rigidbody load, out List<SceneObject> anchors);
        Rope torn = ropes[1];
        _scene.Step(150);

        torn.Tear(torn.Elements[20]);
        torn.RebuildConstraintsFromElements();
        _scene.Step(200);

        Assert.Equal(2, torn.Pieces.Count);
        ReadOnlySpan<int> upper = torn.GetPieceParticles(0);
        ReadOnlySpan<int> lower = torn.GetPieceParticles(1);
        // The upper piece hangs straight down from its anchor, the lower one from the load.
        Vector3 anchor = anchors[1].Transform.Position;
        Assert.True(Vector3.Distance(torn.GetParticlePosition(upper[0]), anchor) < 1e-3f);
        Vector3 upperEnd = torn.GetParticlePosition(upper[^1]);
        // Elements 0 to 20 stay with it, the last one ending at the spare particle; it still swings a little.
        float upperLength = 21 * torn.Elements[0].RestLength;
        Assert.True(upperEnd.Y < anchor.Y - 0.85f * upperLength, $"the upper piece should hang down, its end is at {upperEnd}");
        Assert.True(Vector3.Distance(upperEnd, anchor) < 1.02f * upperLength);
        Vector3 loadAt = load.Transform.Position;
        Assert.True(Vector3.Distance(torn.GetParticlePosition(lower[^1]), loadAt) < 0.05f);
        Vector3 lowerStart = torn.GetParticlePosition(lower[0]);
        Assert.True(lowerStart.Y < loadAt.Y, $"the lower piece should hang below the load, it starts at {lowerStart}");
        Assert.True(RopeScene.Stretch(torn, 0) < 1.02f && RopeScene.Stretch(torn, 1) < 1.02f);
        AssertSane(ropes);
    }
}
