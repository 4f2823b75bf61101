using System.Numerics;
using Pinpath.Engine.Physics;

namespace Pinpath.Engine.Navigation;

/// <summary>Reads a level's static geometry and declared links into a bake input.</summary>
internal static class NavSourceGatherer
{
    // Circles (spheres, capsules seen end-on, capsule caps) become regular polygons this fine.
    private const int CIRCLE_SIDES = 16;

    /// <summary>The convex outlines, in world XY, of every enabled, solid, static collider on an active
    /// object under <paramref name="root"/> (root included) whose layer is in <paramref name="layerMask"/>,
    /// and every enabled <see cref="OffMeshLink"/> there with an end transform.</summary>
    public static NavBuildInput Gather(Transform root, int layerMask)
    {
        ArgumentNullException.ThrowIfNull(root);
        var input = new NavBuildInput();
        var shape = new ShapeBuffer();
        var world = new Frame2(Vector2.Zero, 0f);
        foreach (Collider collider in root.GetComponentsInChildren<Collider>())
        {
            if (!collider.Enabled || collider.IsTrigger || (layerMask & (1 << collider.Layer)) == 0 || HasBody(collider.Transform))
                continue;
            shape.Clear();
            collider.BuildShape(shape, world);
            for (int i = 0; i < shape.Count; i++)
            {
                ref readonly ShapePiece piece = ref shape[i];
                input.Polygons.Add(new NavSourcePolygon(
                    piece.IsCircle ? Circle(piece.Center, piece.Radius) : shape.VerticesOf(piece).ToArray(), collider));
            }
        }
        foreach (OffMeshLink link in root.GetComponentsInChildren<OffMeshLink>())
        {
            if (!link.Enabled || link.EndTransform == null)
                continue;
            input.AddLink(link.EffectiveStart.Position, link.EndTransform.Position, link.Bidirectional, link.LinkType, link);
        }
        return input;
    }

    /// <summary>True when an enabled rigid body carries the object: its colliders move, so they are
    /// not ground. Checked on the components rather than the physics world, so that a bake run while
    /// the level is still being created sees bodies that have not registered yet.</summary>
    private static bool HasBody(Transform t)
    {
        for (; t != null; t = t.Parent)
        {
            foreach (Component c in t.SceneObject.Components)
            {
                if (c is Rigidbody rb && rb.Enabled)
                    return true;
            }
        }
        return false;
    }

    private static Vector2[] Circle(Vector2 center, float radius)
    {
        var points = new Vector2[CIRCLE_SIDES];
        for (int i = 0; i < CIRCLE_SIDES; i++)
        {
            // Half a step round, so that the top is a flat edge rather than a peak.
            float a = (i + 0.5f) * (2f * MathF.PI / CIRCLE_SIDES);
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }
}
