using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Perspective maths of the left-handed world: the camera looks along its local +z with
/// +x to the screen's right. Matrices use the System.Numerics row-vector convention
/// (<c>clip = world · view · projection</c>); clip depth runs −1 (near) to +1 (far), as OpenGL wants.
/// Screen points are pixels from the bottom-left of the view, y up; their z is the depth along the
/// camera's forward axis.</summary>
public static class CameraProjection
{
    /// <summary>The perspective projection for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Projects a world point to view pixels; z is its depth in front of the camera
    /// (negative behind it).</summary>
    public static Vector3 WorldToScreen(Vector3 world, Matrix4x4 cameraToWorld, float verticalFovDegrees, Vector2 viewSize)
    {
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        Vector3 c = Vector3.Transform(world, worldToCamera);
        float t = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float aspect = viewSize.X / viewSize.Y;
        float depth = Math.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
        float nx = c.X / (depth * t * aspect), ny = c.Y / (depth * t);
        return new Vector3((nx + 1f) * 0.5f * viewSize.X, (ny + 1f) * 0.5f * viewSize.Y, c.Z);
    }

    /// <summary>The world point under a view pixel at the given depth along the camera's forward axis.</summary>
    public static Vector3 ScreenToWorld(Vector3 screen, Matrix4x4 cameraToWorld, float verticalFovDegrees, Vector2 viewSize)
    {
        Vector3 dir = CameraSpaceDirection(new Vector2(screen.X, screen.Y), verticalFovDegrees, viewSize);
        return Vector3.Transform(dir * screen.Z, cameraToWorld);
    }

    /// <summary>The ray from the camera through a view pixel (unit direction).</summary>
    public static Ray ScreenPointToRay(Vector2 screen, Matrix4x4 cameraToWorld, float verticalFovDegrees, Vector2 viewSize)
    {
        Vector3 dir = CameraSpaceDirection(screen, verticalFovDegrees, viewSize);
        Vector3 origin = cameraToWorld.Translation;
        return new Ray(origin, Vector3.Normalize(Vector3.TransformNormal(dir, cameraToWorld)));
    }

    /// <summary>Camera-space direction through a pixel, scaled so its z is 1.</summary>
    private static Vector3 CameraSpaceDirection(Vector2 screen, float verticalFovDegrees, Vector2 viewSize)
    {
        float t = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float aspect = viewSize.X / viewSize.Y;
        float nx = screen.X / viewSize.X * 2f - 1f, ny = screen.Y / viewSize.Y * 2f - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    /// <summary>How far from a sphere's centre a camera with this field of view and aspect must stand
    /// so the sphere just fits, the tighter of the two view directions deciding.</summary>
    public static float DistanceToFit(float radius, float verticalFovDegrees, float aspect)
    {
        float halfV = verticalFovDegrees * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float half = Math.Min(halfV, halfH);
        return radius / MathF.Sin(half);
    }
}
