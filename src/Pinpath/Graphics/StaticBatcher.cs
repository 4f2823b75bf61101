using System.Numerics;
using System.Runtime.CompilerServices;
using Pinpath.Engine.Rendering;
using Raylib_cs;
using Material = Pinpath.Engine.Rendering.Material;

namespace Pinpath.Graphics;

/// <summary>Merges the static mesh renderers (level walls, ledges, background props) into one mesh per
/// material, so a level costs a handful of draws instead of hundreds. The merge is redone whenever
/// the set of visible static renderers changes (a level loads or unloads); each merged draw still
/// reads its material every frame, so colour and render-mode changes show at once.</summary>
internal sealed class StaticBatcher
{
    private readonly MeshCache _meshes;
    private readonly PrimitiveLibrary _primitives;
    private readonly HashSet<MeshRenderer> _batched = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Material Material, MeshData Data, Mesh Mesh)> _batches = new();
    private long _signature = -1;
    private int _signatureCount = -1;

    private readonly SurfaceTextures _textures;

    public StaticBatcher(MeshCache meshes, PrimitiveLibrary primitives, SurfaceTextures textures)
    {
        _meshes = meshes;
        _primitives = primitives;
        _textures = textures;
    }

    public int BatchCount => _batches.Count;

    public bool IsBatched(MeshRenderer r) => _batched.Contains(r);

    /// <summary>Rebuilds the merged meshes when the static set changed since the last frame.</summary>
    public void Refresh(IReadOnlyList<MeshRenderer> renderers)
    {
        long signature = 17;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!IsCandidate(r))
                continue;
            count++;
            signature = signature * 31 + RuntimeHelpers.GetHashCode(r);
        }
        if (signature == _signature && count == _signatureCount)
            return;
        _signature = signature;
        _signatureCount = count;
        Rebuild(renderers);
    }

    private static bool IsCandidate(MeshRenderer r) =>
        r.IsStatic && !r.DrawOnTop && r.IsVisible && r.Materials.Count == 1 && r.Material != null && !SurfaceStyle.IsBackground(r.Material);

    private void Rebuild(IReadOnlyList<MeshRenderer> renderers)
    {
        foreach (var b in _batches)
            _meshes.Release(b.Data);
        _batches.Clear();
        _batched.Clear();

        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer r in renderers)
        {
            if (!IsCandidate(r))
                continue;
            if (!groups.TryGetValue(r.Material, out var list))
                groups.Add(r.Material, list = new List<MeshRenderer>());
            list.Add(r);
        }
        foreach (var (material, list) in groups)
        {
            // One lone renderer gains nothing from merging.
            if (list.Count < 2)
                continue;
            var parts = new List<(MeshData, Matrix4x4, Vector4?)>();
            int vertices = 0;
            foreach (MeshRenderer r in list)
            {
                MeshData data = r.MeshData ?? _primitives.Data(r.Mesh);
                if (vertices + data.VertexCount > MeshUpload.MAX_VERTICES)
                {
                    Add(material, parts);
                    parts.Clear();
                    vertices = 0;
                }
                parts.Add((data, r.Transform.LocalToWorldMatrix, null));
                vertices += data.VertexCount;
                _batched.Add(r);
            }
            Add(material, parts);
        }
    }

    private void Add(Material material, List<(MeshData, Matrix4x4, Vector4?)> parts)
    {
        if (parts.Count == 0)
            return;
        MeshData merged = MeshData.Combine(parts);
        _batches.Add((material, merged, _meshes.Get(merged)));
    }

    /// <summary>Queues the merged draws (identity world matrix: vertices are already in world space).</summary>
    public void Queue(Renderer3D renderer)
    {
        foreach (var (material, _, mesh) in _batches)
        {
            if (!SurfaceStyle.IsDrawn(material))
                continue;
            ref DrawItem item = ref renderer.Add();
            item.Mesh = mesh;
            item.World = Matrix4x4.Identity;
            SurfaceStyle.Apply(material, ref item, _textures);
            item.Environment = true;
        }
    }
}
