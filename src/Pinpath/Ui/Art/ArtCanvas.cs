using System.Numerics;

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
    private readonly float[] _px;

    public ArtCanvas(int width, int height, float scale = 1f)
    {
        Width = width;
        Height = height;
        Scale = scale;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }

    /// <summary>Fills a shape; <paramref name="feather"/> widens the edge ramp (1 = crisp).</summary>
    public void Fill(Sdf shape, Paint paint, float feather = 1f)
    {
        Rasterise((x, y) =>
        {
            float d = shape(x, y) * Scale;
            return Math.Clamp(0.5f - d / feather, 0f, 1f);
        }, paint);
    }

    public void Fill(Sdf shape, Vector4 colour, float feather = 1f) => Fill(shape, (_, _) => colour, feather);

    /// <summary>A soft shadow or glow: coverage falls from 1 at <c>-blur</c> to 0 at <c>+blur</c>
    /// (design units).</summary>
    public void Soft(Sdf shape, Vector4 colour, float blur)
    {
        Rasterise((x, y) =>
        {
            float t = Math.Clamp((blur - shape(x, y)) / (2f * blur), 0f, 1f);
            return t * t * (3f - 2f * t);
        }, (_, _) => colour);
    }

    /// <summary>Strokes the outline of a shape, centred on its edge (width in design units).</summary>
    public void Stroke(Sdf shape, float width, Vector4 colour)
    {
        float half = width * 0.5f;
        Fill((x, y) => MathF.Abs(shape(x, y)) - half, colour);
    }

    /// <summary>Paints only where <paramref name="clip"/> is inside (a highlight kept within a body).</summary>
    public void FillClipped(Sdf shape, Sdf clip, Paint paint) => Fill((x, y) => MathF.Max(shape(x, y), clip(x, y)), paint);

    private void Rasterise(Func<float, float, float> coverage, Paint paint)
    {
        float inv = 1f / Scale;
        Parallel.For(0, Height, row =>
        {
            float y = (row + 0.5f) * inv;
            int i = row * Width * 4;
            for (int col = 0; col < Width; col++, i += 4)
            {
                float x = (col + 0.5f) * inv;
                float c = coverage(x, y);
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
        });
    }

    /// <summary>Straight-alpha RGBA bytes, as raylib's default blending expects. Fully transparent
    /// pixels take the colour of their nearest painted neighbour so bilinear filtering and mipmaps
    /// do not pull dark fringes into the edges.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        var straight = new float[_px.Length];
        for (int i = 0; i < _px.Length; i += 4)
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
        for (int i = 0; i < straight.Length; i++)
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(straight[i] * 255f), 0, 255);
        return bytes;
    }

    // A few passes of neighbour averaging into transparent pixels are enough for the filter
    // footprint of the mip levels that are actually sampled.
    private void BleedColours(float[] px)
    {
        var filled = new bool[Width * Height];
        for (int p = 0; p < filled.Length; p++)
            filled[p] = px[p * 4 + 3] > 1e-5f;
        for (int pass = 0; pass < 8; pass++)
        {
            var next = (bool[])filled.Clone();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (filled[p])
                        continue;
                    float r = 0, g = 0, b = 0;
                    int n = 0;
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
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    px[p * 4] = r / n;
                    px[p * 4 + 1] = g / n;
                    px[p * 4 + 2] = b / n;
                    next[p] = true;
                }
            }
            filled = next;
        }
    }
}
