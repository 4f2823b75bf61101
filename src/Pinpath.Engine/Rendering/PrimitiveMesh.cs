using System.Numerics;

namespace Pinpath.Engine.Rendering;

public enum PrimitiveKind
{
    Box,
    RoundedBox,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Torus,
    Wedge,
    Quad,
}

/// <summary>A mesh described by a primitive kind and its parameters; the host generates and caches
/// the geometry. Sizes are in the object's local space before its transform's scale.</summary>
public sealed record PrimitiveMesh(PrimitiveKind Kind, Vector3 Size, float Radius = 0f, float Bevel = 0f, int Segments = 0)
{
    public static PrimitiveMesh Box(Vector3 size) => new(PrimitiveKind.Box, size);

    public static PrimitiveMesh RoundedBox(Vector3 size, float bevel) => new(PrimitiveKind.RoundedBox, size, Bevel: bevel);

    public static PrimitiveMesh Sphere(float radius) => new(PrimitiveKind.Sphere, new Vector3(radius * 2f), radius);

    /// <summary>Capsule along local y: total height and radius.</summary>
    public static PrimitiveMesh Capsule(float height, float radius) => new(PrimitiveKind.Capsule, new Vector3(radius * 2f, height, radius * 2f), radius);

    /// <summary>Cylinder along local y, centred.</summary>
    public static PrimitiveMesh Cylinder(float height, float radius) => new(PrimitiveKind.Cylinder, new Vector3(radius * 2f, height, radius * 2f), radius);

    public static PrimitiveMesh Cone(float height, float radius) => new(PrimitiveKind.Cone, new Vector3(radius * 2f, height, radius * 2f), radius);

    /// <summary>Ring in the XY plane: major radius and tube radius.</summary>
    public static PrimitiveMesh Torus(float radius, float tube) => new(PrimitiveKind.Torus, new Vector3(radius * 2f, radius * 2f, tube * 2f), radius, tube);

    public static PrimitiveMesh Wedge(Vector3 size) => new(PrimitiveKind.Wedge, size);

    public static PrimitiveMesh Quad(Vector2 size) => new(PrimitiveKind.Quad, new Vector3(size, 0f));
}
