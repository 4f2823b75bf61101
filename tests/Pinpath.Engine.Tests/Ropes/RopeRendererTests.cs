/*
 * Checks what a RopeRenderer builds from a simulated rope: its curves, its closed outward surface,
 * its thickness, its shading and its frayed torn ends. Apart from the test of an empty rope, each
 * test takes a rope from Hanging, steps the scene so that the renderer draws it, tears an element,
 * rebuilds the constraints and steps again. Curves are compared with particles in world space,
 * while mesh positions are in the rope object's own space and go through its LocalToWorldMatrix
 * first. xUnit makes a new instance for each test, so no two tests share a RopeScene.
 */
using System.Numerics;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Ropes;

namespace Pinpath.Engine.Tests.Ropes;

public class RopeRendererTests : IDisposable
{
    private readonly RopeScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Hangs a rope 4 units long with 21 particles, so 20 elements of about 0.2 each. The rope
    /// object is moved and turned only after both ends are attached, and each element is drawn as 3
    /// curve segments.
    /// </summary>
    private static (Rope Rope, RopeRenderer Renderer) Hanging(Vector3 ropeObjectAt)
    {
        SceneObject anchor = RopeScene.Anchor(new Vector3(0f, 6f, 0f));
        Rigidbody load = RopeScene.Load(new Vector3(0f, 2f, 0f));
        Rope rope = RopeScene.Hang(anchor.Transform, load.Transform, particles: 21);
        // The rope object's own placement must not move the drawn rope.
        rope.Transform.Position = ropeObjectAt;
        rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var renderer = rope.SceneObject.AddComponent<RopeRenderer>();
        renderer.Subdivisions = 3;
        return (rope, renderer);
    }

    /// <summary>Signed volume of a closed mesh in world space: positive when every triangle faces out.</summary>
    private static float SignedVolume(MeshData mesh, Matrix4x4 toWorld)
    {
        // Each triangle adds the signed tetrahedron it forms with the origin, a·(b×c)/6. On a
        // closed mesh the parts outside cancel, so the origin may lie anywhere. The triangle
        // (1,0,0), (0,1,0), (0,0,1) adds 1/6, and -1/6 with two corners swapped.
        double volume = 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(mesh.Positions[mesh.Indices[i]], toWorld);
            Vector3 b = Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], toWorld);
            Vector3 c = Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], toWorld);
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)volume;
    }

    [Fact]
    public void CurvesPassThroughTheParticlesOfEachPiece()
    {
        (Rope rope, RopeRenderer renderer) = Hanging(new Vector3(3f, -1f, 2f));
        _scene.Step(20);

        Assert.Equal(1, renderer.PolylineCount);
        ReadOnlySpan<Vector3> line = renderer.GetPolyline(0);
        Assert.Equal(20 * 3 + 1, line.Length);
        // Particle i lies at curve point 3i: particle 7 is point 21 and the last one, 20, is point
        // 60.
        for (int i = 0; i < 21; i++)
            Assert.True(Vector3.Distance(rope.GetParticlePosition(i), line[i * 3]) < 1e-5f);

        // Element 9 joins particles 9 and 10, so with the spare both pieces hold 11 particles: 10
        // spans of 3 segments plus the first point make 31.
        rope.Tear(rope.Elements[9]);
        rope.RebuildConstraintsFromElements();
        _scene.Step();

        Assert.Equal(2, renderer.PolylineCount);
        // Particles 0 to 9 and the spare one; 10 to 20.
        Assert.Equal(10 * 3 + 1, renderer.GetPolyline(0).Length);
        Assert.Equal(10 * 3 + 1, renderer.GetPolyline(1).Length);
        Assert.True(Vector3.Distance(rope.GetParticlePosition(10), renderer.GetPolyline(1)[0]) < 1e-5f);
    }

    [Fact]
    public void TubesAreClosedFacingOutAndAsThickAsTheParticles()
    {
        (Rope rope, RopeRenderer renderer) = Hanging(new Vector3(3f, -1f, 2f));
        _scene.Step(5);
        MeshRenderer mesh = renderer.MeshRenderer;
        // Kept to show later that the tear refilled this same MeshRenderer instead of adding a
        // second one.
        int version = mesh.MeshDataVersion;
        rope.Tear(rope.Elements[9]);
        rope.RebuildConstraintsFromElements();
        _scene.Step();

        Assert.Same(mesh, rope.GetComponent<MeshRenderer>());
        Assert.True(mesh.MeshDataVersion > version);
        float length = 0f;
        for (int i = 0; i < renderer.PolylineCount; i++)
        {
            ReadOnlySpan<Vector3> line = renderer.GetPolyline(i);
            for (int k = 1; k < line.Length; k++)
                length += Vector3.Distance(line[k - 1], line[k]);
        }
        // An eight-sided tube: cross-section 2√2 r².
        float r = rope.GetParticleRadius(0);
        // Eight triangles of ½ r² sin 45° make that cross-section. A mesh facing inwards gives a
        // negative volume, so this one check covers both direction and thickness.
        float expected = 2f * MathF.Sqrt(2f) * r * r * length;
        float volume = SignedVolume(mesh.MeshData, rope.Transform.LocalToWorldMatrix);
        Assert.Equal(expected, volume, expected * 0.05f);
    }

    [Fact]
    public void NoMeshWhileTheRopeHasNoParticles()
    {
        // Without a blueprint the rope has no particles. The renderer still offers its
        // MeshRenderer, but the MeshData there is null, not an empty mesh.
        var o = new SceneObject("Rope");
        o.AddComponent<Rope>();
        var renderer = o.AddComponent<RopeRenderer>();
        _scene.Step();

        Assert.Equal(0, renderer.PolylineCount);
        Assert.Null(renderer.MeshRenderer.MeshData);
    }

    [Fact]
    public void ALaidRopeIsClosedFacingOutDarkInItsGroovesAndFraysOnlyWhereItWasTorn()
    {
        (Rope rope, RopeRenderer renderer) = Hanging(new Vector3(3f, -1f, 2f));
        renderer.Strands = 3;
        renderer.Sides = 12;
        _scene.Step(5);
        rope.Tear(rope.Elements[9]);
        rope.RebuildConstraintsFromElements();
        _scene.Step();

        // The pairs read (start, end): the tear marks the end of the upper piece and the start of
        // the lower one, while the attached ends stay unmarked.
        Assert.Equal((false, true), renderer.GetTornEnds(0));
        Assert.Equal((true, false), renderer.GetTornEnds(1));
        MeshData mesh = renderer.MeshRenderer.MeshData;
        float volume = SignedVolume(mesh, rope.Transform.LocalToWorldMatrix);
        Assert.True(volume > 0f, "every face looks out of the rope");
        float r = rope.GetParticleRadius(0);
        float length = 0f;
        for (int i = 0; i < renderer.PolylineCount; i++)
        {
            ReadOnlySpan<Vector3> line = renderer.GetPolyline(i);
            for (int k = 1; k < line.Length; k++)
                length += Vector3.Distance(line[k - 1], line[k]);
        }
        // The grooved outline has no simple exact area, so the bounds are wide: about 2.5 r² to
        // 4.4 r² times the length, on both sides of a round rope's π r².
        Assert.InRange(volume, 0.8f * MathF.PI * r * r * length, 1.4f * MathF.PI * r * r * length);

        Assert.NotNull(mesh.Colors);
        float darkest = mesh.Colors.Min(c => c.X), lightest = mesh.Colors.Max(c => c.X);
        Assert.True(darkest < 0.75f && lightest > 0.99f, $"shades from {darkest} to {lightest}");

        // Far from the tear the rope is as thick as its strands; at the torn end it opens out.
        Matrix4x4 toWorld = rope.Transform.LocalToWorldMatrix;
        // Copied to an array because the local function below captures it, which C# does not allow
        // for a span.
        Vector3[] upper = renderer.GetPolyline(0).ToArray();
        // Ring k of the first curve: vertices k·13 to k·13 + 12, round curve point k.
        float Spread(int k) => Enumerable.Range(k * 13, 13)
            .Max(i => Vector3.Distance(Vector3.Transform(mesh.Positions[i], toWorld), upper[k]));
        int middle = upper.Length / 2;
        // The curve has 31 points, so the middle is 15 and rings 12 to 17 are measured.
        float usual = Enumerable.Range(middle - 3, 6).Max(Spread);
        Assert.True(Spread(upper.Length - 1) > 1.4f * usual, "the torn end is frayed");
        Assert.True(Spread(0) <= 1.01f * usual, "the anchored end is not");
    }
}
