using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>GPU copies of the pictures materials name (<see cref="TextureLibrary"/>), uploaded on first
/// use, repeating, at two sizes: the picture's own and half of it. Mipmapped textures are dear on this
/// software renderer (binding one costs every draw a good deal even unsampled), so instead the size
/// that suits the view is bound: <see cref="Detail"/>. A picture with a height channel is packed into one texture for a
/// single lookup per pixel (the software renderer pays per lookup): its shade (the colour's
/// luminance; the material's colour tints it) in red, and the normal of its relief, made from the
/// height, in green and blue.</summary>
internal sealed unsafe class SurfaceTextures : IDisposable
{
    /// <summary>How steep the relief of a height step of 1 per pixel is drawn.</summary>
    private const float RELIEF = 2.5f;

    private readonly Dictionary<string, (Texture2D Full, Texture2D Half, bool Packed)> _textures = new(StringComparer.Ordinal);

    /// <summary>Use the full-size pictures (else the half-size ones): set per frame from the view, so
    /// a picture's texels stay close to the screen's pixels.</summary>
    public bool FullDetail { get; set; }
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>The texture for a name and whether it is packed (shade and relief) rather than a colour
    /// picture; false when nothing by that name is registered.</summary>
    public bool TryGet(string name, out Texture2D texture, out bool packed)
    {
        texture = default;
        packed = false;
        if (name == null || _missing.Contains(name))
            return false;
        if (!_textures.TryGetValue(name, out var pair))
        {
            TextureImage image = TextureLibrary.Get(name);
            if (image == null)
            {
                _missing.Add(name);
                Console.Error.WriteLine($"pinpath: no texture named '{name}'");
                return false;
            }
            byte[] pixels = image.HeightInAlpha ? Packed(image) : image.Pixels;
            // The half size is drawn near one texel a pixel: nearest sampling is a quarter of the reads.
            pair = (Upload(pixels, image.Width, image.Height, TextureFilter.Bilinear),
                Upload(Halved(pixels, image.Width, image.Height), Math.Max(1, image.Width / 2), Math.Max(1, image.Height / 2), TextureFilter.Point),
                image.HeightInAlpha);
            _textures.Add(name, pair);
        }
        texture = FullDetail ? pair.Full : pair.Half;
        packed = pair.Packed;
        return true;
    }

    /// <summary>Half the size: each pixel the average of the four it covers.</summary>
    internal static byte[] Halved(byte[] pixels, int width, int height)
    {
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var half = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        for (int c = 0; c < 4; c++)
        {
            int sx = Math.Min(x * 2, width - 1), sy = Math.Min(y * 2, height - 1);
            int sx1 = Math.Min(sx + 1, width - 1), sy1 = Math.Min(sy + 1, height - 1);
            int sum = pixels[(sy * width + sx) * 4 + c] + pixels[(sy * width + sx1) * 4 + c] + pixels[(sy1 * width + sx) * 4 + c] + pixels[(sy1 * width + sx1) * 4 + c];
            half[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
        }
        return half;
    }

    private static byte[] Packed(TextureImage image)
    {
        byte[] normals = image.ReliefNormals(RELIEF);
        byte[] src = image.Pixels;
        for (int i = 0; i < normals.Length; i += 4)
        {
            normals[i + 2] = normals[i + 1];
            normals[i + 1] = normals[i];
            normals[i] = (byte)Math.Clamp((int)(0.3f * src[i] + 0.59f * src[i + 1] + 0.11f * src[i + 2] + 0.5f), 0, 255);
        }
        return normals;
    }

    private static Texture2D Upload(byte[] pixels, int width, int height, TextureFilter filter)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var raw = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, filter);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (full, half, _) in _textures.Values)
        {
            Raylib.UnloadTexture(full);
            Raylib.UnloadTexture(half);
        }
        _textures.Clear();
    }
}
