using System.Numerics;
using Pinpath.Ui.Art;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>Drawing primitives of the UI in window pixels (raylib's top-left origin). Rounded
/// shapes are nine-slices of large anti-aliased textures whose corners are scaled to the wanted
/// radius, so edges stay smooth at any size without MSAA.</summary>
internal static class UiPaint
{
    // Base texture: 256 px, corner radius 124 px; slices at 126 px take the anti-aliased rim too.
    private const float BASE_RADIUS = 124f;
    private const float BASE_SLICE = 126f;
    // Shadow texture: 340 px, shape from 64 to 276 with radius 96, blurred by 60.
    private const float SHADOW_MARGIN = 64f;
    private const float SHADOW_RADIUS = 96f;
    private const float SHADOW_SLICE = 160f;

    // The three bases share one texture, so a button's layers draw in one batch; the gaps keep
    // the mip levels from bleeding into each other.
    private const int ATLAS_W = 1024;
    private const int ATLAS_H = 384;
    private static readonly Rectangle BASE_RECT = new(0, 0, 256, 256);
    private static readonly Rectangle FACE_RECT = new(320, 0, 256, 256);
    private static readonly Rectangle SHADOW_RECT = new(640, 0, 340, 340);

    private static Texture2D _atlas;
    private static bool _ready;
    private static Task<(byte[] Chain, int Levels)> _painting;

    /// <summary>Starts painting the rounded bases and their mip levels on a worker, so the first
    /// frame only uploads them. Call as early as possible (before the window opens).</summary>
    public static void StartPainting() => _painting ??= Task.Run(PaintAtlas);

    public static void Init()
    {
        if (_ready)
            return;
        (byte[] chain, int levels) = _painting != null ? _painting.GetAwaiter().GetResult() : PaintAtlas();
        _painting = null;
        _atlas = ArtTexture.UploadLevels(chain, ATLAS_W, ATLAS_H, levels);
        _ready = true;
    }

    private static (byte[] Chain, int Levels) PaintAtlas()
    {
        var rgba = new byte[ATLAS_W * ATLAS_H * 4];
        Blit(rgba, BASE_RECT, ArtTexture.PaintPixels(256, 256, 1f, Pictures.RoundedBase));
        Blit(rgba, FACE_RECT, ArtTexture.PaintPixels(256, 256, 1f, Pictures.RoundedFace));
        Blit(rgba, SHADOW_RECT, ArtTexture.PaintPixels(340, 340, 1f, Pictures.RoundedShadow));
        return ArtTexture.MipChain(rgba, ATLAS_W, ATLAS_H);
    }

    private static void Blit(byte[] atlas, Rectangle at, (byte[] Rgba, int Width, int Height) img)
    {
        for (int y = 0; y < img.Height; y++)
            Buffer.BlockCopy(img.Rgba, y * img.Width * 4, atlas, (((int)at.Y + y) * ATLAS_W + (int)at.X) * 4, img.Width * 4);
    }

    public static void Unload()
    {
        if (!_ready)
            return;
        Raylib.UnloadTexture(_atlas);
        _ready = false;
    }

    /// <summary>Nine-slice: <paramref name="srcBorder"/> and <paramref name="dstBorder"/> are
    /// (left, top, right, bottom). Borders larger than the destination shrink together.</summary>
    public static void NineSlice(Texture2D tex, Rectangle src, Vector4 srcBorder, Rectangle dst, Vector4 dstBorder, Color tint)
    {
        if (dst.Width <= 0f || dst.Height <= 0f || tint.A == 0)
            return;
        float sx = dstBorder.X + dstBorder.Z > dst.Width ? dst.Width / (dstBorder.X + dstBorder.Z) : 1f;
        float sy = dstBorder.Y + dstBorder.W > dst.Height ? dst.Height / (dstBorder.Y + dstBorder.W) : 1f;
        float s = MathF.Min(sx, sy);
        float l = dstBorder.X * s, t = dstBorder.Y * s, r = dstBorder.Z * s, b = dstBorder.W * s;

        float sx0 = src.X, sx1 = src.X + srcBorder.X, sx2 = src.X + src.Width - srcBorder.Z, sx3 = src.X + src.Width;
        float sy0 = src.Y, sy1 = src.Y + srcBorder.Y, sy2 = src.Y + src.Height - srcBorder.W, sy3 = src.Y + src.Height;
        float dx0 = dst.X, dx1 = dst.X + l, dx2 = dst.X + dst.Width - r, dx3 = dst.X + dst.Width;
        float dy0 = dst.Y, dy1 = dst.Y + t, dy2 = dst.Y + dst.Height - b, dy3 = dst.Y + dst.Height;

        Span<float> sxs = [sx0, sx1, sx2, sx3];
        Span<float> sys = [sy0, sy1, sy2, sy3];
        Span<float> dxs = [dx0, dx1, dx2, dx3];
        Span<float> dys = [dy0, dy1, dy2, dy3];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                float w = dxs[i + 1] - dxs[i], h = dys[j + 1] - dys[j];
                if (w <= 0.01f || h <= 0.01f)
                    continue;
                var s0 = new Rectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]);
                var d0 = new Rectangle(dxs[i], dys[j], w, h);
                Raylib.DrawTexturePro(tex, s0, d0, Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>A filled rounded rectangle; <paramref name="radius"/> is clamped to half the short side.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color tint, bool shaded = false)
    {
        radius = MathF.Max(0.5f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        float border = radius * BASE_SLICE / BASE_RADIUS;
        NineSlice(_atlas, shaded ? FACE_RECT : BASE_RECT, new Vector4(BASE_SLICE), r, new Vector4(border), tint);
    }

    /// <summary>A soft shadow of a rounded rectangle; the blur grows with the radius.</summary>
    public static void SoftShadow(Rectangle r, float radius, Color tint)
    {
        radius = MathF.Max(1f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        float u = radius / SHADOW_RADIUS;
        float m = SHADOW_MARGIN * u;
        var dst = new Rectangle(r.X - m, r.Y - m, r.Width + 2f * m, r.Height + 2f * m);
        NineSlice(_atlas, SHADOW_RECT, new Vector4(SHADOW_SLICE), dst, new Vector4(SHADOW_SLICE * u), tint);
    }

    /// <summary>A chunky game button: soft drop shadow, dark rim, darker bottom slab, shaded face
    /// and a gloss strip. Pressed, the face sinks onto the slab.</summary>
    public static void ChunkyButton(Rectangle r, float radius, Color face, bool pressed)
    {
        if (r.Width < 2f || r.Height < 2f)
            return;
        float a = face.A / 255f;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        float h = r.Height;
        float rim = MathF.Max(1.5f, h * 0.035f);
        float slab = MathF.Max(2f, h * 0.10f);
        float sink = pressed ? slab * 0.7f : 0f;

        SoftShadow(new Rectangle(r.X + h * 0.01f, r.Y + h * 0.07f + sink * 0.5f, r.Width, r.Height), radius, Fade(new Color(10, 20, 40, 255), 0.32f * a));
        RoundedRect(r, radius, Shade(face, 0.42f));
        var inner = new Rectangle(r.X + rim, r.Y + rim, r.Width - 2f * rim, r.Height - 2f * rim);
        float innerRadius = MathF.Max(0.5f, radius - rim);
        RoundedRect(inner, innerRadius, Shade(face, 0.68f));
        var top = new Rectangle(inner.X, inner.Y + sink, inner.Width, inner.Height - slab);
        RoundedRect(top, innerRadius, face, shaded: true);
        // Gloss: a pale strip in the upper part of the face.
        float gw = top.Width - MathF.Max(innerRadius * 0.9f, top.Width * 0.06f) * 2f;
        float gh = top.Height * 0.30f;
        if (gw > 2f && gh > 1f)
        {
            var gloss = new Rectangle(top.X + (top.Width - gw) * 0.5f, top.Y + top.Height * 0.09f, gw, gh);
            RoundedRect(gloss, gh * 0.5f, Fade(Color.White, 0.30f * a));
        }
    }

    /// <summary>A window panel: soft shadow, dark rim, a darker lip along the bottom and the shaded face.</summary>
    public static void Panel(Rectangle r, float radius, Color face)
    {
        float a = face.A / 255f;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        float rim = MathF.Max(2f, radius * 0.14f);
        float lip = rim * 1.8f;
        SoftShadow(new Rectangle(r.X, r.Y + radius * 0.25f, r.Width, r.Height), radius, Fade(new Color(10, 20, 40, 255), 0.38f * a));
        RoundedRect(r, radius, Shade(face, 0.42f));
        var body = new Rectangle(r.X + rim, r.Y + rim, r.Width - 2f * rim, r.Height - 2f * rim);
        float ir = MathF.Max(0.5f, radius - rim);
        RoundedRect(body, ir, Shade(face, 0.84f));
        var top = new Rectangle(body.X, body.Y, body.Width, body.Height - lip);
        RoundedRect(top, ir, face, shaded: true);
    }

    /// <summary>The colour darkened (k &lt; 1) with its alpha kept.</summary>
    public static Color Shade(Color c, float k) =>
        new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>Multiplies rgb by <paramref name="k"/> with a saturation pull toward white by (1 - mix).</summary>
    public static Color Tint(Color c, float k, float mix)
    {
        float r = (c.R * mix + 255f * (1f - mix)) * k, g = (c.G * mix + 255f * (1f - mix)) * k, b = (c.B * mix + 255f * (1f - mix)) * k;
        return new Color((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255), c.A);
    }

    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
}
