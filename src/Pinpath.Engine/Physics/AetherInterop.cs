using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pinpath.Engine.Physics;

/// <summary>Conversions between the engine's maths types and the physics library's own.</summary>
internal static class AetherInterop
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static AVector2 ToAether2(this Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>The category bit of a layer; bit 31 goes through an unchecked cast.</summary>
    public static Category CategoryOf(int layer) => (Category)unchecked((int)(1u << layer));

    public static Category CategoryMask(uint bits) => (Category)unchecked((int)bits);
}
