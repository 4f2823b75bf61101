using System.Numerics;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>GPU copies of engine meshes, uploaded once per mesh object and kept for the run
/// (primitives are shared and cached by the engine, so the set stays small).</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshData, int> _versions = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (!_meshes.TryGetValue(data, out Mesh mesh))
        {
            mesh = MeshUpload.Upload(data);
            _meshes.Add(data, mesh);
        }
        return mesh;
    }

    /// <summary>A mesh whose vertices change (ropes, bent bodies): uploaded once as dynamic, then its
    /// positions and normals rewritten in place whenever <paramref name="version"/> changes.</summary>
    public Mesh GetDynamic(MeshData data, int version)
    {
        if (_meshes.TryGetValue(data, out Mesh mesh))
        {
            if (_versions.TryGetValue(data, out int uploaded) && uploaded == version)
                return mesh;
            if (_versions.ContainsKey(data) && mesh.VertexCount == data.VertexCount && mesh.TriangleCount == data.TriangleCount)
            {
                MeshUpload.Update(ref mesh, data);
                _meshes[data] = mesh;
                _versions[data] = version;
                return mesh;
            }
            Release(data);
        }
        mesh = MeshUpload.Upload(data, dynamic: true);
        _meshes.Add(data, mesh);
        _versions[data] = version;
        return mesh;
    }

    /// <summary>Frees one mesh (merged level geometry when the level goes).</summary>
    public void Release(MeshData data)
    {
        _versions.Remove(data);
        if (_meshes.Remove(data, out Mesh mesh))
            Raylib.UnloadMesh(mesh);
    }

    public int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _versions.Clear();
    }
}
