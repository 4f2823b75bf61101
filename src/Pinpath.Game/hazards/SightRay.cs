using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>The straight look-out of the fixed shooters (arrow launchers, cannons).</summary>
internal static class SightRay
{
    /// <summary>What the ray from <paramref name="origin"/> along <paramref name="forward"/> meets first,
    /// or null when that is a pin or the level (they hide whatever stands behind them) or nothing.
    /// Development builds draw the ray.</summary>
    public static SceneObject FirstTarget(Vector3 origin, Vector3 forward, float distance, int mask, Color debugColor)
    {
        if (Application.IsDevelopmentBuild)
            DebugDraw.DrawLine(origin, origin + forward * distance, debugColor);
        if (!Physics.Raycast(origin, forward, out RaycastHit hit, distance, mask))
            return null;
        int layer = hit.Collider.SceneObject.Layer;
        return layer != LayerNo.PIN && layer != LayerNo.ENVIRONMENT ? hit.Collider.SceneObject : null;
    }
}
