using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinpath.Ui.Art;

/// <summary>Distance functions and paints for the sprite painter (pixels, y down).</summary>
internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        // Scaled circle distance: exact enough for the gentle ellipses of highlights.
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        float k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>Box centred on (cx, cy) with half sizes hw, hh and corner radius r.</summary>
    public static Sdf RoundBox(float cx, float cy, float hw, float hh, float r) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        float qx = MathF.Abs(x - cx) - hw + r;
        float qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>Box given by its left, top, right and bottom edges.</summary>
    public static Sdf RoundRect(float left, float top, float right, float bottom, float r) =>
        RoundBox((left + right) * 0.5f, (top + bottom) * 0.5f, (right - left) * 0.5f, (bottom - top) * 0.5f, r);

    /// <summary>A thick segment with round ends.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>Exact distance to a simple polygon (any winding).</summary>
    public static Sdf Polygon(params Vector2[] v) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        var p = new Vector2(x, y);
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Regular star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    /// <summary>Classic heart fitted in a square of side <paramref name="size"/>: a square turned
    /// 45° with two circles on its upper sides.</summary>
    public static Sdf Heart(float cx, float cy, float size)
    {
        float hd = size / 2.4142f;            // half diagonal of the turned square
        float cyd = cy + 0.1035f * hd;         // centres the whole outline vertically
        Sdf diamond = Polygon(new Vector2(cx, cyd + hd), new Vector2(cx + hd, cyd), new Vector2(cx, cyd - hd), new Vector2(cx - hd, cyd));
        float r = hd * 0.7071f;
        Sdf lc = Circle(cx - hd * 0.5f, cyd - hd * 0.5f, r);
        Sdf rc = Circle(cx + hd * 0.5f, cyd - hd * 0.5f, r);
        return SmoothUnion(Union(lc, rc), diamond, size * 0.03f);
    }

    public static Sdf Union(params Sdf[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        float d = float.MaxValue;
        foreach (Sdf s in shapes)
            d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
    {
        float da = a(x, y), db = b(x, y);
        float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1f - h);
    };

    public static Sdf Subtract(Sdf a, Sdf b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Grows (positive) or shrinks (negative) a shape by a distance.</summary>
    public static Sdf Grow(Sdf a, float by) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => a(x, y) - by;

    /// <summary>A band of the given width around the shape's edge.</summary>
    public static Sdf Ring(Sdf a, float width) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Abs(a(x, y)) - width * 0.5f;

    public static Sdf Offset(Sdf a, float dx, float dy) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => a(x - dx, y - dy);

    /// <summary>Rotates a shape by <paramref name="degrees"/> (clockwise on screen) about a point.</summary>
    public static Sdf Rotate(Sdf a, float cx, float cy, float degrees)
    {
        float r = -degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>Half plane kept above (smaller y than) <paramref name="y0"/>.</summary>
    public static Sdf Above(float y0) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float _, float y) => y - y0;

    public static Sdf Below(float y0) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float _, float y) => y0 - y;

    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Vector4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>Top-to-bottom gradient between two rows.</summary>
    public static Paint Vertical(float y0, Vector4 top, float y1, Vector4 bottom) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float _, float y) =>
        Vector4.Lerp(top, bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    public static Paint Radial(float cx, float cy, float r, Vector4 inner, Vector4 outer) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) =>
        Vector4.Lerp(inner, outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));
}
