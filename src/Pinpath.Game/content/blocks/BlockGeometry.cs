using System.Numerics;
using Pinpath.Engine;
using Pinpath.Engine.Physics;

namespace Pinpath.Game;

/// <summary>A level's solid as a rectangle of world XY: an axis-aligned box on ENVIRONMENT.</summary>
public readonly record struct SolidRect(SceneObject Owner, Vector2 Min, Vector2 Max)
{
    public bool ContainsX(float x) => x > Min.X + 1e-3f && x < Max.X - 1e-3f;

    public bool ContainsY(float y) => y > Min.Y + 1e-3f && y < Max.Y - 1e-3f;

    public bool Overlaps(Vector2 min, Vector2 max) =>
        min.X < Max.X - 1e-3f && max.X > Min.X + 1e-3f && min.Y < Max.Y - 1e-3f && max.Y > Min.Y + 1e-3f;
}

/// <summary>
/// Measures a level's fixed geometry while it loads (before physics knows it): the solid boxes on
/// ENVIRONMENT under the level's root that no body moves, and straight probes through them. Pins use
/// it to span their gap; level checks use it to find rings buried in slabs.
/// </summary>
public static class BlockGeometry
{
    /// <summary>How far a probe looks for the next solid.</summary>
    public const float REACH = 20f;

    /// <summary>Every solid, axis-aligned box collider on ENVIRONMENT under <paramref name="root"/>
    /// whose object has no rigid body (slopes and moving solids are left out).</summary>
    public static List<SolidRect> Solids(Transform root)
    {
        var found = new List<SolidRect>();
        Collect(root, found);
        return found;
    }

    private static void Collect(Transform t, List<SolidRect> found)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveSelf)
            return;
        if (o.Layer == LayerNo.ENVIRONMENT && o.GetComponent<Rigidbody>() == null)
        {
            foreach (BoxCollider box in o.GetComponents<BoxCollider>())
            {
                if (box.IsTrigger || !box.Enabled)
                    continue;
                float turn = t.EulerAngles.Z % 90f;
                if (MathF.Abs(turn) > 0.01f && MathF.Abs(turn) < 89.99f)
                    continue;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int corner = 0; corner < 4; corner++)
                {
                    var local = new Vector3(box.Center.X + box.Size.X * ((corner & 1) == 0 ? -0.5f : 0.5f),
                        box.Center.Y + box.Size.Y * ((corner & 2) == 0 ? -0.5f : 0.5f), 0f);
                    Vector3 w = t.TransformPoint(local);
                    min = Vector2.Min(min, new Vector2(w.X, w.Y));
                    max = Vector2.Max(max, new Vector2(w.X, w.Y));
                }
                found.Add(new SolidRect(o, min, max));
            }
        }
        foreach (Transform child in t.Children)
            Collect(child, found);
    }

    /// <summary>What a probe from <paramref name="from"/> along <paramref name="direction"/> (a unit
    /// axis) meets: the distance to the first solid's face, and how far solid continues from there
    /// (touching solids count as one), or null within <see cref="REACH"/>.</summary>
    public static (float Distance, float Through, SceneObject First)? Probe(List<SolidRect> solids, Vector2 from, Vector2 direction)
    {
        bool vertical = direction.X == 0f;
        float sign = vertical ? MathF.Sign(direction.Y) : MathF.Sign(direction.X);
        float best = float.MaxValue;
        SceneObject first = null;
        foreach (SolidRect s in solids)
        {
            if (vertical ? !s.ContainsX(from.X) : !s.ContainsY(from.Y))
                continue;
            float near = vertical ? (sign > 0 ? s.Min.Y - from.Y : from.Y - s.Max.Y) : (sign > 0 ? s.Min.X - from.X : from.X - s.Max.X);
            if (near < -1e-3f)
                continue;
            if (near < best)
            {
                best = near;
                first = s.Owner;
            }
        }
        if (first == null || best > REACH)
            return null;
        // Walk through touching solids to where open space begins again.
        float end = best;
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (SolidRect s in solids)
            {
                if (vertical ? !s.ContainsX(from.X) : !s.ContainsY(from.Y))
                    continue;
                float near = vertical ? (sign > 0 ? s.Min.Y - from.Y : from.Y - s.Max.Y) : (sign > 0 ? s.Min.X - from.X : from.X - s.Max.X);
                float far = vertical ? (sign > 0 ? s.Max.Y - from.Y : from.Y - s.Min.Y) : (sign > 0 ? s.Max.X - from.X : from.X - s.Min.X);
                if (near <= end + 1e-3f && far > end + 1e-3f)
                {
                    end = far;
                    grew = true;
                }
            }
        }
        return (best, end - best, first);
    }

    /// <summary>The first solid that overlaps the box, or null.</summary>
    public static SceneObject Overlapping(List<SolidRect> solids, Vector2 min, Vector2 max)
    {
        foreach (SolidRect s in solids)
            if (s.Overlaps(min, max))
                return s.Owner;
        return null;
    }
}
