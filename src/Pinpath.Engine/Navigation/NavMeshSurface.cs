namespace Pinpath.Engine.Navigation;

/// <summary>Put on a level's root: bakes the level's navigation when the level is created (once
/// every object of it exists), or whenever <see cref="BuildNavMesh"/> is called.</summary>
public sealed class NavMeshSurface : Behaviour
{
    private int _layerMask = -1;
    private NavBuildSettings _settings;
    private bool _buildOnCreate = true;

    /// <summary>Layers whose colliders are ground; all by default. The game's levels use the
    /// environment layer only.</summary>
    public int LayerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    /// <summary>Bake settings; null for <see cref="NavBuildSettings.Default"/>.</summary>
    public NavBuildSettings Settings
    {
        get => _settings;
        set => _settings = value;
    }

    /// <summary>Bakes when created (the default); otherwise only on request.</summary>
    public bool BuildOnCreate
    {
        get => _buildOnCreate;
        set => _buildOnCreate = value;
    }

    /// <summary>Bakes the objects under this one and makes the result the current mesh.</summary>
    public NavMeshData BuildNavMesh() => NavMesh.Bake(Transform, _layerMask, _settings);

    protected internal override void OnCreate()
    {
        if (_buildOnCreate)
            BuildNavMesh();
    }
}
