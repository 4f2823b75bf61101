/*
 * Checks where the layout components put and size their children, and how text is broken into
 * lines. Grid and row tests build a parent with children, run a layout pass through Frame,
 * ForceRebuildLayoutImmediate or a fitter's own call, then compare sizes and corner positions.
 * Positions are read through TopLeftInParent, so expected values count from the parent's top-left
 * corner with y down. The text tests at the end need no layout pass, since they ask for lines and
 * preferred heights directly.
 */
using System.Numerics;
using Pinpath.Engine.UI;

namespace Pinpath.Engine.Tests.UI;

public class LayoutTests : UIFixture
{
    /// <summary>Top-left corner of a child in its parent, measured from the parent's top-left (y down).</summary>
    private static Vector2 TopLeftInParent(RectTransform child)
    {
        RectTransform parent = child.ParentRect;
        UIRect pr = parent.Rect;
        UIRect cr = child.Rect;
        // The local position places the child's origin and its rect gives the edges around that
        // origin. With centred pivots, a 150 cell at (-205, 205) in a 600 page gives -205 - 75 +
        // 300 = 20 across and 300 - (205 + 75) = 20 down.
        Vector3 lp = child.Transform.LocalPosition;
        return new Vector2(lp.X + cr.X - pr.X, pr.YMax - (lp.Y + cr.YMax));
    }

    /// <summary>
    /// The cells start at 10 × 10, a size no test asks the grid for, so a cell of the grid's
    /// CellSize shows that the layout has run.
    /// </summary>
    private (GridLayoutGroup Grid, List<RectTransform> Cells) Grid(int cells, float width = 600f, float height = 600f)
    {
        RectTransform page = Rect("Page", 0f, 0f, width, height);
        GridLayoutGroup grid = page.SceneObject.AddComponent<GridLayoutGroup>();
        var list = new List<RectTransform>();
        for (int i = 0; i < cells; i++)
            list.Add(Rect($"Cell{i}", page.Transform, 0f, 0f, 10f, 10f));
        return (grid, list);
    }

    [Theory]
    // Six cells in a 600 × 600 page. Flexible fits three 150 cells with 10 spacing in 600 (470 wide, 2 rows).
    // constraint, count, cell size, spacing, padding, alignment, cell index → expected top-left
    [InlineData(GridConstraint.FixedColumnCount, 3, 150f, 10f, 20f, TextAnchor.UpperLeft, 0, 20f, 20f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 150f, 10f, 20f, TextAnchor.UpperLeft, 4, 180f, 180f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 150f, 10f, 20f, TextAnchor.UpperCenter, 0, 65f, 20f)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 150f, 10f, 0f, TextAnchor.UpperLeft, 5, 160f, 320f)]
    [InlineData(GridConstraint.Flexible, 0, 150f, 10f, 0f, TextAnchor.UpperLeft, 4, 160f, 160f)]
    [InlineData(GridConstraint.Flexible, 0, 150f, 10f, 0f, TextAnchor.MiddleCenter, 0, 65f, 145f)]
    public void GridPlacesCellsInRowsFromTheUpperLeft(GridConstraint constraint, int count, float cell, float spacing, float pad,
        TextAnchor alignment, int index, float ex, float ey)
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = Grid(6);
        grid.Constraint = constraint;
        // The Flexible cases pass 0, which stands for "leave the count alone".
        if (count > 0)
            grid.ConstraintCount = count;
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Padding = new RectOffset(pad, pad, pad, pad);
        grid.ChildAlignment = alignment;

        Frame();

        // Cell 4 of three columns is in row 1, column 1, so both coordinates are 20 + 150 + 10 =
        // 180. UpperCenter centres the 470 wide content inside the padding: 20 + (560 - 470) / 2 =
        // 65. MiddleCenter does it in both directions: (600 - 470) / 2 = 65 and (600 - 310) / 2 =
        // 145.
        Assert.Equal(new Vector2(ex, ey), TopLeftInParent(cells[index]));
        Assert.Equal(new Vector2(cell, cell), cells[index].Size);
    }

    [Fact]
    public void GridSkipsInactiveAndIgnoredChildrenAndNeverTouchesZ()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = Grid(4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.CellSize = new Vector2(100f, 100f);
        cells[0].SceneObject.SetActive(false);
        cells[1].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        cells[1].AnchoredPosition = new Vector2(7f, 8f);
        cells[3].Transform.LocalPosition = new Vector3(0f, 0f, -5f);

        Frame();

        // The inactive and the ignored child take up no slot, so cells 2 and 3 get the first two
        // places. The ignored one keeps the position it was given.
        Assert.Equal(new Vector2(0f, 0f), TopLeftInParent(cells[2]));
        Assert.Equal(new Vector2(100f, 0f), TopLeftInParent(cells[3]));
        Assert.Equal(-5f, cells[3].Transform.LocalPosition.Z);
        Assert.Equal(new Vector2(7f, 8f), cells[1].AnchoredPosition);
    }

    [Fact]
    public void GridAppliesInTheLayoutPassNotWhenAChildIsAdded()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = Grid(1);
        grid.CellSize = new Vector2(100f, 100f);
        Frame();
        RectTransform late = Rect("Late", grid.Transform, 0f, 0f, 10f, 10f);
        // Adding a child only makes it part of the next layout pass; until then it keeps its own
        // size.
        Assert.Equal(new Vector2(10f, 10f), late.Size);

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.RectTransform);

        Assert.Equal(new Vector2(100f, 100f), late.Size);
        Assert.Equal(new Vector2(100f, 0f), TopLeftInParent(late));
    }

    [Fact]
    public void FitterSizesToAGridsContentAndVerticalStepAppliesAtOnce()
    {
        (GridLayoutGroup grid, List<RectTransform> cells) = Grid(7, width: 500f, height: 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Padding = new RectOffset(5f, 5f, 30f, 10f);
        ContentSizeFitter fitter = grid.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;

        // Called without a Frame, so the new height has to be there when the call returns. The
        // width stays 500 although the columns need only 330, because only the vertical fit is
        // set.
        fitter.SetLayoutVertical();

        // Three rows of 80 with two gaps of 20, plus 40 of padding.
        Assert.Equal(320f, grid.RectTransform.Size.Y);
        Assert.Equal(500f, grid.RectTransform.Size.X);
    }

    [Fact]
    public void RebuildImmediatelyRefitsACounterAroundIconAndNumber()
    {
        RectTransform counter = Rect("Counter", 0f, 0f, 10f, 10f);
        HorizontalLayoutGroup row = counter.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10f;
        // With control of both sizes the row gives each child its preferred size, so the number's
        // width follows its text.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.Padding = new RectOffset(20f, 20f, 0f, 0f);
        ContentSizeFitter fitter = counter.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Image icon = ImageAt("Coin", counter.Transform, 0f, 0f);
        icon.Sprite = new Sprite("coin-test", 64f, 64f);
        Text number = Rect("Number", counter.Transform).SceneObject.AddComponent<Text>();
        number.FontSize = 50f;
        number.Wrap = false;
        number.Value = "9";
        Frame();
        float narrow = counter.Size.X;

        number.Value = "99999";
        // The rebuild starts from the number, yet it has to reach the counter above it, whose size
        // depends on the number.
        LayoutRebuilder.ForceRebuildLayoutImmediate(number.RectTransform);

        float digit = new DefaultTextMeasurer().Advance('9', 50f, bold: true);
        // What is left of the narrow counter after padding, icon and spacing is one digit, rounded
        // up.
        Assert.Equal(MathF.Ceiling(digit), narrow - 20f - 10f - 64f - 20f, 2);
        // Rounding up is done once for the whole text, so five digits take Ceiling(5 × digit), not
        // five times the rounded digit.
        Assert.Equal(20f + 64f + 10f + MathF.Ceiling(digit * 5f) + 20f, counter.Size.X, 2);
        Assert.Equal(64f, counter.Size.Y, 2);
        // The number follows the icon: its left edge is 20 + 64 + 10 from the counter's left.
        Assert.Equal(94f, TopLeftInParent(number.RectTransform).X, 2);
    }

    [Theory]
    [InlineData("PLAY NOW", 1000f, 1)]
    [InlineData("PLAY NOW", 150f, 2)]
    [InlineData("first line\nsecond", 1000f, 2)]
    [InlineData("UNBREAKABLEWORD", 100f, 1)]
    [InlineData("GO UNBREAKABLEWORD GO", 100f, 3)]
    [InlineData("", 100f, 0)]
    public void TextWrapsAtSpacesAndNewlinesNeverInsideAWord(string value, float width, int lines)
    {
        var result = new List<TextLine>();
        TextLayout.Break(value, 40f, true, width, result);
        Assert.Equal(lines, result.Count);
        foreach (TextLine l in result)
        {
            string line = value.Substring(l.Start, l.Length);
            // Only a line that is a single word may be wider than the limit. "GO UNBREAKABLEWORD
            // GO" therefore gives three lines, with the long word alone on the second.
            Assert.True(l.Width <= width + 0.01f || !line.Contains(' '), $"line '{line}' is {l.Width} wide");
            Assert.Equal(TextMetrics.Measure(line, 40f, true), l.Width, 3);
        }
        // Comparing the words on both sides shows that none was lost, split or moved. Newlines
        // count as spaces here because they separate words too.
        Assert.Equal(value.Replace("\n", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries),
            result.SelectMany(l => value.Substring(l.Start, l.Length).Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void WrappedTextPreferredHeightFollowsTheWidth()
    {
        Text t = Rect("T", 0f, 0f, 2000f, 10f).SceneObject.AddComponent<Text>();
        t.FontSize = 40f;
        t.Value = "ONE TWO THREE FOUR";
        Assert.Equal(40f, t.GetPreferredSize(Axis.Vertical));
        t.RectTransform.SizeDelta = new Vector2(140f, 10f);
        // At a width of 140 each of the four words gets its own line, and lines are exactly one
        // font size high: 4 × 40 = 160. No Frame runs in between, so the height is worked out from
        // the current width.
        Assert.Equal(4 * 40f - 0f, t.GetPreferredSize(Axis.Vertical));
    }
}
