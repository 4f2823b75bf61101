namespace Pinpath.Engine.Rendering;

/// <summary>Draws a mesh with one or more materials at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    private List<Material> _materials = new();

    /// <summary>The geometry; null draws nothing.</summary>
    public PrimitiveMesh Mesh { get; set; }

    /// <summary>First material; setting it replaces the first slot.</summary>
    public Material Material
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Count == 0)
                _materials.Add(value);
            else
                _materials[0] = value;
        }
    }

    public List<Material> Materials
    {
        get => _materials;
        set => _materials = value ?? new List<Material>();
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>Explicit geometry (composite models, ropes); drawn instead of <see cref="Mesh"/> when set.
    /// Bump <see cref="MeshDataVersion"/> after changing its vertices in place.</summary>
    public MeshData MeshData { get; set; }

    public int MeshDataVersion { get; set; }

    /// <summary>Never moves and never changes material while its level is loaded, so the host may
    /// merge it with other static geometry of the same material.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Drawn after the level, never hidden by it (a picked coin on its way up, a speech
    /// bubble under a ceiling); such parts still hide each other correctly.</summary>
    public bool DrawOnTop { get; set; }

    /// <summary>0 draws the material as it is; towards 1 the surface is lifted towards white and its
    /// rim brightened (the glow of the pin under the pointer).</summary>
    public float Highlight { get; set; }

    /// <summary>Whether the host draws it: enabled and active.</summary>
    public bool IsVisible => IsActiveAndEnabled && (Mesh != null || MeshData != null);

    protected internal override void OnEnable() => RenderRegistry<MeshRenderer>.Add(this);

    protected internal override void OnDisable() => RenderRegistry<MeshRenderer>.Remove(this);

    protected internal override void OnDestroy() => RenderRegistry<MeshRenderer>.Remove(this);
}
