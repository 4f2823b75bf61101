namespace Pinpath.Engine.UI;

/// <summary>One line of laid-out text: a slice of the string and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines: at newlines, and (when wrapping) at spaces so no line is
/// wider than the limit. Words are never split: a word longer than the limit has a line of its
/// own and overflows it (a label that is slightly too narrow still reads as one word).</summary>
public static class TextLayout
{
    public static void Break(string text, float fontSize, bool bold, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text))
            return;
        ITextMeasurer m = TextMetrics.Measurer;
        bool wrap = maxWidth > 0f && !float.IsPositiveInfinity(maxWidth);
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, lineWidth));
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = m.Advance(c, fontSize, bold);
            if (wrap && c != ' ' && lineWidth + adv > maxWidth + 0.01f && lastSpace >= lineStart)
            {
                // Break at the last space; the space itself belongs to neither line.
                lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                lineStart = lastSpace + 1;
                lineWidth = TextMetrics.Measure(text.AsSpan(lineStart, i - lineStart), fontSize, bold);
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            lineWidth += adv;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, lineWidth));
    }
}
