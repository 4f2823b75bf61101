using nkast.Aether.Physics2D.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinpath.Engine.Physics;

internal enum SweepResult
{
    Miss,
    Hit,
    /// <summary>The shapes already overlap where the sweep starts.</summary>
    StartOverlap,
}

/// <summary>Exact distances and translational sweeps between convex pieces. Each piece is its
/// library proxy (a point, segment or polygon core) plus a rounding radius of our own: the circle's
/// radius, zero for polygons (the library's polygon skin is left out so that casts measure the
/// authored geometry).</summary>
internal static class ShapeMath
{
    public const float CONTACT_TOLERANCE = 1e-5f;
    private const int MAX_ITERATIONS = 32;

    /// <summary>Gap between two rounded pieces (≤ 0 when they touch or overlap) and the closest
    /// points of their cores.</summary>
    public static float Gap(in DistanceProxy a, in ATransform xfA, float radiusA, in DistanceProxy b, in ATransform xfB, float radiusB,
        out AVector2 pointA, out AVector2 pointB)
    {
        var input = new DistanceInput
        {
            ProxyA = a,
            ProxyB = b,
            TransformA = xfA,
            TransformB = xfB,
            UseRadii = false,
        };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        pointA = output.PointA;
        pointB = output.PointB;
        return output.Distance - radiusA - radiusB;
    }

    /// <summary>Moves piece A from <paramref name="xfA"/> along <paramref name="direction"/> (unit) by at
    /// most <paramref name="maxDistance"/> and finds the first touch with the fixed piece B, by
    /// conservative advancement: the gap of two convex shapes under translation is a convex function of
    /// the distance travelled, so stepping to the root of its tangent never overshoots.</summary>
    /// <param name="normal">On a hit, the surface normal of B at the touch, pointing towards A.</param>
    /// <param name="point">On a hit, the touch point on B's surface.</param>
    public static SweepResult Sweep(in DistanceProxy a, ATransform xfA, float radiusA, AVector2 direction, float maxDistance,
        in DistanceProxy b, in ATransform xfB, float radiusB, out float distance, out AVector2 normal, out AVector2 point)
    {
        distance = 0f;
        normal = default;
        point = default;
        AVector2 start = xfA.p;
        AVector2 lastNormal = default;
        float travelled = 0f;
        for (int i = 0; i < MAX_ITERATIONS; i++)
        {
            xfA.p = start + direction * travelled;
            float gap = Gap(a, xfA, radiusA, b, xfB, radiusB, out AVector2 pa, out AVector2 pb);
            AVector2 ba = pa - pb;
            float len = ba.Length();
            if (len > 1e-7f)
                lastNormal = ba * (1f / len);
            if (gap <= CONTACT_TOLERANCE)
            {
                if (i == 0 && gap <= 0f)
                    return SweepResult.StartOverlap;
                distance = travelled;
                normal = lastNormal;
                point = pb + lastNormal * radiusB;
                return SweepResult.Hit;
            }
            // Closing speed along the separating axis; zero or less means the gap only grows.
            float closing = -(direction.X * lastNormal.X + direction.Y * lastNormal.Y);
            if (closing <= 1e-7f)
                return SweepResult.Miss;
            travelled += gap / closing;
            if (travelled > maxDistance)
                return SweepResult.Miss;
        }
        // A grazing approach that did not settle within the budget: a touch only if it got close.
        xfA.p = start + direction * travelled;
        if (Gap(a, xfA, radiusA, b, xfB, radiusB, out _, out AVector2 last) > 1e-3f)
            return SweepResult.Miss;
        distance = travelled;
        normal = lastNormal;
        point = last + lastNormal * radiusB;
        return SweepResult.Hit;
    }
}
