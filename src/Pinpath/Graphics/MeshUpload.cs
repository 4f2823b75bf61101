/*
 * Copies an engine mesh's arrays into unmanaged buffers and sends them to the GPU. Upload builds a
 * new raylib mesh, while Update refreshes one that Upload made earlier; both convert the data
 * through Fill. Nothing is kept here: MeshCache holds the returned meshes and frees them.
 */
using System.Numerics;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Turns engine meshes (left-handed) into raylib meshes (right-handed): z of positions and
/// normals is negated and each triangle's winding reversed, so with the S·M·S model matrices of
/// <see cref="Mirror"/> the shapes land where the engine put them and still face outwards.</summary>
internal static unsafe class MeshUpload
{
    /// <summary>
    /// Indices are stored as 16-bit values, so a larger vertex number would wrap in the cast in
    /// Fill.
    /// </summary>
    public const int MAX_VERTICES = ushort.MaxValue;

    public static Mesh Upload(MeshData data, bool dynamic = false)
    {
        if (data.VertexCount > MAX_VERTICES)
            throw new ArgumentException($"a mesh holds at most {MAX_VERTICES} vertices, got {data.VertexCount}");
        var mesh = new Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
        };
        // These buffers come from raylib's allocator because Raylib.UnloadMesh frees them with the
        // mesh.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        if (data.Colors != null)
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(data.VertexCount * 4));
        Fill(ref mesh, data);
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>Rewrites a dynamic mesh's positions and normals (same vertex count) and pushes them.</summary>
    public static void Update(ref Mesh mesh, MeshData data)
    {
        // Fill writes into the buffers sized by Upload, so vertex and index counts must not have
        // grown; MeshCache.GetDynamic compares counts first and uploads anew when they differ.
        Fill(ref mesh, data);
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, data.VertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, data.VertexCount * 3 * sizeof(float), 0);
    }

    private static void Fill(ref Mesh mesh, MeshData data)
    {
        for (int i = 0; i < data.VertexCount; i++)
        {
            Vector3 p = data.Positions[i], n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = -p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = -n.Z;
            mesh.TexCoords[i * 2] = data.TexCoords[i].X;
            mesh.TexCoords[i * 2 + 1] = data.TexCoords[i].Y;
            if (data.Colors != null && mesh.Colors != null)
            {
                // Adding 0.5 makes the truncating byte casts round to nearest: 0.5 gives 127.5 +
                // 0.5 = 128, and 1 gives 255.5, stored as 255.
                Vector4 c = Vector4.Clamp(data.Colors[i], Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                mesh.Colors[i * 4] = (byte)c.X;
                mesh.Colors[i * 4 + 1] = (byte)c.Y;
                mesh.Colors[i * 4 + 2] = (byte)c.Z;
                mesh.Colors[i * 4 + 3] = (byte)c.W;
            }
        }
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            // Swapping the last two corners turns (0, 1, 2) into (0, 2, 1), making up for the flip
            // that negating z causes.
            mesh.Indices[t] = (ushort)data.Indices[t];
            mesh.Indices[t + 1] = (ushort)data.Indices[t + 2];
            mesh.Indices[t + 2] = (ushort)data.Indices[t + 1];
        }
    }
}
