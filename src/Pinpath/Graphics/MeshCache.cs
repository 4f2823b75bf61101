using System.Numerics;
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>GPU copies of engine meshes, uploaded once per mesh object and kept for the run
/// (primitives are shared and cached by the engine, so the set stays small).</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshData, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (!_meshes.TryGetValue(data, out Mesh mesh))
        {
            mesh = MeshUpload.Upload(data);
            _meshes.Add(data, mesh);
        }
        return mesh;
    }

    /// <summary>Frees one mesh (merged level geometry when the level goes).</summary>
    public void Release(MeshData data)
    {
        if (_meshes.Remove(data, out Mesh mesh))
            Raylib.UnloadMesh(mesh);
    }

    public int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
