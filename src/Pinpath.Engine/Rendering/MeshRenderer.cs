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

    /// <summary>Whether the host draws it: enabled and active.</summary>
    public bool IsVisible => IsActiveAndEnabled && Mesh != null;
}
