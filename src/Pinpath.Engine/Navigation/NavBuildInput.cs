using System.Numerics;

namespace Pinpath.Engine.Navigation;

/// <summary>What a bake reads: the solid convex outlines of the level's static environment, in world
/// XY, and the declared off-mesh links. Gathered from the
/// level's colliders or built directly.</summary>
public sealed class NavBuildInput
{
    /// <summary>Solid convex outlines (any winding).</summary>
    public List<NavSourcePolygon> Polygons { get; } = new();

    /// <summary>Declared links, attached to the nearest walkable surface at bake time.</summary>
    public List<NavLinkSource> Links { get; } = new();

    /// <summary>Adds an axis-aligned box given by its centre and full size.</summary>
    public NavBuildInput AddBox(Vector2 center, Vector2 size, object owner = null) =>
        AddBox(center, size, 0f, owner);

    /// <summary>Adds a box given by its centre, full size and rotation about z in degrees.</summary>
    public NavBuildInput AddBox(Vector2 center, Vector2 size, float angleDegrees, object owner = null)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        var ux = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (size.X * 0.5f);
        var uy = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (size.Y * 0.5f);
        Polygons.Add(new NavSourcePolygon(
            new[] { center - ux - uy, center + ux - uy, center + ux + uy, center - ux + uy }, owner));
        return this;
    }

    /// <summary>Adds a convex polygon.</summary>
    public NavBuildInput AddPolygon(Vector2[] points, object owner = null)
    {
        Polygons.Add(new NavSourcePolygon(points, owner));
        return this;
    }

    /// <summary>Adds a declared link.</summary>
    public NavBuildInput AddLink(Vector3 start, Vector3 end, bool bidirectional,
        OffMeshLinkType type = OffMeshLinkType.Manual, object owner = null)
    {
        Links.Add(new NavLinkSource(start, end, bidirectional, type, owner));
        return this;
    }
}

/// <summary>One solid convex outline and the object it came from.</summary>
public readonly record struct NavSourcePolygon(Vector2[] Points, object Owner);

/// <summary>One declared link: world end points, direction rule, type and the declaring component.</summary>
public readonly record struct NavLinkSource(Vector3 Start, Vector3 End, bool Bidirectional,
    OffMeshLinkType Type, object Owner);
