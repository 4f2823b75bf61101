using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>An indexed triangle mesh in engine (left-handed) local coordinates. Triangles wind so that
/// the cross product (b − a) × (c − a) points out of the surface; the host converts to its own
/// handedness when it uploads. Colours (linear RGBA 0..1) are optional (null means white).</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, one per position.</summary>
    public Vector2[] TexCoords { get; }

    /// <summary>Optional per-vertex colours, one per position, or null.</summary>
    public Vector4[] Colors { get; }

    /// <summary>Triangle list, three indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Creates a mesh from its arrays; the arrays are kept, not copied.</summary>
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, int[] indices, Vector4[] colors = null)
    {
        if (normals.Length != positions.Length || texCoords.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException("every vertex array must have one entry per position");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("the index list must hold whole triangles");
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Colors = colors;
    }

    /// <summary>The axis-aligned bounds of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
    }

    /// <summary>The same mesh without the triangles that face along <paramref name="away"/> (a unit
    /// direction) by more than <paramref name="threshold"/> (the cosine of the angle): the backs of
    /// scenery that the camera never sees cost the software renderer as much as the fronts. Vertices
    /// are kept as they are.</summary>
    public MeshData WithoutFacesTowards(Vector3 away, float threshold = 0.3f)
    {
        var kept = new List<int>(Indices.Length);
        for (int t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            float length = face.Length();
            if (length > 1e-12f && Vector3.Dot(face / length, away) > threshold)
                continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return new MeshData(Positions, Normals, TexCoords, kept.ToArray(), Colors);
    }

    /// <summary>Joins meshes, each moved by its matrix (System.Numerics row-vector convention) and
    /// optionally tinted, into one mesh. Used to merge static level geometry per material.</summary>
    public static MeshData Combine(IReadOnlyList<(MeshData Mesh, Matrix4x4 Transform, Vector4? Tint)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColor = false;
        foreach (var part in parts)
        {
            vertexCount += part.Mesh.VertexCount;
            indexCount += part.Mesh.Indices.Length;
            anyColor |= part.Tint.HasValue || part.Mesh.Colors != null;
        }

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColor ? new Vector4[vertexCount] : null;
        var indices = new int[indexCount];
        int v = 0, i = 0;
        foreach (var (mesh, m, tint) in parts)
        {
            // A mirroring matrix would turn triangles inside out; keep them facing outwards.
            bool flip = m.GetDeterminant() < 0;
            Matrix4x4.Invert(m, out Matrix4x4 inv);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
            for (int k = 0; k < mesh.VertexCount; k++)
            {
                positions[v + k] = Vector3.Transform(mesh.Positions[k], m);
                normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], normalMatrix));
                uvs[v + k] = mesh.TexCoords[k];
                if (colors != null)
                {
                    colors[v + k] = (mesh.Colors?[k] ?? Vector4.One) * (tint ?? Vector4.One);
                }
            }
            for (int k = 0; k < mesh.Indices.Length; k += 3)
            {
                indices[i + k] = mesh.Indices[k] + v;
                indices[i + k + 1] = mesh.Indices[flip ? k + 2 : k + 1] + v;
                indices[i + k + 2] = mesh.Indices[flip ? k + 1 : k + 2] + v;
            }
            v += mesh.VertexCount;
            i += mesh.Indices.Length;
        }
        return new MeshData(positions, normals, uvs, indices, colors);
    }
}
