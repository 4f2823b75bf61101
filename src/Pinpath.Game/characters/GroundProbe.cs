using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>What a character's ground probe found under it.</summary>
public readonly record struct GroundProbeResult(bool Hit, bool OnGround, bool OnPin, bool OnSlope);

/// <summary>
/// The downward sphere cast by which the characters find out what they stand on, and the root follow
/// that runs before it. Each character applies its own numbers and its own reaction to the result;
/// the slope rule is shared: a surface whose z rotation is a whole multiple of 90 degrees is flat,
/// anything else (however small) is a slope.
/// </summary>
public static class GroundProbe
{
    /// <summary>Only pins and level ground count as something to stand on.</summary>
    public const int LAYER_MASK = LayerMaskNo.PIN | LayerMaskNo.ENVIRONMENT;

    /// <summary>Carries the character's parent to where physics moved the character, so the whole
    /// hierarchy above it follows the body.</summary>
    public static void FollowRoot(Transform character)
    {
        Transform parent = character.Parent;
        if (parent != null)
            parent.Position = character.Position;
        character.LocalPosition = Vector3.Zero;
    }

    /// <summary>Casts a sphere of <paramref name="radius"/> from <paramref name="originHeight"/> above
    /// the feet straight down, at most <paramref name="distance"/>, against pins and ground.</summary>
    public static GroundProbeResult Cast(Vector3 feet, float originHeight, float radius, float distance)
    {
        Vector3 origin = feet + Vector3.UnitY * originHeight;
        if (!Physics.SphereCast(origin, radius, -Vector3.UnitY, out RaycastHit hit, distance, LAYER_MASK))
            return default;
        Collider collider = hit.Collider;
        int layer = collider.SceneObject.Layer;
        return new GroundProbeResult(true, layer == LayerNo.ENVIRONMENT, layer == LayerNo.PIN, IsSlope(collider.Transform));
    }

    /// <summary>True unless the surface's z rotation divides exactly by 90 degrees.</summary>
    public static bool IsSlope(Transform surface) => surface.EulerAngles.Z % 90f != 0f;
}
