/*
 * Lays children out in a row or a column, with the subclasses supplying only the axis.
 * ArrangeChildren goes over the children twice: first to total the content size, then to put each
 * child at a running offset from the aligned start. GetPreferredSize reports the size the same
 * children need plus padding, and in a layout pass the fitters ask for it before anything is
 * arranged. Both must keep the same sizing and spacing rules, or a fitted rectangle will not match
 * its content.
 */
using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>Places children one after another along a line (a row or a column) with spacing;
/// optionally sizes them to their preferred sizes. Across the line they sit by the child alignment.</summary>
public abstract class LineLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;

    public float Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    /// <summary>Sizes each child's width to its preferred width.</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => _childControlWidth = value;
    }

    /// <summary>Sizes each child's height to its preferred height.</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => _childControlHeight = value;
    }

    protected abstract Axis LineAxis { get; }

    /// <summary>
    /// An axis that is not controlled keeps the child's current size, so placing the child leaves
    /// that size as it was.
    /// </summary>
    private Vector2 ChildSize(RectTransform child)
    {
        Vector2 s = child.Size;
        if (_childControlWidth)
            s.X = LayoutUtility.GetPreferredSize(child, Axis.Horizontal);
        if (_childControlHeight)
            s.Y = LayoutUtility.GetPreferredSize(child, Axis.Vertical);
        return s;
    }

    public override void ArrangeChildren()
    {
        List<RectTransform> children = LayoutChildren();
        if (children.Count == 0)
            return;
        bool horizontal = LineAxis == Axis.Horizontal;
        Vector2 content = Vector2.Zero;
        foreach (RectTransform c in children)
        {
            Vector2 s = ChildSize(c);
            if (horizontal)
                content = new Vector2(content.X + s.X, MathF.Max(content.Y, s.Y));
            else
                content = new Vector2(MathF.Max(content.X, s.X), content.Y + s.Y);
        }
        // Gaps lie only between children: three of width 100 with spacing 10 make 320.
        if (horizontal)
            content.X += _spacing * (children.Count - 1);
        else
            content.Y += _spacing * (children.Count - 1);

        // Content larger than the padded rectangle gives a negative offset: 320 centred in 300
        // starts at -10 and overflows both sides equally.
        Vector2 start = AlignedStart(content);
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float along = 0f;
        foreach (RectTransform c in children)
        {
            Vector2 s = ChildSize(c);
            float x, y;
            if (horizontal)
            {
                x = start.X + along;
                // AlignedStart placed the whole block; this aligns the child within it. In a block
                // 50 high, a child of 30 in the middle row moves down 10.
                y = start.Y + (content.Y - s.Y) * row * 0.5f;
                along += s.X + _spacing;
            }
            else
            {
                x = start.X + (content.X - s.X) * col * 0.5f;
                y = start.Y + along;
                along += s.Y + _spacing;
            }
            LayoutUtility.PlaceFromTopLeft(c, x, y, s.X, s.Y);
        }
    }

    /// <summary>
    /// Zero still counts as an answer in LayoutUtility, which skips only negative values.
    /// </summary>
    public override float GetMinSize(Axis axis) => 0f;

    public override float GetPreferredSize(Axis axis)
    {
        List<RectTransform> children = LayoutChildren();
        bool along = axis == LineAxis;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            bool controlled = axis == Axis.Horizontal ? _childControlWidth : _childControlHeight;
            float s = controlled ? LayoutUtility.GetPreferredSize(c, axis) : (axis == Axis.Horizontal ? c.Size.X : c.Size.Y);
            total = along ? total + s : MathF.Max(total, s);
        }
        // Heights 40 and 60 with spacing 10 and vertical padding 20 give a column 130; without
        // children only the padding remains.
        if (along && children.Count > 1)
            total += _spacing * (children.Count - 1);
        return total + (axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical);
    }
}

/// <summary>A row of children, left to right.</summary>
public sealed class HorizontalLayoutGroup : LineLayoutGroup
{
    protected override Axis LineAxis => Axis.Horizontal;
}

/// <summary>A column of children, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LineLayoutGroup
{
    protected override Axis LineAxis => Axis.Vertical;
}
