/*
 * Checks the generated primitive meshes by geometry rather than by stored vertex lists. Closed
 * supplies names with expected volumes and sizes, Make turns a name into a mesh, and two theories
 * share them to test volume, extent, winding and normals. Flat shapes, triangle budgets and the
 * combining of meshes have tests of their own. SignedVolume serves both the closed shapes and the
 * combined mesh, since a wrongly wound part lowers its sum.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Volumes are those of the ideal curved shapes. The capsule's height of 2 includes its caps,
    /// so its straight part is 1 long and the two caps make one sphere of radius 0.5. Names must
    /// match the cases in Make.
    /// </summary>
    public static TheoryData<string, float, Vector3> Closed() => new()
    {
        // name, expected volume, expected full size
        { "box", 2f * 3f * 4f, new Vector3(2, 3, 4) },
        // inner box + face slabs + quarter-cylinder edges + sphere corners, r = 0.5
        { "rounded box", 1f * 2f * 3f + 2f * 0.5f * (1f * 2f + 2f * 3f + 1f * 3f) + MathF.PI * 0.25f * (1f + 2f + 3f) + 4f / 3f * MathF.PI * 0.125f, new Vector3(2, 3, 4) },
        { "sphere", 4f / 3f * MathF.PI, new Vector3(2) },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, new Vector3(1, 2, 1) },
        { "cylinder", MathF.PI * 0.25f * 2f, new Vector3(1, 2, 1) },
        { "cone", MathF.PI * 0.25f * 2f / 3f, new Vector3(1, 2, 1) },
        { "torus", 2f * MathF.PI * MathF.PI * 0.4f * 0.01f, new Vector3(1f, 1f, 0.2f) },
        { "wedge", 0.5f * 2f * 3f * 4f, new Vector3(2, 3, 4) },
    };

    /// <summary>
    /// Round shapes are cut finely so that their flat facets come close to the ideal volume: a
    /// 64-sided cylinder falls only about 0.16 % short.
    /// </summary>
    private static MeshData Make(string name) => name switch
    {
        "box" => PrimitiveMeshes.Box(new Vector3(2, 3, 4)),
        "rounded box" => PrimitiveMeshes.Box(new Vector3(2, 3, 4), 0.5f, 4),
        "sphere" => PrimitiveMeshes.Sphere(1f, 24, 48),
        "capsule" => PrimitiveMeshes.Capsule(0.5f, 2f, 48, 12),
        "cylinder" => PrimitiveMeshes.Cylinder(0.5f, 2f, 64),
        "cone" => PrimitiveMeshes.Cone(0.5f, 2f, 64),
        "torus" => PrimitiveMeshes.Torus(0.4f, 0.1f, 64, 32),
        "wedge" => PrimitiveMeshes.Wedge(new Vector3(2, 3, 4)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>Divergence theorem: Σ a·(b×c)/6 is the enclosed volume when every triangle winds
    /// outwards, and negative or far off when faces are inside out or missing.</summary>
    private static float SignedVolume(MeshData m)
    {
        double v = 0;
        // Each triangle adds the signed volume of its tetrahedron with the origin. For the 2×3×4
        // box, a 2×3 face lies 2 from the centre and adds 6·2/3 = 4, as do the other five, giving
        // 24.
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedShapesEncloseTheirVolumeWithOutwardFacesAndTheirSize(string name, float volume, Vector3 size)
    {
        MeshData m = Make(name);
        // The tolerance scales with the shape, since a fixed one would be too loose for the torus,
        // whose volume is only about 0.08.
        Assert.Equal(volume, SignedVolume(m), volume * 0.02f);
        var (min, max) = m.Bounds();
        Assert.True(Vector3.Distance(max - min, size) < 0.02f, $"{name}: size {max - min}, expected {size}");
        Assert.True(Vector3.Distance((min + max) * 0.5f, Vector3.Zero) < 0.01f, $"{name} is not centred");
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(string name, float _, Vector3 __)
    {
        // Volume and size play no part here; the parameters exist because the theory reuses the
        // data of the one above.
        MeshData m = Make(name);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 1e-3f));
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            // The cross product points to the side from which the corners run anticlockwise. Its
            // length is twice the area, so a collapsed triangle gives zero and fails the strict
            // comparison below.
            Vector3 face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // On round shapes the corner normals differ, so their sum stands for the direction of
            // the whole triangle.
            Vector3 n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} faces against its normals");
        }
    }

    [Fact]
    public void FlatShapesFaceTheLevelCameraAndDiscFadesOutwards()
    {
        // The level camera stands at +z: one-sided flat shapes must face it or culling hides them.
        foreach (MeshData m in new[] { PrimitiveMeshes.Quad(2, 1), PrimitiveMeshes.Ring(0.5f, 0.3f) })
        {
            Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitZ, n));
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                Vector3 face = Vector3.Cross(m.Positions[m.Indices[i + 1]] - m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 2]] - m.Positions[m.Indices[i]]);
                Assert.True(face.Z > 0f);
            }
        }
        MeshData disc = PrimitiveMeshes.Disc(2f, 12);
        // The first vertex is the centre with u = 0 and the rim has u = 1, so u can drive a fade
        // from the middle outwards.
        Assert.Equal(0f, disc.TexCoords[0].X);
        Assert.All(disc.TexCoords.Skip(1), uv => Assert.Equal(1f, uv.X));
        // A fan around the centre needs one triangle per segment.
        Assert.Equal(12, disc.TriangleCount);
    }

    [Fact]
    public void LowPolyBudgetsHold()
    {
        // The software renderer pays per triangle: keep the defaults small.
        Assert.True(PrimitiveMeshes.Sphere().TriangleCount <= 300);
        Assert.True(PrimitiveMeshes.Capsule().TriangleCount <= 250);
        Assert.True(PrimitiveMeshes.Box(Vector3.One, 0.2f).TriangleCount <= 120);
        // Six faces of two triangles each; without a rounding radius nothing is spent on edges.
        Assert.Equal(12, PrimitiveMeshes.Box(Vector3.One).TriangleCount);
    }

    [Fact]
    public void CombineMovesPartsOffsetsIndicesAndKeepsMirroredPartsOutward()
    {
        MeshData box = PrimitiveMeshes.Box(Vector3.One);
        var parts = new List<(MeshData, Matrix4x4, Vector4?)>
        {
            (box, Matrix4x4.CreateTranslation(10, 0, 0), null),
            (box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), new Vector4(1, 0, 0, 1)),
        };
        // The negative x scale mirrors the second box and so reverses its winding. Combine has to
        // turn those triangles round again, or the volumes would sum to 1 − 2 = −1 instead of 3.
        MeshData merged = MeshData.Combine(parts);
        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.Indices.Length, merged.Indices.Length);
        // Indices of the second part must be shifted past the first part's vertices, or they would
        // draw the first box again.
        Assert.All(merged.Indices.Skip(box.Indices.Length), i => Assert.True(i >= box.VertexCount));
        // Volumes: 1 at +10 and 2 (mirrored, scaled) at −10, both positive.
        Assert.Equal(3f, SignedVolume(merged), 1e-3f);
        // The scale acts before the translation: the mirrored box spans −1 to 1 and then moves to
        // −11 to −9, while the other reaches 10.5.
        var (min, max) = merged.Bounds();
        Assert.Equal(-11f, min.X, 1e-4f);
        Assert.Equal(10.5f, max.X, 1e-4f);
        // Untinted parts are white, tinted ones carry their tint.
        Assert.Equal(Vector4.One, merged.Colors[0]);
        Assert.Equal(new Vector4(1, 0, 0, 1), merged.Colors[^1]);
    }
}
