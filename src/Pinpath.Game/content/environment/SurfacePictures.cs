using Pinpath.Engine.Rendering;
using static Pinpath.Game.PictureNoise;

namespace Pinpath.Game;

/// <summary>
/// The level surfaces' pictures, painted in code: near-white so a material's colour tints them, a
/// height in the alpha channel for the relief the shader lights. Row numbers grow upwards in the
/// world (the shader projects world up onto the picture's rows), so "top" below means high rows.
/// Each tiles seamlessly; sizes are chosen for 64 picture pixels per world unit at the scales the
/// materials use.
/// </summary>
public static class SurfacePictures
{
    public const string BRICK = "Brick";
    public const string STONE = "StoneBlocks";
    public const string EARTH = "EarthStrata";
    public const string WOOD = "WoodPlanks";
    public const string CAVE = "CaveStone";
    public const string GRAIN = "StoneGrain";

    private const int SIZE = 256;

    public static void Register()
    {
        TextureLibrary.Register(BRICK, Brick);
        TextureLibrary.Register(STONE, Stone);
        TextureLibrary.Register(EARTH, Earth);
        TextureLibrary.Register(WOOD, Wood);
        TextureLibrary.Register(CAVE, Cave);
        TextureLibrary.Register(GRAIN, Grain);
    }

    /// <summary>Four bricks by eight courses, every other course shifted half a brick; rounded brick
    /// faces in recessed mortar, each brick a little lighter or darker than the next.</summary>
    public static TextureImage Brick()
    {
        const int W = 64, H = 32;
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            int course = py / H;
            int bx = (px + (course % 2) * (W / 2)) % SIZE;
            int brick = bx / W;
            float ex = MathF.Min(bx % W, W - 1 - bx % W), ey = MathF.Min(py % H, H - 1 - py % H);
            float u = px / (float)SIZE, v = py / (float)SIZE;
            float grit = Fractal(u, v, 16, 3);
            float edge = MathF.Min(ex, ey) - 2.2f + (Fractal(u, v, 32, 7) - 0.5f) * 3.5f;
            float face = Smooth(0f, 5f, edge);
            float pick = Hash(brick, course, 11);
            // Most bricks a shade apart, now and then a much darker or paler one.
            float tone = pick < 0.12f ? 0.62f + pick : pick > 0.92f ? 1f : 0.76f + 0.22f * pick;
            float lit = 0.93f + 0.12f * Smooth(H * 0.5f, H - 3f, py % H) * face; // worn, paler top edges
            float c = face > 0f ? tone * lit * (0.88f + 0.18f * grit) : 0f;
            float mortar = 0.5f + 0.12f * grit;
            float k = c * face + mortar * (1f - face);
            float height = 0.15f + 0.55f * face + 0.12f * grit * face;
            image.Set(px, py, k, k * 0.985f, k * 0.97f, height);
        }
        return image;
    }

    /// <summary>Cut stone for walls and slabs: two courses of big blocks of uneven length, bevelled,
    /// with fine cracks and a pitted face.</summary>
    public static TextureImage Stone()
    {
        const int COURSE = SIZE / 2;
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        var splits = new int[2][];
        for (int course = 0; course < 2; course++)
        {
            int first = (int)(Hash(course, 0, 21) * SIZE);
            int second = (first + 90 + (int)(Hash(course, 1, 21) * 70)) % SIZE;
            splits[course] = new[] { first, second };
        }
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            int course = py / COURSE;
            int[] s = splits[course];
            float ex = SIZE;
            int block = 0;
            foreach (int split in s)
            {
                int d = Math.Abs(px - split);
                d = Math.Min(d, SIZE - d);
                ex = MathF.Min(ex, d);
            }
            // Which block: count the splits left of this pixel, wrapping.
            int a = Math.Min(s[0], s[1]), b = Math.Max(s[0], s[1]);
            block = px >= a && px < b ? 1 : 0;
            float ey = MathF.Min(py % COURSE, COURSE - 1 - py % COURSE);
            float u = px / (float)SIZE, v = py / (float)SIZE;
            float grit = Fractal(u, v, 8, 31);
            float fine = Fractal(u, v, 32, 37);
            float edge = MathF.Min(ex, ey) - 2.5f + (Fractal(u, v, 16, 41) - 0.5f) * 6f;
            float face = Smooth(0f, 9f, edge);
            float crack = Smooth(0.012f, 0f, MathF.Abs(Fractal(u * 0.7f + course, v, 4, 43 + course) - 0.5f)) * Smooth(8f, 20f, edge);
            float tone = 0.82f + 0.18f * Hash(block, course, 47);
            float lit = 1f + 0.08f * Smooth(COURSE * 0.6f, COURSE - 4f, py % COURSE) * face;
            float c = tone * lit * (0.8f + 0.25f * grit) * (1f - 0.35f * crack) - 0.06f * (fine - 0.5f);
            float joint = 0.42f + 0.1f * grit;
            float k = c * face + joint * (1f - face);
            float height = 0.1f + 0.6f * face + 0.2f * (grit - 0.5f) * face + 0.08f * fine - 0.3f * crack;
            image.Set(px, py, k, k * 0.99f, k * 0.965f, height);
        }
        return image;
    }

    /// <summary>Earth in layers: wavy bands of paler and darker soil with pebbles pressed in.</summary>
    public static TextureImage Earth()
    {
        const int BANDS = 4;
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        var pebbles = new (float X, float Y, float R, float Tone)[22];
        for (int i = 0; i < pebbles.Length; i++)
            pebbles[i] = (Hash(i, 0, 61) * SIZE, Hash(i, 1, 61) * SIZE, 4f + 9f * Hash(i, 2, 61), Hash(i, 3, 61));
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            float u = px / (float)SIZE, v = py / (float)SIZE;
            float wave = 0.035f * MathF.Sin(u * MathF.Tau * 2f + 1.3f) + 0.09f * (Fractal(u, 0.37f, 4, 63) - 0.5f);
            float layer = (v + wave) * BANDS;
            int band = Wrap((int)MathF.Floor(layer), BANDS);
            float within = layer - MathF.Floor(layer);
            float grit = Fractal(u, v, 16, 67);
            float tone = band switch { 0 => 0.92f, 1 => 0.74f, 2 => 1f, _ => 0.82f };
            // Each band's top lip sticks out a little and catches the light; its foot is shaded.
            float lip = Smooth(0.8f, 0.97f, within);
            float foot = Smooth(0.12f, 0f, within);
            float c = tone * (0.82f + 0.3f * grit) * (1f + 0.12f * lip) * (1f - 0.28f * foot);
            float height = 0.35f + 0.25f * within + 0.2f * grit - 0.25f * foot;
            foreach (var p in pebbles)
            {
                float dx = MathF.Abs(px - p.X), dy = MathF.Abs(py - p.Y);
                dx = MathF.Min(dx, SIZE - dx);
                dy = MathF.Min(dy, SIZE - dy);
                float d = MathF.Sqrt(dx * dx + dy * dy * 1.6f) / p.R;
                if (d < 1f)
                {
                    float dome = MathF.Sqrt(1f - d * d);
                    float stone = 0.55f + 0.45f * p.Tone;
                    float edge = Smooth(1f, 0.8f, d);
                    c = c * (1f - edge) + (stone * (0.75f + 0.35f * dome)) * edge;
                    height = MathF.Max(height, 0.55f + 0.4f * dome);
                }
            }
            image.Set(px, py, c, c * 0.96f, c * 0.92f, height);
        }
        return image;
    }

    /// <summary>Four planks running across, their butt joints staggered, a grain of long streaks and
    /// a nail at each end.</summary>
    public static TextureImage Wood()
    {
        const int PLANK = SIZE / 4;
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            int plank = py / PLANK;
            int joint = (int)(Hash(plank, 0, 71) * SIZE);
            int along = Wrap(px - joint, SIZE);
            float ex = MathF.Min(along, SIZE - 1 - along);
            float ey = MathF.Min(py % PLANK, PLANK - 1 - py % PLANK);
            float u = px / (float)SIZE, v = py / (float)SIZE;
            float grain = Value(u * 3f, v * 48f + Fractal(u, v, 4, 73) * 6f, 3, 48, 79 + plank);
            float rings = 0.5f + 0.5f * MathF.Sin((v * 40f + Fractal(u, v, 2, 83) * 9f) * MathF.PI);
            float edge = MathF.Min(ex, ey) - 1.5f;
            float face = Smooth(0f, 3.5f, edge);
            float tone = 0.82f + 0.18f * Hash(plank, 1, 89);
            float c = tone * (0.78f + 0.16f * grain + 0.1f * rings);
            float nail = 0f;
            foreach (float nx in new[] { 10f, SIZE - 11f })
            {
                float dx = along - nx, dy = py % PLANK - PLANK / 2f;
                nail = MathF.Max(nail, Smooth(4.5f, 2.5f, MathF.Sqrt(dx * dx + dy * dy)));
            }
            c = c * face * (1f - 0.55f * nail) + 0.28f * (1f - face);
            float height = 0.2f + 0.6f * face + 0.08f * grain + 0.15f * nail;
            image.Set(px, py, c, c * 0.93f, c * 0.85f, height);
        }
        return image;
    }

    /// <summary>The face of one dressed stone: a fine grain, shallow pits and a hairline crack or two,
    /// with no joints, so it suits blocks of any length.</summary>
    public static TextureImage Grain()
    {
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        var pits = new (float X, float Y, float R)[40];
        for (int i = 0; i < pits.Length; i++)
            pits[i] = (Hash(i, 0, 111) * SIZE, Hash(i, 1, 111) * SIZE, 1.5f + 4f * Hash(i, 2, 111));
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            float u = px / (float)SIZE, v = py / (float)SIZE;
            float broad = Fractal(u, v, 3, 113);
            float fine = Fractal(u, v, 24, 117);
            float crack = Smooth(0.01f, 0f, MathF.Abs(Fractal(u, v, 3, 119) - 0.5f)) * Smooth(0.45f, 0.6f, Fractal(u, v, 2, 123));
            float pit = 0f;
            foreach (var p in pits)
            {
                float dx = MathF.Abs(px - p.X), dy = MathF.Abs(py - p.Y);
                dx = MathF.Min(dx, SIZE - dx);
                dy = MathF.Min(dy, SIZE - dy);
                pit = MathF.Max(pit, Smooth(p.R, p.R * 0.3f, MathF.Sqrt(dx * dx + dy * dy)));
            }
            float c = (0.86f + 0.16f * broad + 0.08f * (fine - 0.5f)) * (1f - 0.22f * pit) * (1f - 0.3f * crack);
            float height = 0.55f + 0.15f * broad + 0.1f * fine - 0.3f * pit - 0.35f * crack;
            image.Set(px, py, c, c * 0.995f, c * 0.98f, height);
        }
        return image;
    }

    /// <summary>The rough, irregular stone of a cave's back wall: rounded rocks packed in dark joints.</summary>
    public static TextureImage Cave()
    {
        const int CELLS = 5;
        var image = new TextureImage(SIZE, SIZE, heightInAlpha: true);
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            float u = px / (float)SIZE, v = py / (float)SIZE;
            // Distances to the nearest and second-nearest rock centre on a jittered grid.
            float best = 9f, second = 9f;
            int bestCell = 0;
            float gx = u * CELLS, gy = v * CELLS;
            int cx = (int)MathF.Floor(gx), cy = (int)MathF.Floor(gy);
            for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int x = cx + i, y = cy + j;
                int wx = Wrap(x, CELLS), wy = Wrap(y, CELLS);
                float sx = x + 0.2f + 0.6f * Hash(wx, wy, 91), sy = y + 0.2f + 0.6f * Hash(wx, wy, 97);
                float dx = (gx - sx) * 1.0f, dy = (gy - sy) * 1.35f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < best)
                {
                    second = best;
                    best = d;
                    bestCell = wx * 31 + wy;
                }
                else if (d < second)
                    second = d;
            }
            float gap = (second - best) * SIZE / CELLS;
            float grit = Fractal(u, v, 16, 101);
            float face = Smooth(1.5f, 9f, gap + (grit - 0.5f) * 4f);
            float dome = Smooth(0f, 1f, 1f - best * 1.2f);
            float tone = 0.78f + 0.22f * Hash(bestCell, 5, 103);
            float c = (tone * (0.82f + 0.25f * grit) * (0.85f + 0.2f * dome)) * face + 0.35f * (1f - face);
            float height = 0.1f + 0.5f * face + 0.3f * dome * face + 0.1f * grit;
            image.Set(px, py, c, c, c * 1.02f, height);
        }
        return image;
    }
}
