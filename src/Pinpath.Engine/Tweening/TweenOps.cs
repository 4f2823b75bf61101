/*
 * Supplies the per-type arithmetic that ValueTween calls through its TOps type parameter, so one
 * tween class serves numbers, vectors, rotations and colours. Offset turns the start value and a
 * relative argument into the end value at startup; Lerp then blends the two at the eased progress.
 * That progress may leave 0..1, so Lerp has to extrapolate, not clamp.
 */
using System.Numerics;

namespace Pinpath.Engine.Tweening;

internal struct FloatOps : ITweenOps<float>
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Offset(float start, float by) => start + by;
}

/// <summary>Integers move through the eased real value rounded to the nearest integer.</summary>
internal struct IntOps : ITweenOps<int>
{
    /// <summary>
    /// Widening to double before subtracting keeps a span such as int.MinValue to int.MaxValue from
    /// overflowing. Halves round away from zero: 0 to 5 at t = 0.5 gives 2.5, hence 3.
    /// </summary>
    public static int Lerp(int from, int to, float t) =>
        (int)Math.Round(from + ((double)to - from) * t, MidpointRounding.AwayFromZero);
    public static int Offset(int start, int by) => start + by;
}

internal struct Vector2Ops : ITweenOps<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Offset(Vector2 start, Vector2 by) => start + by;
}

internal struct Vector3Ops : ITweenOps<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}

/// <summary>Spherical interpolation the shortest way round; a relative end is applied in local space.</summary>
internal struct QuaternionOps : ITweenOps<Quaternion>
{
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Slerp(from, to, t));
    public static Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    // Written out so that overshooting easings (t outside 0..1) extrapolate along the same arc.
    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        // A quaternion and its negation are the same rotation, so flipping b on a negative dot
        // product picks the shorter arc.
        if (dot < 0f)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        // For nearly equal rotations sin approaches zero, and rounding can push dot above 1, where
        // Acos gives NaN; the normalised linear blend avoids both.
        if (dot > 0.9995f)
            return Quaternion.Lerp(a, b, t);
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W);
    }
}

internal struct ColorOps : ITweenOps<Color>
{
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
    public static Color Offset(Color start, Color by) =>
        new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);
}
