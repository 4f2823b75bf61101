using Pinpath.Engine.Rendering;
using Raylib_cs;

namespace Pinpath.Graphics;

/// <summary>GPU copies of the pictures materials name (<see cref="TextureLibrary"/>), uploaded on first
/// use: the colour picture (opaque, mipmapped, repeating) and, for pictures with a height channel, a
/// normal map made from that height, which the surface shader reads to light the relief.</summary>
internal sealed unsafe class SurfaceTextures : IDisposable
{
    /// <summary>How steep the relief of a height step of 1 per pixel is drawn.</summary>
    private const float RELIEF = 2.5f;

    private readonly Dictionary<string, (Texture2D Color, Texture2D Normal)> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>The colour picture and normal map for a name (normal id 0 without relief); false when
    /// nothing by that name is registered.</summary>
    public bool TryGet(string name, out Texture2D color, out Texture2D normal)
    {
        color = default;
        normal = default;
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
            pair = (Upload(image, ColourPixels(image)), image.HeightInAlpha ? Upload(image, image.ReliefNormals(RELIEF)) : default);
            _textures.Add(name, pair);
        }
        color = pair.Color;
        normal = pair.Normal;
        return true;
    }

    private static byte[] ColourPixels(TextureImage image)
    {
        if (!image.HeightInAlpha)
            return image.Pixels;
        var pixels = (byte[])image.Pixels.Clone();
        for (int i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        return pixels;
    }

    private static Texture2D Upload(TextureImage image, byte[] pixels)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var raw = new Image
            {
                Data = data,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (color, normal) in _textures.Values)
        {
            Raylib.UnloadTexture(color);
            if (normal.Id != 0)
                Raylib.UnloadTexture(normal);
        }
        _textures.Clear();
    }
}
