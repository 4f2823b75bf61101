using System.Numerics;

namespace Pinpath.Engine.Physics;

/// <summary>Queries and settings of the current runtime's <see cref="PhysicsWorld"/>. Queries see
/// the poses of the last physics step; masks select layers by bit (<c>1 &lt;&lt; layer</c>).</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int ALL_LAYERS = -1;

    public static PhysicsWorld World => EngineRuntime.Current.Module<PhysicsWorld>();

    /// <summary>World gravity (default (0, −9.81, 0)); only x and y act.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries hit trigger colliders; on by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Switches collisions and trigger contacts between two layers, both ways.</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => World.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => World.GetLayerCollision(layerA, layerB);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ALL_LAYERS) => World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider the ray crosses, once each (nearest first).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = ALL_LAYERS)
    {
        var hits = new List<RaycastHit>();
        World.RaycastAll(origin, direction, maxDistance, layerMask, hits);
        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/>, into a caller's list (no allocation once it has grown).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = ALL_LAYERS) => World.RaycastAll(origin, direction, maxDistance, layerMask, results);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = ALL_LAYERS) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>A collider containing the point, or null.</summary>
    public static Collider OverlapPoint(Vector3 point, int layerMask = ALL_LAYERS) => World.OverlapPoint(point, layerMask);

    /// <summary>Every collider on the mask's layers overlapping a box in the plane (half sizes in x and
    /// y, turned by <paramref name="angleZ"/> radians about z), into <paramref name="results"/>.</summary>
    public static int OverlapBoxAll(Vector3 centre, System.Numerics.Vector2 halfSize, float angleZ, List<Collider> results,
        int layerMask = ALL_LAYERS) => World.OverlapBoxAll(centre, halfSize, angleZ, layerMask, results);

    public static int OverlapPointAll(Vector3 point, List<Collider> results, int layerMask = ALL_LAYERS) =>
        World.OverlapPointAll(point, layerMask, results);
}
