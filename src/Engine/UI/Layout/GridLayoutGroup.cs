/*
 * Measures and places a grid of equal cells in two passes, axis 0 for widths and axis 1 for
 * heights. CalculateLayout reports the sizes the group wants on one axis, and SetLayout applies
 * the result to the children. The horizontal pass must come first, because a flexible grid derives
 * its row count from the width the rectangle has by then. Both methods share CellsThatFit for that
 * count, so measured and placed rows agree.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Places children in a grid of equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetLayout reads the value modulo 2 as right and the value divided by 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum ConstraintType { Flexible, FixedColumnCount, FixedRowCount }

    /// <summary>Size of every cell, canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells, canvas units.</summary>
    public Vector2 Spacing { get; set; }

    public Corner StartCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    /// <summary>Flexible fits as many columns as the width allows.</summary>
    public ConstraintType Constraint { get; set; } = ConstraintType.Flexible;

    /// <summary>Columns or rows for the fixed constraints.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// Returns minimum, preferred and flexible size in X, Y and Z.
    /// </summary>
    protected override Vector3 CalculateLayout(int axis)
    {
        int n = RectChildren.Count;
        int count = Math.Max(1, ConstraintCount);
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case ConstraintType.FixedColumnCount: minColumns = preferredColumns = count; break;
                // The small subtraction keeps rounding noise from adding a column: 6 children in 3
                // rows give 2, and 7 give 3.
                case ConstraintType.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)count - 0.001f); break;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            // There is one gap fewer than columns, so the last is taken off: three cells of 100
            // with gaps of 10 need 320 plus padding.
            float min = Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X;
            float pref = Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X;
            return new Vector3(min, MathF.Max(min, pref), -1f);
        }
        int rows;
        switch (Constraint)
        {
            case ConstraintType.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)count - 0.001f); break;
            case ConstraintType.FixedRowCount: rows = count; break;
            default:
                int columns = CellsThatFit(RectTransform.Rect.Width, 0);
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        return new Vector3(h, h, -1f);
    }

    /// <summary>
    /// Adding one spacing to the length makes up for the last cell having no gap after it: 320
    /// without padding, cells of 100 and gaps of 10 give 330 / 110 = 3. The 0.001 keeps an exact
    /// fit from rounding down, and at least one cell is returned.
    /// </summary>
    private int CellsThatFit(float length, int axis)
    {
        float cell = CellSize[axis] + Spacing[axis];
        // Cells that do not advance would all fit; SetLayout later clamps this count to the
        // children.
        if (cell <= 0f) return int.MaxValue;
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        return Math.Max(1, (int)MathF.Floor((length - pad + Spacing[axis] + 0.001f) / cell));
    }

    internal override void SetLayout(int axis)
    {
        var kids = RectChildren;
        int n = kids.Count;
        if (axis == 0)
        {
            // Widths now; every position is set with the heights, once both cell counts are known.
            foreach (var child in kids) SetChildAlongAxis(child, 0, 0f, CellSize.X);
            return;
        }
        var size = RectTransform.Rect.Size;
        int cellsX = 1, cellsY = 1;
        int count = Math.Max(1, ConstraintCount);
        if (Constraint == ConstraintType.FixedColumnCount)
        {
            cellsX = count;
            // Integer division rounded up: 7 children in 3 columns take 3 rows.
            if (n > cellsX) cellsY = n / cellsX + (n % cellsX > 0 ? 1 : 0);
        }
        else if (Constraint == ConstraintType.FixedRowCount)
        {
            cellsY = count;
            if (n > cellsY) cellsX = n / cellsY + (n % cellsY > 0 ? 1 : 0);
        }
        else
        {
            cellsX = CellsThatFit(size.X, 0);
            cellsY = CellsThatFit(size.Y, 1);
        }

        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Counts just the cells in use, so alignment works on the occupied block: 3 children
            // where 5 fit make it 3 wide. perMain stays unclamped for the index arithmetic below.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(StartOffset(0, required.X), StartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            // With 3 per row, child 4 lands in column 1 of row 1, counting from 0.
            if (StartAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Mirrors within the occupied block, so with 3 columns the first child moves to column
            // 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(kids[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(kids[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}
