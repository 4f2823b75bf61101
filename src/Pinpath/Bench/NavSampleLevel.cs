using System.Numerics;
using Pinpath.Engine.Navigation;

namespace Pinpath.Bench;

/// <summary>A portrait level of the game's proportions built in code: a ground floor and five tiers of
/// ledges, each with a gap to drop through, a crate, a stair, a ramp onto a shelf, a pillar and a
/// ceiling block (60 solids), joined by ten pipe links.</summary>
internal static class NavSampleLevel
{
    public const int TIERS = 6;
    public const float TIER_HEIGHT = 7f;

    public static NavBuildInput Build()
    {
        var level = new NavBuildInput();
        // Ground: four touching slabs that bake as one floor, two low bumps, and the side walls.
        for (int i = 0; i < 4; i++)
            Block(level, -12 + 6 * i, -2, -6 + 6 * i, 0, 1);
        Block(level, -3, 0, -2, 0.3f, 1);
        Block(level, -1, 0, 0, 0.3f, 1);
        Block(level, -13, -2, -12, TIERS * TIER_HEIGHT + 2, 1);
        Block(level, 12, -2, 13, TIERS * TIER_HEIGHT + 2, 1);

        for (int t = 0; t < TIERS; t++)
        {
            float y = t * TIER_HEIGHT;
            // Odd tiers are the mirror image of even ones.
            float f = t % 2 == 0 ? 1f : -1f;
            if (t > 0)
            {
                Block(level, -12, y - 0.8f, 0.5f, y, f);
                Block(level, 2.5f, y - 0.8f, 12, y, f);
            }
            Block(level, -10.5f, y, -9f, y + 1.6f, f);           // crate
            float rise = 3f * MathF.Tan(25f * MathF.PI / 180f);
            level.AddPolygon(Mirror(f, new Vector2(-7.5f, y), new Vector2(-4.5f, y), new Vector2(-4.5f, y + rise)));
            Block(level, -4.5f, y, -2.5f, y + rise, f);           // shelf at the top of the ramp
            Block(level, 4f, y, 5.5f, y + 0.3f, f);               // stair
            Block(level, 4.5f, y + 0.3f, 5.5f, y + 0.6f, f);
            Block(level, 7.7f, y, 8.3f, y + 4.5f, f);             // pillar
            Block(level, 9.5f, y + 4.6f, 11.5f, y + 5.2f, f);     // ceiling block behind it
        }
        // Pipes: up from each tier to the next (one-way), and from behind each upper pillar down to
        // behind the ground's (both ways).
        for (int t = 0; t + 1 < TIERS; t++)
        {
            float y = t * TIER_HEIGHT, f = t % 2 == 0 ? 1f : -1f;
            level.AddLink(new Vector3(6.5f * f, y + 0.5f, 0), new Vector3(-6.5f * f, y + TIER_HEIGHT + 0.5f, 0), false);
        }
        for (int t = 1; t < TIERS; t++)
        {
            float f = t % 2 == 0 ? 1f : -1f;
            level.AddLink(new Vector3(10.5f * f, t * TIER_HEIGHT + 0.5f, 0), new Vector3(10.5f, 0.5f, 0), true);
        }
        return level;
    }

    private static void Block(NavBuildInput level, float x0, float y0, float x1, float y1, float mirror)
    {
        if (mirror < 0f)
            (x0, x1) = (-x1, -x0);
        level.AddBox(new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0));
    }

    private static Vector2[] Mirror(float f, params Vector2[] points)
    {
        for (int i = 0; i < points.Length; i++)
            points[i].X *= f;
        return points;
    }
}
