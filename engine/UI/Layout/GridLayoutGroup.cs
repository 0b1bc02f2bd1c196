/*
 * Lays out children in equal cells, filling each row before starting the next. Columns decides the
 * column count from the constraint, and both CalculatePreferred and Arrange use it, so measured
 * size and placement agree. Each of them first refills the shared child list. Property setters
 * mark the layout as changed only when the value differs.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Places children in cells of one size, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> _children = new();
    private int _constraintCount = 2;

    private Vector2 _cellSize = new(100f, 100f);

    public Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (_cellSize == value)
                return;
            _cellSize = value;
            LayoutChanges.Mark(this);
        }
    }

    private Vector2 _spacing;

    public Vector2 Spacing
    {
        get => _spacing;
        set
        {
            if (_spacing == value)
                return;
            _spacing = value;
            LayoutChanges.Mark(this);
        }
    }

    private GridConstraint _constraint;

    public GridConstraint Constraint
    {
        get => _constraint;
        set
        {
            if (_constraint == value)
                return;
            _constraint = value;
            LayoutChanges.Mark(this);
        }
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            // At least 1, because Columns divides by this count.
            var count = Math.Max(1, value);
            if (_constraintCount == count)
                return;
            _constraintCount = count;
            LayoutChanges.Mark(this);
        }
    }

    private int Columns(float innerWidth, int count)
    {
        // Fixed rows round up: 7 children in 3 rows need 3 columns. Otherwise, as many cells as
        // fit: width 320, cell 100 and spacing 10 give 330 / 110 = 3, the 0.001 keeping float
        // error from losing an exact fit.
        return Constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
    }

    internal override float CalculatePreferred(RectTransform rt, int axis)
    {
        GetLayoutChildren(rt, _children);
        var count = _children.Count;
        var columns = Columns(rt.Rect.Width - Padding.Horizontal, count);
        if (axis == 0)
        {
            // Flexible columns derive from the current width, so that width is returned unchanged.
            if (Constraint == GridConstraint.Flexible)
                return rt.Rect.Width;
            // An empty grid still reserves one cell's width, though its height below is padding
            // alone.
            var shown = Math.Min(columns, Math.Max(1, count));
            return Padding.Horizontal + shown * CellSize.X + (shown - 1) * Spacing.X;
        }
        var rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    internal override void Arrange(RectTransform rt)
    {
        GetLayoutChildren(rt, _children);
        var count = _children.Count;
        if (count == 0)
            return;
        var rect = rt.Rect;
        var innerW = rect.Width - Padding.Horizontal;
        var innerH = rect.Height - Padding.Vertical;
        var columns = Columns(innerW, count);
        var rows = (count + columns - 1) / columns;
        var shownColumns = Math.Min(columns, count);
        var blockW = shownColumns * CellSize.X + (shownColumns - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Spare space is shared out by alignment: 80 spare, centred, shifts the block by 40. A
        // block too big for the rectangle starts at the padding and overflows right or down.
        var x0 = Padding.Left + Math.Max(0f, innerW - blockW) * AlignmentFactor(0);
        var y0 = Padding.Top + Math.Max(0f, innerH - blockH) * AlignmentFactor(1);
        for (var i = 0; i < count; i++)
        {
            // With 3 columns, child 5 lands in column 2, row 1.
            var column = i % columns;
            var row = i / columns;
            Place(_children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
