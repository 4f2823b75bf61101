using Raylib_cs;

namespace Pinpath.Ui.Art;

/// <summary>Turns a painted canvas into a texture: mipmapped and trilinear-filtered for pictures
/// drawn much smaller than painted, else bilinear without mip levels.</summary>
internal static class ArtTexture
{
    public static Texture2D Upload(ArtCanvas canvas, bool mipmaps = true) => Upload(canvas.ToRgba8(), canvas.Width, canvas.Height, mipmaps);

    /// <summary>Uploads straight-alpha RGBA bytes (main thread: needs the GL context).</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int width, int height, bool mipmaps = true)
    {
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Paints a design into RGBA bytes (any thread).</summary>
    public static (byte[] Rgba, int Width, int Height) PaintPixels(float designW, float designH, float scale, Action<ArtCanvas> painter)
    {
        var canvas = new ArtCanvas((int)MathF.Ceiling(designW * scale), (int)MathF.Ceiling(designH * scale), scale);
        painter(canvas);
        return (canvas.ToRgba8(), canvas.Width, canvas.Height);
    }

    /// <summary>Paints a design of <paramref name="designW"/> × <paramref name="designH"/> units at
    /// <paramref name="scale"/> texture pixels per unit.</summary>
    public static Texture2D Paint(float designW, float designH, float scale, Action<ArtCanvas> painter)
    {
        var canvas = new ArtCanvas((int)MathF.Ceiling(designW * scale), (int)MathF.Ceiling(designH * scale), scale);
        painter(canvas);
        return Upload(canvas);
    }
}
