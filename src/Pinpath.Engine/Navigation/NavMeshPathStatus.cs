namespace Pinpath.Engine.Navigation;

/// <summary>Outcome of a path query.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target (projected onto the surface).</summary>
    Complete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,

    /// <summary>No path: the start is not near the surface, or nothing is baked. No corners.</summary>
    Invalid = 2,
}
