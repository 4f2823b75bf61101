using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>A short shake of the view (a level lost, a blast): the host moves the camera in its own
/// plane by <see cref="Offset"/> when it draws, so nothing the game simulates moves. Reduced motion
/// (<see cref="Motion"/>) makes it smaller and shorter.</summary>
public static class CameraShake
{
    private static float _start = float.NegativeInfinity;
    private static float _duration;
    private static float _distance;

    /// <summary>Shakes by up to <paramref name="distance"/> world units, dying away over
    /// <paramref name="duration"/> seconds from now; a stronger shake replaces a weaker one.</summary>
    public static void Start(float distance, float duration)
    {
        float now = Time.TimeSinceStart;
        if (Strength(now) * _distance > distance)
            return;
        float factor = Motion.ShakeFactor;
        _start = now;
        _duration = MathF.Max(0.01f, duration * factor);
        _distance = distance * factor;
    }

    public static void Stop() => _start = float.NegativeInfinity;

    /// <summary>0..1: how hard it shakes at <paramref name="now"/>.</summary>
    public static float Strength(float now)
    {
        float t = (now - _start) / _duration;
        return t is < 0f or >= 1f || float.IsNaN(t) ? 0f : (1f - t) * (1f - t);
    }

    /// <summary>How far the view is moved at <paramref name="now"/> (camera right and up).</summary>
    public static Vector2 Offset(float now)
    {
        float s = Strength(now);
        if (s <= 0f)
            return Vector2.Zero;
        float t = now - _start;
        return new Vector2(MathF.Sin(t * 61f) + 0.5f * MathF.Sin(t * 113f), MathF.Cos(t * 53f) + 0.5f * MathF.Cos(t * 97f)) * (_distance * s / 1.5f);
    }
}
