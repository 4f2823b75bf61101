using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Pinpath.Ui.Art;

/// <summary>Turns a painted canvas into a texture: mipmapped and trilinear-filtered for pictures
/// drawn much smaller than painted, else bilinear without mip levels.</summary>
internal static class ArtTexture
{
    public static Texture2D Upload(ArtCanvas canvas, bool mipmaps = true) => Upload(canvas.ToRgba8(), canvas.Width, canvas.Height, mipmaps);

    /// <summary>Uploads straight-alpha RGBA bytes (main thread: needs the GL context); with
    /// <paramref name="mipmaps"/> the mip levels are made here on the CPU (the software driver makes
    /// them by drawing, which costs a shader compile the first time).</summary>
    public static Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = true)
    {
        if (!mipmaps)
            return UploadLevels(rgba, width, height, 1);
        (byte[] chain, int levels) = MipChain(rgba, width, height);
        return UploadLevels(chain, width, height, levels);
    }

    /// <summary>Uploads a base image followed by <paramref name="levels"/> − 1 mip levels, as
    /// <see cref="MipChain"/> lays them out; one level is filtered bilinear, more trilinear.</summary>
    public static unsafe Texture2D UploadLevels(byte[] chain, int width, int height, int levels)
    {
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The image followed by its mip levels down to 1 × 1, each the 2 × 2 average of the one
    /// above (an odd edge repeats its last texel), in one array (any thread).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (byte[] Chain, int Levels) MipChain(byte[] rgba, int width, int height)
    {
        int levels = 1, total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new byte[total * 4];
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                    int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return (chain, levels);
    }

    /// <summary>Paints a design into RGBA bytes (any thread).</summary>
    public static (byte[] Rgba, int Width, int Height) PaintPixels(float designW, float designH, float scale, Action<ArtCanvas> painter)
    {
        var canvas = new ArtCanvas((int)MathF.Ceiling(designW * scale), (int)MathF.Ceiling(designH * scale), scale);
        painter(canvas);
        byte[] rgba = canvas.ToRgba8();
        canvas.Release();
        return (rgba, canvas.Width, canvas.Height);
    }

    /// <summary>Paints a design of <paramref name="designW"/> × <paramref name="designH"/> units at
    /// <paramref name="scale"/> texture pixels per unit.</summary>
    public static Texture2D Paint(float designW, float designH, float scale, Action<ArtCanvas> painter)
    {
        var canvas = new ArtCanvas((int)MathF.Ceiling(designW * scale), (int)MathF.Ceiling(designH * scale), scale);
        painter(canvas);
        Texture2D texture = Upload(canvas);
        canvas.Release();
        return texture;
    }
}
