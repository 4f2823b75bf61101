using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>The level's navigation mesh: baked when a level loads, queried by characters and agents.</summary>
public static class NavMesh
{
    /// <summary>Height of path corners above the surface. Low enough that a ray between two corners
    /// meets a pin standing across the floor it follows, well below anything the hero could walk under.</summary>
    public const float CORNER_HEIGHT = 0.25f;

    /// <summary>The current mesh, or null before a bake.</summary>
    public static NavMeshData Current { get; private set; }

    /// <summary>The settings of the current mesh.</summary>
    public static NavBuildSettings Settings { get; private set; } = NavBuildSettings.Default;

    /// <summary>Half sizes of the box around a query point in which the surface is looked for.</summary>
    public static Vector2 QueryExtents { get; set; } = new(1f, 2f);

    /// <summary>Bakes the level under <paramref name="root"/> and makes it the current mesh: the
    /// walkable tops of its enabled, solid colliders without a rigid body on the layers of
    /// <paramref name="layerMask"/>, and its enabled <see cref="OffMeshLink"/>s. The mesh is dropped
    /// when the root is destroyed or its scene unloaded. Call it once the level's objects exist.</summary>
    public static NavMeshData Bake(Transform root, int layerMask, NavBuildSettings settings = null)
    {
        NavMeshData data = Bake(NavSourceGatherer.Gather(root, layerMask), settings);
        if (EngineRuntime.Current != null)
            EngineRuntime.Current.Module<NavigationModule>().BakedRoot = root;
        if (data.UnattachedLinkCount > 0)
            Application.Log(LogLevel.Warning,
                $"Navigation of '{root.Name}': {data.UnattachedLinkCount} off-mesh link(s) too far from any walkable surface");
        return data;
    }

    /// <summary>Bakes <paramref name="input"/> and makes it the current mesh.</summary>
    public static NavMeshData Bake(NavBuildInput input, NavBuildSettings settings = null)
    {
        settings ??= NavBuildSettings.Default;
        Current = NavMeshBuilder.Build(input, settings);
        Settings = settings;
        NavigationModule module = EngineRuntime.Current?.TryGetModule<NavigationModule>();
        if (module != null)
            module.BakedRoot = null;
        return Current;
    }

    /// <summary>Drops the current mesh.</summary>
    public static void Clear()
    {
        Current = null;
        Settings = NavBuildSettings.Default;
    }

    /// <summary>Path from <paramref name="from"/> to <paramref name="to"/> on the current mesh (see
    /// <see cref="NavMeshData.CalculatePath"/>). True for a complete or partial path; false, with an
    /// empty invalid path, when the start is not near the surface or nothing is baked.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Current == null)
        {
            path.Clear();
            return false;
        }
        return Current.CalculatePath(from, to, QueryExtents, path);
    }

    /// <summary>The surface point nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>, keeping its z.</summary>
    public static bool SamplePosition(Vector3 position, out Vector3 hit, float maxDistance)
    {
        hit = position;
        if (Current == null
            || !Current.SamplePosition(new Vector2(position.X, position.Y), new Vector2(maxDistance), out _, out Vector2 p)
            || Vector2.Distance(p, new Vector2(position.X, position.Y)) > maxDistance)
            return false;
        hit = new Vector3(p, position.Z);
        return true;
    }
}
