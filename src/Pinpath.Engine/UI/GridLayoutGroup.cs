/*
 * Lays out children in a grid whose shape follows from the child count, the constraint and, in
 * flexible mode, the current width. GridShape is the shared step: ArrangeChildren uses it to size
 * and align the block before placing the cells, and GetPreferredSize takes its rows for the
 * height. The preferred width is worked out separately, without reading the current width.
 */
using System.Numerics;

namespace Pinpath.Engine.UI;

/// <summary>How a grid decides its column count.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children into fixed-size cells, row by row from the upper left, with spacing
/// and padding; the block of cells sits in the rectangle by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => _cellSize = value;
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => _spacing = value;
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => _constraint = value;
    }

    /// <summary>Columns (or rows) for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The lower bound of 1 matters because the column calculations divide by this count.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows for <paramref name="count"/> children at the current width.</summary>
    public (int Columns, int Rows) GridShape(int count)
    {
        if (count <= 0)
            return (0, 0);
        int cols;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Division rounded up: 7 children in 3 rows need 3 columns. The count is an upper
                // limit, as 4 children in 3 rows give 2 columns and so only 2 rows.
                cols = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float width = RectTransform.Size.X - Padding.Horizontal;
                // n columns have n - 1 gaps, so adding one spacing to the width lets it divide
                // evenly: width 320, cells 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps
                // rounding error from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((width + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                break;
        }
        // No more columns than children, so a part-filled single row is aligned by its real width.
        cols = Math.Clamp(cols, 1, count);
        int rows = (count + cols - 1) / cols;
        if (_constraint == GridConstraint.FixedRowCount)
            rows = Math.Min(rows, _constraintCount);
        return (cols, rows);
    }

    public override void ArrangeChildren()
    {
        List<RectTransform> children = LayoutChildren();
        (int cols, int rows) = GridShape(children.Count);
        if (cols == 0)
            return;
        var content = new Vector2(cols * _cellSize.X + (cols - 1) * _spacing.X, rows * _cellSize.Y + (rows - 1) * _spacing.Y);
        Vector2 start = AlignedStart(content);
        for (int i = 0; i < children.Count; i++)
        {
            int c = i % cols, r = i / cols;
            float x = start.X + c * (_cellSize.X + _spacing.X);
            float y = start.Y + r * (_cellSize.Y + _spacing.Y);
            LayoutUtility.PlaceFromTopLeft(children[i], x, y, _cellSize.X, _cellSize.Y);
        }
    }

    public override float GetMinSize(Axis axis) => 0f;

    /// <summary>
    /// Flexible width aims at a roughly square grid: 10 children ask for 4 columns. Height goes
    /// through GridShape, so in flexible mode the width must be settled first. With no children the
    /// width still counts one cell, while the height is padding alone.
    /// </summary>
    public override float GetPreferredSize(Axis axis)
    {
        int n = LayoutChildren().Count;
        if (axis == Axis.Horizontal)
        {
            int cols = _constraint switch
            {
                GridConstraint.FixedColumnCount => Math.Min(_constraintCount, Math.Max(1, n)),
                GridConstraint.FixedRowCount => Math.Max(1, (n + _constraintCount - 1) / _constraintCount),
                _ => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))),
            };
            return Padding.Horizontal + cols * _cellSize.X + (cols - 1) * _spacing.X;
        }
        int rows = GridShape(n).Rows;
        return rows == 0 ? Padding.Vertical : Padding.Vertical + rows * _cellSize.Y + (rows - 1) * _spacing.Y;
    }
}
