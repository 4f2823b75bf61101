using System.Numerics;
using Pinpath.Engine.Navigation;

namespace Pinpath.Engine.Tests.Navigation;

/// <summary>Level outlines built in code, in the units of the game's levels.</summary>
internal static class NavFixtures
{
    public const float EPS = 1e-3f;

    /// <summary>Adds a solid box by its corners.</summary>
    public static NavBuildInput Block(this NavBuildInput input, float x0, float y0, float x1, float y1, object owner = null) =>
        input.AddBox(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0), owner);

    /// <summary>A right-angled wedge rising from (x0, y0) to the right at <paramref name="degrees"/>,
    /// <paramref name="run"/> wide, standing on a base at y0 - 1.</summary>
    public static NavBuildInput Ramp(this NavBuildInput input, float x0, float y0, float run, float degrees)
    {
        float rise = run * MathF.Tan(degrees * MathF.PI / 180f);
        return input.AddPolygon(new[]
        {
            new Vector2(x0, y0), new Vector2(x0, y0 - 1f), new Vector2(x0 + run, y0 - 1f), new Vector2(x0 + run, y0 + rise),
        });
    }

    /// <summary>Three tiers with crates, stairs, a ramp and shelf, a pillar, a tilted plank and gaps
    /// to drop through, tied by two pipes: a level where every kind of join and link occurs.</summary>
    public static NavBuildInput Tiers()
    {
        var level = new NavBuildInput().Block(-12, -2, 12, 0).Block(-13, -2, -12, 24).Block(12, -2, 13, 24);
        for (int t = 0; t < 3; t++)
        {
            float y = 7f * t, f = t % 2 == 0 ? 1f : -1f;
            if (t > 0)
                level.Block(-12, y - 0.8f, MathF.Min(0.5f * f, 2.5f * f), y).Block(MathF.Max(0.5f * f, 2.5f * f), y - 0.8f, 12, y);
            level.Block(-10.5f * f - 0.75f, y, -10.5f * f + 0.75f, y + 1.6f)
                .Block(4.75f * f - 0.75f, y, 4.75f * f + 0.75f, y + 0.3f)
                .Block(5f * f - 0.5f, y + 0.3f, 5f * f + 0.5f, y + 0.6f)
                .Block(8f * f - 0.3f, y, 8f * f + 0.3f, y + 4.5f)
                .AddBox(new Vector2(-1f * f, y + 3.2f), new Vector2(3f, 0.3f), 15f * f);
            float rise = Rise(3, 25);
            level.AddPolygon(new[] { new Vector2(-7.5f * f, y), new Vector2(-4.5f * f, y), new Vector2(-4.5f * f, y + rise) })
                .Block(MathF.Min(-4.5f * f, -2.5f * f), y, MathF.Max(-4.5f * f, -2.5f * f), y + rise);
        }
        level.AddLink(new Vector3(6.5f, 0.5f, 0), new Vector3(-6.5f, 7.5f, 0), false)
            .AddLink(new Vector3(-6.5f, 7.5f, 0), new Vector3(6.5f, 14.5f, 0), true);
        return level;
    }

    /// <summary>True when <paramref name="p"/> lies inside the convex polygon, off its boundary.</summary>
    public static bool StrictlyInside(Vector2[] poly, Vector2 p)
    {
        bool left = false, right = false;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            float c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(c) <= 1e-4f * Vector2.Distance(a, b))
                return false;
            left |= c > 0;
            right |= c < 0;
        }
        return !(left && right);
    }

    public static float Rise(float run, float degrees) => run * MathF.Tan(degrees * MathF.PI / 180f);

    /// <summary>True when the segment a→b passes through the axis-aligned box (a pin's collider in
    /// these checks), standing in for a physics ray against the pin layer.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        float t0 = 0f, t1 = 1f;
        Vector2 p = new(a.X, a.Y), d = new(b.X - a.X, b.Y - a.Y);
        for (int axis = 0; axis < 2; axis++)
        {
            float pa = axis == 0 ? p.X : p.Y, da = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (pa < lo || pa > hi)
                    return false;
                continue;
            }
            float ta = (lo - pa) / da, tb = (hi - pa) / da;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = EPS)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = EPS)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
