/*
 * Lays out children in cells of one shared size. Grid turns a child count into columns and rows,
 * and both the size queries and ApplyLayout go through it, so the reported size and the placement
 * follow the same rule. ApplyLayout shifts the whole block by the alignment, then places each
 * child by its index. The property setters call Changed, which marks the element dirty so that the
 * next layout pass picks up the new value.
 */
using System.Numerics;

namespace Quendrel.Platform.UI;

/// <summary>
/// Places its children in a grid of equal cells, row by row from the top-left (each child gets the cell size).
/// <see cref="GridConstraint.Flexible"/> fits as many columns as the width allows.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 cellSize = new(100, 100), spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; Changed(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; Changed(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; Changed(); } }
    /// <summary>
    /// Kept at 1 or more because Grid divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); Changed(); } }

    /// <summary>Columns and rows for <paramref name="count"/> children at the group's current width.</summary>
    public (int columns, int rows) Grid(int count)
    {
        if (count == 0) return (0, 0);
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = constraintCount; break;
            // Rounds up so that no child is left over: 7 children in 3 rows give (7 + 3 - 1) / 3 =
            // 3 columns.
            case GridConstraint.FixedRowCount: cols = (count + constraintCount - 1) / constraintCount; break;
            default:
                var width = RectTransform.Rect.Width - Padding.Horizontal;
                // A row of n cells has only n - 1 gaps, so one spacing is added to the width
                // before dividing: width 320, cell 100 and spacing 10 give 330.001 / 110, floored
                // to 3. The 0.001 keeps rounding from losing a column that fits exactly, and the
                // 1e-3 bound keeps the divisor above zero.
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
                break;
        }
        // With no more columns than children, a single short row is aligned by the width it really
        // fills.
        cols = Math.Clamp(cols, 1, count);
        var rows = (count + cols - 1) / cols;
        return (cols, rows);
    }

    public override float MinSize(int axis) => PreferredSize(axis);

    public override float PreferredSize(int axis)
    {
        var n = LayoutChildren().Count;
        var (cols, rows) = Grid(n);
        if (axis == 0)
        {
            // A flexible grid gets its columns from its width, so it reports the current width
            // instead of deriving one from them.
            if (constraint == GridConstraint.Flexible) return RectTransform.Rect.Width;
            return Padding.Horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        }
        return Padding.Vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void ApplyLayout()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var (cols, rows) = Grid(children.Count);
        var rect = RectTransform.Rect;
        var blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var f = LayoutUtility.Fractions(ChildAlignment);
        // A block larger than the inner rectangle gets no shift and starts at the padding,
        // whatever the alignment.
        var x0 = rect.X + Padding.Left + MathF.Max(0, rect.Width - Padding.Horizontal - blockW) * f.X;
        var y0 = rect.Y + Padding.Top + MathF.Max(0, rect.Height - Padding.Vertical - blockH) * f.Y;
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols; var row = i / cols;
            LayoutUtility.Place(children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
