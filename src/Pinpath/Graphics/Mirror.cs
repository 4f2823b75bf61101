using System.Numerics;

namespace Pinpath.Graphics;

/// <summary>The mirror S = diag(1, 1, −1) between the left-handed world and raylib's right-handed
/// space. Model matrices become S·M·S (determinant kept, so culling stays right); results are in
/// raylib's layout (the transpose of System.Numerics').</summary>
internal static class Mirror
{
    /// <summary>S·M·S of a System.Numerics world matrix, transposed for raylib.</summary>
    public static Matrix4x4 Model(in Matrix4x4 m)
    {
        // S·M·S flips the sign of every entry that mixes z with x or y (M13, M23, M31, M32, M43, M34);
        // the transpose swaps rows and columns for raylib.
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }

    /// <summary>The raylib modelview for a camera: S · view, where view is world → camera space of the
    /// left-handed world. Raylib vertices are mirrored, so S undoes that before the view applies.</summary>
    public static Matrix4x4 View(in Matrix4x4 worldToCamera)
    {
        // Row-vector form S·V (negate the third row), then transpose.
        Matrix4x4 sv = worldToCamera;
        sv.M31 = -sv.M31;
        sv.M32 = -sv.M32;
        sv.M33 = -sv.M33;
        sv.M34 = -sv.M34;
        return Matrix4x4.Transpose(sv);
    }

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);
}
