namespace Pinpath.Engine.UI;

/// <summary>Measures glyphs for text layout. The host installs one that reads its real font;
/// headless runs use <see cref="DefaultTextMeasurer"/>, whose widths follow the bold sans face.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a character at <paramref name="fontSize"/> (line height in canvas pixels).</summary>
    float Advance(int codepoint, float fontSize, bool bold);
}

/// <summary>The measurer used by text layout.</summary>
public static class TextMetrics
{
    private static ITextMeasurer _measurer = new DefaultTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new DefaultTextMeasurer();
    }

    /// <summary>Width of a run of characters on one line.</summary>
    public static float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
            w += _measurer.Advance(c, fontSize, bold);
        return w;
    }
}
