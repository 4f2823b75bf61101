using System.Numerics;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>A loaded font at one pixel size with a direct table from printable characters to
/// glyphs, so measuring and drawing text allocate nothing and search nothing.</summary>
internal sealed unsafe class FontFace
{
    private readonly int[] _ascii = new int[256];

    public FontFace(Font font, int pixelSize, bool owned)
    {
        Font = font;
        PixelSize = pixelSize;
        Owned = owned;
        for (int c = 0; c < 256; c++)
            _ascii[c] = Raylib.GetGlyphIndex(font, c);
    }

    public Font Font { get; }

    /// <summary>Line height in pixels at which the glyphs were rasterised.</summary>
    public int PixelSize { get; }

    public bool Owned { get; }

    public int GlyphIndex(int codepoint) => (uint)codepoint < 256u ? _ascii[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);

    /// <summary>Horizontal advance in pixels at <paramref name="size"/> (the native size draws 1:1).</summary>
    public float Advance(int codepoint, float size)
    {
        int i = GlyphIndex(codepoint);
        GlyphInfo g = Font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
        return adv * size / Font.BaseSize;
    }

    public float Measure(string text, int start, int length, float size)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++)
            w += Advance(text[i], size);
        return w;
    }

    /// <summary>Draws a run of characters with its left edge at x and its line top at y (window pixels).</summary>
    public void DrawRun(string text, int start, int length, Vector2 topLeft, float size, Color colour)
    {
        float x = topLeft.X;
        for (int i = start; i < start + length; i++)
        {
            int cp = text[i];
            if (cp != ' ')
                Raylib.DrawTextCodepoint(Font, cp, new Vector2(MathF.Round(x), MathF.Round(topLeft.Y)), size, colour);
            x += Advance(cp, size);
        }
    }
}
