using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pinpath.Ui.Art;

/// <summary>Signed distance in canvas pixels: negative inside the shape, positive outside.</summary>
internal delegate float Sdf(float x, float y);

/// <summary>Straight (not premultiplied) colour of a fill at a canvas point.</summary>
internal delegate Vector4 Paint(float x, float y);

/// <summary>A small CPU painter for start-up sprites. Shapes are distance functions, so every
/// edge gets analytic one-pixel anti-aliasing whatever the texture size; layers composite with
/// "over" in premultiplied alpha. Shapes are written in design units (origin top-left, y down,
/// image order); <see cref="Scale"/> pixels per design unit lets one drawing serve any texture size.</summary>
internal sealed class ArtCanvas
{
    // Working buffers are kept for the next picture (one spare of each, the largest so far): a
    // window shown for the first time during play then leaves only its pictures' bytes behind,
    // not megabytes of large-object garbage that would bring a full collection into play.
    private static readonly Spare<float> PIXELS = new();
    private static readonly Spare<float> STRAIGHT = new();
    private static readonly Spare<bool> FILLED = new();
    private static readonly Spare<bool> QUEUED = new();
    private float[] _px;

    public ArtCanvas(int width, int height, float scale = 1f)
    {
        Width = width;
        Height = height;
        Scale = scale;
        _px = PIXELS.Take(width * height * 4);
    }

    /// <summary>Gives the working buffer back; the canvas cannot be painted or read afterwards.</summary>
    public void Release()
    {
        if (_px != null)
            PIXELS.Give(_px);
        _px = null;
    }

    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }

    /// <summary>Fills a shape; <paramref name="feather"/> widens the edge ramp (1 = crisp).</summary>
    public void Fill(Sdf shape, Paint paint, float feather = 1f)
    {
        float k = Scale / feather;
        float reach = 0.5f / k;
        Rasterise(shape, reach, reach, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) => Math.Clamp(0.5f - d * k, 0f, 1f), paint);
    }

    public void Fill(Sdf shape, Vector4 colour, float feather = 1f) => Fill(shape, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float _, float _) => colour, feather);

    /// <summary>A soft shadow or glow: coverage falls from 1 at <c>-blur</c> to 0 at <c>+blur</c>
    /// (design units).</summary>
    public void Soft(Sdf shape, Vector4 colour, float blur)
    {
        Rasterise(shape, blur, blur, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float d) =>
        {
            float t = Math.Clamp((blur - d) / (2f * blur), 0f, 1f);
            return t * t * (3f - 2f * t);
        }, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (float _, float _) => colour);
    }

    /// <summary>Strokes the outline of a shape, centred on its edge (width in design units).</summary>
    public void Stroke(Sdf shape, float width, Vector4 colour)
    {
        float half = width * 0.5f;
        Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Abs(shape(x, y)) - half, colour);
    }

    /// <summary>Paints only where <paramref name="clip"/> is inside (a highlight kept within a body).</summary>
    public void FillClipped(Sdf shape, Sdf clip, Paint paint) => Fill([MethodImpl(MethodImplOptions.AggressiveOptimization)] (float x, float y) => MathF.Max(shape(x, y), clip(x, y)), paint);

    // Tiles whose centre lies far enough outside a shape are skipped, and tiles deep inside take full
    // coverage without evaluating the shape per pixel: distance functions change by at most one
    // unit per unit moved, so the centre's distance bounds the whole tile.
    private const int TILE = 16;

    private void Rasterise(Sdf shape, float outsideReach, float insideReach, Func<float, float> coverage, Paint paint)
    {
        float inv = 1f / Scale;
        int tilesX = (Width + TILE - 1) / TILE, tilesY = (Height + TILE - 1) / TILE;
        float halfDiagonal = TILE * 0.7072f * inv * 1.25f;
        Parallel.For(0, tilesX * tilesY, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int tile) =>
        {
            int tx = tile % tilesX, ty = tile / tilesX;
            int x0 = tx * TILE, y0 = ty * TILE;
            int x1 = Math.Min(Width, x0 + TILE), y1 = Math.Min(Height, y0 + TILE);
            float dc = shape((x0 + x1) * 0.5f * inv, (y0 + y1) * 0.5f * inv);
            if (dc > outsideReach + halfDiagonal)
                return;
            bool full = dc < -(insideReach + halfDiagonal);
            for (int row = y0; row < y1; row++)
            {
                float y = (row + 0.5f) * inv;
                int i = (row * Width + x0) * 4;
                for (int col = x0; col < x1; col++, i += 4)
                {
                    float x = (col + 0.5f) * inv;
                    float c = full ? 1f : coverage(shape(x, y));
                    if (c <= 0f)
                        continue;
                    Vector4 p = paint(x, y);
                    float a = p.W * c;
                    float keep = 1f - a;
                    _px[i] = p.X * a + _px[i] * keep;
                    _px[i + 1] = p.Y * a + _px[i + 1] * keep;
                    _px[i + 2] = p.Z * a + _px[i + 2] * keep;
                    _px[i + 3] = a + _px[i + 3] * keep;
                }
            }
        });
    }

    /// <summary>Straight-alpha RGBA bytes, as raylib's default blending expects. Fully transparent
    /// pixels take the colour of their nearest painted neighbour so bilinear filtering and mipmaps
    /// do not pull dark fringes into the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToRgba8()
    {
        int n = Width * Height * 4;
        var bytes = new byte[n];
        float[] straight = STRAIGHT.Take(n);
        for (int i = 0; i < n; i += 4)
        {
            float a = _px[i + 3];
            if (a > 1e-5f)
            {
                straight[i] = _px[i] / a;
                straight[i + 1] = _px[i + 1] / a;
                straight[i + 2] = _px[i + 2] / a;
            }
            straight[i + 3] = a;
        }
        BleedColours(straight);
        for (int i = 0; i < n; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(straight[i] * 255f), 0, 255);
        STRAIGHT.Give(straight);
        return bytes;
    }

    // A few rings of neighbour averaging outward from the painted pixels are enough for the
    // filter footprint of the mip levels that are actually sampled. Each ring visits only the
    // frontier, so the cost follows the outline, not the area.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BleedColours(float[] px)
    {
        int n = Width * Height;
        bool[] filled = FILLED.Take(n);
        bool[] queued = QUEUED.Take(n);
        List<int> frontier = _frontier ??= new List<int>();
        List<int> next = _next ??= new List<int>();
        frontier.Clear();
        next.Clear();
        for (int p = 0; p < n; p++)
            filled[p] = px[p * 4 + 3] > 1e-5f;
        for (int p = 0; p < n; p++)
        {
            if (!filled[p] && HasFilledNeighbour(filled, p))
                frontier.Add(p);
        }
        for (int ring = 0; ring < 8 && frontier.Count > 0; ring++)
        {
            foreach (int p in frontier)
            {
                int x = p % Width, y = p / Width;
                float r = 0, g = 0, b = 0;
                int count = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            continue;
                        int q = ny * Width + nx;
                        if (!filled[q])
                            continue;
                        r += px[q * 4];
                        g += px[q * 4 + 1];
                        b += px[q * 4 + 2];
                        count++;
                    }
                }
                px[p * 4] = r / count;
                px[p * 4 + 1] = g / count;
                px[p * 4 + 2] = b / count;
            }
            foreach (int p in frontier)
                filled[p] = true;
            next.Clear();
            foreach (int p in frontier)
            {
                int x = p % Width, y = p / Width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            continue;
                        int q = ny * Width + nx;
                        if (!filled[q] && !queued[q])
                        {
                            queued[q] = true;
                            next.Add(q);
                        }
                    }
                }
            }
            (frontier, next) = (next, frontier);
        }
        frontier.Clear();
        next.Clear();
        FILLED.Give(filled);
        QUEUED.Give(queued);
    }

    // Per painting thread: the bleed's frontier lists, kept between pictures.
    [ThreadStatic] private static List<int> _frontier;
    [ThreadStatic] private static List<int> _next;

    private bool HasFilledNeighbour(bool[] filled, int p)
    {
        int x = p % Width, y = p / Width;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && filled[ny * Width + nx])
                    return true;
            }
        }
        return false;
    }

    /// <summary>One spare array, handed out cleared when it is long enough (any thread).</summary>
    private sealed class Spare<T>
    {
        private T[] _spare;

        public T[] Take(int length)
        {
            T[] a = Interlocked.Exchange(ref _spare, null);
            if (a == null || a.Length < length)
            {
                if (a != null)
                    Give(a);
                return new T[length];
            }
            Array.Clear(a, 0, length);
            return a;
        }

        public void Give(T[] a)
        {
            T[] held = Interlocked.Exchange(ref _spare, a);
            if (held != null && held.Length > a.Length)
                Interlocked.CompareExchange(ref _spare, held, a);
        }
    }
}
