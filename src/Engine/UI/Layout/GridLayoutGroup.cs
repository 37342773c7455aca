/*
 * Lays children out in equal cells and reports the size the grid would like. GetPreferredSize and
 * SetLayout both take their column and row counts from Cells, which in flexible mode reads the
 * element's present size, so results depend on when they are asked for. SetLayout places one axis
 * per call, so a child is fully placed only after axis 0 (x) and axis 1 (y).
 */
using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Children in cells of <see cref="CellSize"/> with <see cref="Spacing"/> between, filled from the
/// top-left corner row by row (or column by column with a vertical <see cref="StartAxis"/>). The
/// number of columns (or rows) is fixed by <see cref="Constraint"/>, or as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintMode { Flexible, FixedColumnCount, FixedRowCount }

    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Axis StartAxis { get; set; } = Axis.Horizontal;
    public ConstraintMode Constraint { get; set; }

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because Cells divides by it.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows for n children in the present rectangle.</summary>
    private (int Columns, int Rows) Cells(int n)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        var size = RectTransform.Size;
        switch (Constraint)
        {
            case ConstraintMode.FixedColumnCount:
                cols = _constraintCount;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case ConstraintMode.FixedRowCount:
                rows = _constraintCount;
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == Axis.Horizontal)
                {
                    // A row of k cells has only k - 1 gaps, so one spacing is added before
                    // dividing: width 320 without padding, cells of 100 and spacing 10 give 330 /
                    // 110 = 3. The 0.001 keeps float error from losing a column that just fits.
                    cols = Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (Math.Max(1, cols), Math.Max(1, rows));
    }

    public override float GetPreferredSize(int axis)
    {
        var n = LayoutChildren().Count;
        var (cols, rows) = Cells(n);
        // Replaces only the count along the start axis. The other still comes from the present
        // rectangle, so a flexible row-by-row grid needs its width set before its preferred height
        // is meaningful. Five children prefer 3 columns.
        if (Constraint == ConstraintMode.Flexible && axis == (StartAxis == Axis.Horizontal ? 0 : 1) && n > 0)
        {
            // Without a fixed count the grid prefers to be about square.
            var side = (int)MathF.Ceiling(MathF.Sqrt(n));
            if (axis == 0) cols = side; else rows = side;
        }
        var count = axis == 0 ? cols : rows;
        var cell = UiMath.Get(CellSize, axis);
        var gap = UiMath.Get(Spacing, axis);
        return PaddingOn(axis) + count * cell + Math.Max(0, count - 1) * gap;
    }

    internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        var n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Cells(n);
        var perLine = StartAxis == Axis.Horizontal ? cols : rows;
        // Counts the lines really filled, so that alignment works on the occupied block: 2
        // children in 4 fixed columns use 2, and 4 children with 3 fixed rows, filled row by row,
        // get 2 columns and use 2 rows.
        var usedCols = StartAxis == Axis.Horizontal ? Math.Min(cols, n) : (n + perLine - 1) / perLine;
        var usedRows = StartAxis == Axis.Horizontal ? (n + perLine - 1) / perLine : Math.Min(rows, n);
        var used = axis == 0 ? usedCols : usedRows;
        var cell = UiMath.Get(CellSize, axis);
        var gap = UiMath.Get(Spacing, axis);
        var start = GetStartOffset(axis, used * cell + (used - 1) * gap);
        for (var i = 0; i < n; i++)
        {
            int col, row;
            // With 3 per line, child 5 lands in column 2, row 1, or the reverse when filling by
            // columns.
            if (StartAxis == Axis.Horizontal) { col = i % perLine; row = i / perLine; }
            else { row = i % perLine; col = i / perLine; }
            var index = axis == 0 ? col : row;
            SetChildAlongAxis(children[i], axis, start + index * (cell + gap), cell);
        }
    }
}
