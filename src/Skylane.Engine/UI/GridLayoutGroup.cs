/*
 * Lays children out in equal cells, whatever size each child would prefer. Measuring and placing
 * both derive the column count from the constraint, the child count and the inner width, then
 * round the rows up from it, so the two agree as long as those inputs stay the same.
 */
using System.Numerics;

namespace Skylane.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, filled row by row from the top-left, <see cref="Spacing"/> apart.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// For a fixed row count the division rounds up: 7 children in 3 rows need (7 + 2) / 3 = 3
    /// columns. Otherwise n cells have only n - 1 gaps, so one spacing is added before dividing:
    /// width 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding from losing
    /// a column that fits exactly.
    /// </summary>
    private int Columns(int count, float innerWidth) => Constraint switch
    {
        GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
        GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
    };

    /// <summary>
    /// Without a fixed constraint the result depends on the rectangle's current width, so a width
    /// change can alter the height.
    /// </summary>
    public override Vector2 PreferredSize()
    {
        var count = LayoutChildren().Count;
        var columns = Columns(count, RectTransform.Rect.Width - Padding.Horizontal);
        var rows = Math.Max(1, (count + columns - 1) / columns);
        // Columns left empty take no width: 2 children with room for 5 columns measure 2 wide. No
        // children still measure one cell.
        columns = Math.Min(columns, Math.Max(1, count));
        return new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X + Padding.Horizontal,
            rows * CellSize.Y + (rows - 1) * Spacing.Y + Padding.Vertical);
    }

    public override void SetLayout()
    {
        var children = LayoutChildren();
        var rect = RectTransform.Rect;
        var innerWidth = rect.Width - Padding.Horizontal;
        var columns = Columns(children.Count, innerWidth);
        var usedColumns = Math.Min(columns, Math.Max(1, children.Count));
        var rows = Math.Max(1, (children.Count + columns - 1) / columns);
        var usedWidth = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        var usedHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The remainder is the horizontal position and the quotient the vertical one: 5 gives 2
        // and 1. The block of cells is aligned as a whole, so a short last row starts at its left.
        var x0 = Align((int)ChildAlignment % 3, innerWidth, usedWidth);
        var y0 = Align((int)ChildAlignment / 3, rect.Height - Padding.Vertical, usedHeight);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            Place(children[i], Padding.Left + x0 + col * (CellSize.X + Spacing.X), Padding.Top + y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
