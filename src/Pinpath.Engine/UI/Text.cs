using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>
/// A string drawn in its rectangle with the bold (or regular) sans face. <see cref="FontSize"/> is
/// the height of one line in canvas pixels. Lines break at newlines and, with <see cref="Wrap"/>,
/// at spaces to fit the rectangle's width. An outline (eight offset copies in
/// <see cref="OutlineColor"/>) and a drop shadow make it readable on any background.
/// Unlike images, texts are not raycast targets unless asked: a label over the level must not
/// swallow the touches meant for what lies below it.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    private string _value = "";
    private float _fontSize = 48f;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _bold = true;
    private bool _wrap = true;
    private float _lineSpacing = 1f;
    private bool _outline;
    private Color _outlineColor = new(0.12f, 0.14f, 0.22f, 1f);
    private float _outlineWidth = 4f;
    private bool _shadow;
    private Color _shadowColor = new(0f, 0f, 0f, 0.35f);
    private Vector2 _shadowOffset = new(0f, -5f);
    private bool _richText;

    [NonSerialized] private List<TextLine> _lines;
    [NonSerialized] private string _linesFor;
    [NonSerialized] private float _linesWidth = -1f;
    [NonSerialized] private float _linesSize;
    [NonSerialized] private bool _linesBold;
    [NonSerialized] private bool _linesWrap;
    [NonSerialized] private string _display;
    [NonSerialized] private string _displayFor;
    [NonSerialized] private bool _displayRich;
    [NonSerialized] private List<ColorSpan> _spans;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Line height in canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(1f, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Line advance as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = MathF.Max(0.1f, value);
    }

    public bool Outline
    {
        get => _outline;
        set => _outline = value;
    }

    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness in canvas pixels.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    public bool Shadow
    {
        get => _shadow;
        set => _shadow = value;
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>Shadow offset in canvas pixels (y up: negative is below).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }

    /// <summary>Reads colour tags in <see cref="Value"/> (see <see cref="RichTextMarkup"/>): they are not
    /// shown, and the runs they enclose are drawn in their colour.</summary>
    public bool RichText
    {
        get => _richText;
        set => _richText = value;
    }

    /// <summary>The string as drawn: <see cref="Value"/> without its colour tags when
    /// <see cref="RichText"/> is on, else <see cref="Value"/> itself.</summary>
    public string DisplayValue
    {
        get
        {
            RefreshDisplay();
            return _display;
        }
    }

    /// <summary>The coloured runs of <see cref="DisplayValue"/> (empty without rich text).</summary>
    public IReadOnlyList<ColorSpan> ColorSpans
    {
        get
        {
            RefreshDisplay();
            return _spans;
        }
    }

    private void RefreshDisplay()
    {
        _spans ??= new List<ColorSpan>();
        if (ReferenceEquals(_displayFor, _value) && _displayRich == _richText && _display != null)
            return;
        if (_richText)
            _display = RichTextMarkup.Parse(_value, _spans);
        else
        {
            _spans.Clear();
            _display = _value;
        }
        _displayFor = _value;
        _displayRich = _richText;
    }

    /// <summary>Height of one line including spacing, in canvas pixels.</summary>
    public float LineHeight => _fontSize * _lineSpacing;

    /// <summary>The lines for the current rectangle width (cached until something changes).</summary>
    public IReadOnlyList<TextLine> GetLines()
    {
        float width = _wrap ? RectTransform.Size.X : float.PositiveInfinity;
        return LinesFor(width);
    }

    private List<TextLine> LinesFor(float width)
    {
        _lines ??= new List<TextLine>();
        string display = DisplayValue;
        if (!ReferenceEquals(_linesFor, display) || _linesWidth != width || _linesSize != _fontSize || _linesBold != _bold || _linesWrap != _wrap)
        {
            TextLayout.Break(display, _fontSize, _bold, width, _lines);
            _linesFor = display;
            _linesWidth = width;
            _linesSize = _fontSize;
            _linesBold = _bold;
            _linesWrap = _wrap;
        }
        return _lines;
    }

    /// <summary>Unwrapped width of the widest line, or the wrapped height at the current width.</summary>
    public override float GetPreferredSize(Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            float w = 0f;
            ReadOnlySpan<char> rest = DisplayValue;
            while (true)
            {
                int nl = rest.IndexOf('\n');
                ReadOnlySpan<char> line = nl < 0 ? rest : rest[..nl];
                w = MathF.Max(w, TextMetrics.Measure(line, _fontSize, _bold));
                if (nl < 0)
                    break;
                rest = rest[(nl + 1)..];
            }
            return MathF.Ceiling(w + (_outline ? _outlineWidth * 2f : 0f));
        }
        int n = GetLines().Count;
        return n == 0 ? 0f : (n - 1) * LineHeight + _fontSize;
    }
}
