using Pinpath.Engine.UI;

namespace Pinpath.Ui;

/// <summary>Measures layout text with the fonts the window draws with (loaded once at 64 px; the
/// advance scales with the size), so wrapping matches whatever face fontconfig found.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private const int REFERENCE_SIZE = UiFonts.REFERENCE_SIZE;
    private readonly FontFace _bold = UiFonts.Get(REFERENCE_SIZE, bold: true);
    private readonly FontFace _regular = UiFonts.Get(REFERENCE_SIZE, bold: false);

    public float Advance(int codepoint, float fontSize, bool bold) => (bold ? _bold : _regular).Advance(codepoint, fontSize);
}
