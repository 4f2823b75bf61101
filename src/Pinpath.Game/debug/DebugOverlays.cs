/*
 * Plugs two callbacks into the engine's drawing hooks, which have no effect until Install has run.
 * One collects the physics world's outlines into a shared buffer and draws them as circles or
 * closed polygons; the other casts a ray down to find the ground height under a point. Neither
 * queries physics without a current runtime.
 */
using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;
using Pinpath.Engine.Rendering;

namespace Pinpath.Game;

/// <summary>Development-build drawing aids: collider outlines (F3 toggles) and ground-hugging
/// blob shadows.</summary>
public static class DebugOverlays
{
    private static readonly ColliderOutlines _outlines = new();

    /// <summary>Collider outlines are drawn while set (development builds only).</summary>
    public static bool ShowColliders { get; set; }

    /// <summary>
    /// Call it once: a second subscription would flip the F3 switch twice per pass and cancel the
    /// key press.
    /// </summary>
    public static void Install()
    {
        DebugDraw.OutlineProviders += AddColliderOutlines;
        BlobShadow.GroundProbe = ProbeGround;
    }

    private static float? ProbeGround(Vector3 from, float reach)
    {
        if (EngineRuntime.Current == null)
            return null;
        // Starting 0.2 higher lets a point resting on the ground still hit it; with a reach of 1
        // the ray ends 0.8 below the point.
        Vector3 origin = from + new Vector3(0, 0.2f, 0);
        if (Physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, reach, LayerMaskNo.ENVIRONMENT | LayerMaskNo.PIN))
            return hit.Point.Y;
        return null;
    }

    private static void AddColliderOutlines()
    {
        if (Input.KeyPressed(KeyCode.F3))
            ShowColliders = !ShowColliders;
        if (!ShowColliders || EngineRuntime.Current == null)
            return;
        Physics.World.CollectOutlines(_outlines);
        foreach (ColliderOutline o in _outlines.Outlines)
        {
            Color c = o.IsTrigger ? new Color(1f, 0.85f, 0.1f) : o.Body == BodyKind.Dynamic ? new Color(0.2f, 1f, 0.4f) : new Color(0.3f, 0.7f, 1f);
            if (o.IsCircle)
            {
                DebugDraw.DrawCircle(new Vector3(o.Center, o.Z), o.Radius, c);
                continue;
            }
            for (int i = 0; i < o.PointCount; i++)
            {
                Vector2 a = _outlines.Points[o.FirstPoint + i];
                // The modulo closes the outline: with 4 points, i = 3 joins point 3 to point 0.
                Vector2 b = _outlines.Points[o.FirstPoint + (i + 1) % o.PointCount];
                DebugDraw.DrawLine(new Vector3(a, o.Z), new Vector3(b, o.Z), c);
            }
        }
    }
}
