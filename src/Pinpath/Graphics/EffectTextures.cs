using System.Numerics;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>Pictures for particles and world sprites, painted at start-up from distance functions
/// (anti-aliased, white so the particle colour tints them), mipmapped for any size. The painting
/// and the mip levels are done on a worker (<see cref="StartPainting"/>); the first use uploads.</summary>
internal sealed unsafe class EffectTextures : IDisposable
{
    private const int SIZE = 128;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private static Task<List<(string Name, byte[] Chain, int Levels)>> _painting;

    /// <summary>Starts painting on a worker; call as early as possible.</summary>
    public static void StartPainting() => _painting ??= Task.Run(Paint);

    private void EnsureUploaded()
    {
        if (_textures.Count > 0)
            return;
        StartPainting();
        foreach ((string name, byte[] chain, int levels) in _painting.GetAwaiter().GetResult())
            _textures[name] = Pinpath.Ui.Art.ArtTexture.UploadLevels(chain, SIZE, SIZE, levels);
    }

    private static List<(string Name, byte[] Chain, int Levels)> Paint()
    {
        var painted = new List<(string Name, byte[] Chain, int Levels)>();
        void Add(string name, Func<float, float, float> alpha)
        {
            (byte[] chain, int levels) = Pinpath.Ui.Art.ArtTexture.MipChain(Pixels(alpha), SIZE, SIZE);
            painted.Add((name, chain, levels));
        }
        Add("soft", (x, y) => Soft(x, y));
        Add("circle", (x, y) => Edge(0.92f - Len(x, y)));
        Add("puff", (x, y) => Edge(0.9f - Len(x, y)) * (0.75f + 0.25f * Math.Clamp(1.2f - Len(x - 0.25f, y - 0.3f), 0f, 1f)));
        Add("heart", (x, y) => Edge(HeartDistance(x, y)));
        Add("star", (x, y) => Edge(StarDistance(x, y, 5, 0.95f, 0.42f)));
        Add("sparkle", (x, y) => Sparkle(x, y));
        Add("square", (x, y) => Edge(0.8f - Math.Max(MathF.Abs(x), MathF.Abs(y) * 1.6f)));
        Add("ray", (x, y) => Ray(x, y));
        Add("flame", (x, y) => Soft(x * 1.3f, y * 0.85f + 0.12f));
        Add("drop", (x, y) => Edge(0.85f - Len(x * 1.4f, y * 0.8f)));
        Add("white", (_, _) => 1f);
        return painted;
    }

    /// <summary>The texture for a name, or false.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        EnsureUploaded();
        return _textures.TryGetValue(name ?? "", out texture);
    }

    public Texture2D Get(string name)
    {
        EnsureUploaded();
        return _textures.TryGetValue(name ?? "", out Texture2D t) ? t : _textures["soft"];
    }

    private static byte[] Pixels(Func<float, float, float> alpha)
    {
        var rgba = new byte[SIZE * SIZE * 4];
        for (int py = 0; py < SIZE; py++)
        for (int px = 0; px < SIZE; px++)
        {
            // x right, y up, both −1..1 across the picture.
            float x = (px + 0.5f) / SIZE * 2f - 1f, y = 1f - (py + 0.5f) / SIZE * 2f;
            float a = Math.Clamp(alpha(x, y), 0f, 1f);
            int i = (py * SIZE + px) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(a * 255f + 0.5f);
        }
        return rgba;
    }

    private static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Anti-aliased inside test of a signed distance (positive inside), in picture units.</summary>
    private static float Edge(float d) => Math.Clamp(d * SIZE * 0.5f + 0.5f, 0f, 1f);

    private static float Soft(float x, float y)
    {
        float d = Math.Clamp(1f - Len(x, y), 0f, 1f);
        return d * d * (3f - 2f * d);
    }

    private static float HeartDistance(float x, float y)
    {
        // The implicit heart (x² + y² − 1)³ − x²y³ ≤ 0, turned into an approximate distance by
        // dividing by its gradient's length.
        static float F(float x, float y)
        {
            float q = x * x + y * y - 1f;
            return q * q * q - x * x * y * y * y;
        }
        float sx = x * 1.18f, sy = y * 1.18f + 0.12f;
        const float e = 1e-3f;
        float f = F(sx, sy);
        float gx = (F(sx + e, sy) - F(sx - e, sy)) / (2 * e), gy = (F(sx, sy + e) - F(sx, sy - e)) / (2 * e);
        return -f / Math.Max(1e-4f, MathF.Sqrt(gx * gx + gy * gy)) / 1.18f;
    }

    private static float StarDistance(float x, float y, int points, float outer, float inner)
    {
        float a = MathF.Atan2(x, y);
        float sector = MathF.Tau / points;
        float local = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        // Bowed inwards between tip and notch so it reads as a star, not a flower.
        float edgeRadius = inner + (outer - inner) * MathF.Pow(1f - local, 1.6f);
        return (edgeRadius - Len(x, y)) * 0.8f;
    }

    private static float Sparkle(float x, float y)
    {
        // A four-pointed glint with a soft core.
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float cross = Math.Max(Edge(0.06f * (1f - ay) - ax + 0.02f), Edge(0.06f * (1f - ax) - ay + 0.02f));
        float core = Soft(x * 2.4f, y * 2.4f);
        float halo = Soft(x, y) * 0.35f;
        return Math.Max(Math.Max(cross, core), halo);
    }

    private static float Ray(float x, float y)
    {
        // A beam widening from a point at the bottom: bright along its centre line, fading to both
        // sides and towards its far end.
        float t = Math.Clamp((1f - y) * 0.5f, 0f, 1f); // 1 at the emitter end, 0 at the far end
        float width = 0.15f + 0.85f * (1f - t);
        float across = Math.Clamp(1f - MathF.Abs(x) / width, 0f, 1f);
        return across * across * (3f - 2f * across) * MathF.Pow(t, 0.7f);
    }

    public void Dispose()
    {
        foreach (Texture2D t in _textures.Values)
            Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
