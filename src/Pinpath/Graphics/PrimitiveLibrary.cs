/*
 * Generates a primitive's geometry on first request, keeps it by descriptor, and passes the kept
 * data to the mesh cache for a drawable mesh.
 */
using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Generated geometry for primitive descriptors, made once per distinct descriptor.</summary>
internal sealed class PrimitiveLibrary
{
    /// <summary>
    /// Borrowed from SceneRenderer, which also uses it and disposes it.
    /// </summary>
    private readonly MeshCache _meshes;
    private readonly Dictionary<PrimitiveMesh, MeshData> _data = new();

    public PrimitiveLibrary(MeshCache meshes) => _meshes = meshes;

    public Mesh Get(PrimitiveMesh primitive) => _meshes.Get(Data(primitive));

    public MeshData Data(PrimitiveMesh p)
    {
        if (!_data.TryGetValue(p, out MeshData data))
        {
            data = Generate(p);
            _data.Add(p, data);
        }
        return data;
    }

    /// <summary>
    /// Bypasses the dictionary, so the result is not kept here.
    /// </summary>
    public static MeshData Generate(PrimitiveMesh p) => PrimitiveMeshes.Generate(p);
}
