using System.Numerics;

namespace Pinpath.Engine.Rendering;

/// <summary>Pixels of a picture made in code: rows top to bottom, RGBA bytes. When
/// <see cref="HeightInAlpha"/> is set the alpha channel is a relief height (0 deep, 255 high) that the
/// host turns into surface normals, and the picture itself is drawn opaque. Tiling pictures wrap at
/// their edges.</summary>
public sealed class TextureImage
{
    public TextureImage(int width, int height, bool heightInAlpha = false)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, got {width}x{height}");
        Width = width;
        Height = height;
        HeightInAlpha = heightInAlpha;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public bool HeightInAlpha { get; }

    /// <summary>RGBA, four bytes per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Sets a pixel from colour channels and a height (or alpha), each 0..1, clamped.</summary>
    public void Set(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(r);
        Pixels[i + 1] = ToByte(g);
        Pixels[i + 2] = ToByte(b);
        Pixels[i + 3] = ToByte(a);
    }

    /// <summary>The fourth channel at a pixel, 0..1, wrapping around the edges.</summary>
    public float AlphaAt(int x, int y)
    {
        x = ((x % Width) + Width) % Width;
        y = ((y % Height) + Height) % Height;
        return Pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    /// <summary>Normals of the relief in the alpha channel, from its central differences (wrapping):
    /// x along the columns, y along the rows, z out of the picture, packed 0..255 as RGB.
    /// <paramref name="steepness"/> is the slope drawn for a height step of 1 per pixel.</summary>
    public byte[] ReliefNormals(float steepness)
    {
        var normals = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float dx = (AlphaAt(x + 1, y) - AlphaAt(x - 1, y)) * 0.5f * steepness;
            float dy = (AlphaAt(x, y + 1) - AlphaAt(x, y - 1)) * 0.5f * steepness;
            Vector3 n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
            int i = (y * Width + x) * 4;
            normals[i] = Pack(n.X);
            normals[i + 1] = Pack(n.Y);
            normals[i + 2] = Pack(n.Z);
            normals[i + 3] = 255;
        }
        return normals;
    }

    private static byte Pack(float v) => (byte)Math.Clamp(v * 127.5f + 128f, 0f, 255f);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
