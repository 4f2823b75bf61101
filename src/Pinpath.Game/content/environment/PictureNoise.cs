namespace Pinpath.Game;

/// <summary>Tiling value noise and hashes for the surface pictures: every function repeats with the
/// period it is given, so a picture's right edge meets its left one without a seam.</summary>
internal static class PictureNoise
{
    /// <summary>A hash of two integers and a seed, 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (h & 0xffffff) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise at (x, y) in cells, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed) => Value(x, y, period, period, seed);

    /// <summary>Value noise repeating every <paramref name="periodX"/> cells across and
    /// <paramref name="periodY"/> cells down.</summary>
    public static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(x0, periodX), Wrap(y0, periodY), seed);
        float b = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY), seed);
        float c = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY), seed);
        float d = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Four octaves of <see cref="Value"/> over a picture: u, v in 0..1, base period in cells; 0..1.</summary>
    public static float Fractal(float u, float v, int period, int seed)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int octave = 0; octave < 4; octave++)
        {
            int p = period << octave;
            sum += Value(u * p, v * p, p, seed + octave * 101) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    public static int Wrap(int i, int period) => ((i % period) + period) % period;

    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
