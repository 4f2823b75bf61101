using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Lines for development builds: each stays for its duration (0: one frame). Release
/// builds ignore every call. Collider outlines are drawn by providers that add lines each frame.</summary>
public static class DebugDraw
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, float Until);

    private static readonly List<Line> _lines = new();

    /// <summary>Called by the host once per drawn frame to add outlines (physics colliders).</summary>
    public static event Action OutlineProviders;

    /// <summary>The lines to draw this frame.</summary>
    public static IReadOnlyList<Line> Lines => _lines;

    public static void DrawLine(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (!Application.IsDevelopmentBuild)
            return;
        _lines.Add(new Line(from, to, color, Time.TimeSinceStart + Math.Max(0f, duration)));
    }

    /// <summary>A circle in the XY plane.</summary>
    public static void DrawCircle(Vector3 centre, float radius, Color color, float duration = 0f, int segments = 20)
    {
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments, b = MathF.Tau * (i + 1) / segments;
            DrawLine(centre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius,
                centre + new Vector3(MathF.Cos(b), MathF.Sin(b), 0) * radius, color, duration);
        }
    }

    /// <summary>A rectangle in the XY plane, turned by <paramref name="angleDegrees"/> about z.</summary>
    public static void DrawRect(Vector3 centre, Vector2 size, float angleDegrees, Color color, float duration = 0f)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var u = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (size.X * 0.5f);
        var v = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0) * (size.Y * 0.5f);
        Vector3 p0 = centre - u - v, p1 = centre + u - v, p2 = centre + u + v, p3 = centre - u + v;
        DrawLine(p0, p1, color, duration);
        DrawLine(p1, p2, color, duration);
        DrawLine(p2, p3, color, duration);
        DrawLine(p3, p0, color, duration);
    }

    /// <summary>Asks the outline providers for this frame's lines (host, before drawing).</summary>
    public static void CollectOutlines()
    {
        if (Application.IsDevelopmentBuild)
            OutlineProviders?.Invoke();
    }

    /// <summary>Drops lines whose time is over (host, after drawing).</summary>
    public static void EndFrame()
    {
        float now = Time.TimeSinceStart;
        int kept = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Until > now)
                _lines[kept++] = _lines[i];
        _lines.RemoveRange(kept, _lines.Count - kept);
    }

    public static void Clear() => _lines.Clear();
}
