namespace Pinpath.Engine.UI;

/// <summary>A run of characters of a text's visible string drawn in its own colour.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color Color);

/// <summary>
/// Colour tags in a text: <c>&lt;color=red&gt;…&lt;/color&gt;</c> or <c>&lt;color=#rrggbb&gt;</c>,
/// nested. Tags are not shown; anything that is not a well-formed colour tag stays as written, and a
/// closing tag without an opening one is dropped.
/// </summary>
public static class RichTextMarkup
{
    private const string OPEN = "<color=";
    private const string CLOSE = "</color>";

    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromHex("#ff3b30"),
        ["yellow"] = Color.FromHex("#ffd60a"),
        ["green"] = Color.FromHex("#34c759"),
        ["blue"] = Color.FromHex("#0a84ff"),
        ["cyan"] = Color.FromHex("#64d2ff"),
        ["orange"] = Color.FromHex("#ff9f0a"),
        ["magenta"] = Color.FromHex("#ff2d95"),
        ["white"] = Color.White,
        ["black"] = new Color(0f, 0f, 0f, 1f),
        ["grey"] = Color.FromHex("#8e8e93"),
        ["gray"] = Color.FromHex("#8e8e93"),
    };

    /// <summary>The visible string of <paramref name="markup"/>; the coloured runs go into <paramref name="spans"/>
    /// (cleared first), in order, not overlapping.</summary>
    public static string Parse(string markup, List<ColorSpan> spans)
    {
        spans.Clear();
        if (string.IsNullOrEmpty(markup) || markup.IndexOf('<') < 0)
            return markup ?? "";
        var visible = new System.Text.StringBuilder(markup.Length);
        var stack = new List<Color>();
        int runStart = 0;
        int i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                if (string.CompareOrdinal(markup, i, CLOSE, 0, CLOSE.Length) == 0)
                {
                    CloseRun(spans, stack, runStart, visible.Length);
                    if (stack.Count > 0)
                        stack.RemoveAt(stack.Count - 1);
                    runStart = visible.Length;
                    i += CLOSE.Length;
                    continue;
                }
                if (string.CompareOrdinal(markup, i, OPEN, 0, OPEN.Length) == 0)
                {
                    int end = markup.IndexOf('>', i + OPEN.Length);
                    if (end > 0 && TryColor(markup.AsSpan(i + OPEN.Length, end - i - OPEN.Length), out Color c))
                    {
                        CloseRun(spans, stack, runStart, visible.Length);
                        stack.Add(c);
                        runStart = visible.Length;
                        i = end + 1;
                        continue;
                    }
                }
            }
            visible.Append(markup[i]);
            i++;
        }
        CloseRun(spans, stack, runStart, visible.Length);
        return visible.ToString();
    }

    private static void CloseRun(List<ColorSpan> spans, List<Color> stack, int start, int end)
    {
        if (stack.Count > 0 && end > start)
            spans.Add(new ColorSpan(start, end - start, stack[^1]));
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.Length == 7 && value[0] == '#')
        {
            foreach (char ch in value[1..])
            {
                if (!char.IsAsciiHexDigit(ch))
                {
                    color = default;
                    return false;
                }
            }
            color = Color.FromHex(value.ToString());
            return true;
        }
        return Named.TryGetValue(value.ToString(), out color);
    }
}
