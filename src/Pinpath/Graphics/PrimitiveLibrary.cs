using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Generated geometry for primitive descriptors, made once per distinct descriptor.</summary>
internal sealed class PrimitiveLibrary
{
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

    public static MeshData Generate(PrimitiveMesh p) => p.Kind switch
    {
        PrimitiveKind.Box => PrimitiveMeshes.Box(p.Size),
        PrimitiveKind.RoundedBox => PrimitiveMeshes.Box(p.Size, p.Bevel, p.Segments > 0 ? p.Segments : 1),
        PrimitiveKind.Sphere => PrimitiveMeshes.Sphere(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f),
        PrimitiveKind.Capsule => PrimitiveMeshes.Capsule(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y),
        PrimitiveKind.Cylinder => PrimitiveMeshes.Cylinder(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, p.Segments > 0 ? p.Segments : 16),
        PrimitiveKind.Cone => PrimitiveMeshes.Cone(p.Radius > 0 ? p.Radius : p.Size.X * 0.5f, p.Size.Y, p.Segments > 0 ? p.Segments : 16),
        PrimitiveKind.Torus => PrimitiveMeshes.Torus(p.Radius, p.Bevel > 0 ? p.Bevel : p.Size.Z * 0.5f),
        PrimitiveKind.Wedge => PrimitiveMeshes.Wedge(p.Size),
        PrimitiveKind.Quad => PrimitiveMeshes.Quad(p.Size.X, p.Size.Y),
        _ => PrimitiveMeshes.Box(p.Size),
    };
}
