/*
 * Places children in equal cells and reports the size the resulting block needs. GetGridShape
 * turns the child count and constraint into columns and rows, and both measuring and Arrange go
 * through it, so they agree on the shape. Nothing is cached: a flexible grid reads the current
 * rectangle, so its shape can change whenever that size does.
 */
using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Children in equal cells, row by row (or column by column). The block of cells as a whole is placed
/// by <see cref="LayoutGroup.ChildAlignment"/>, so a row of three in a wide panel can sit centred.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>
    /// Kept at 1 or more because GetGridShape divides by it.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    /// <summary>Columns and rows the current children take at the current size.</summary>
    public (int Columns, int Rows) GetGridShape()
    {
        int n = CountChildren();
        // Leaves before the clamps below, which would throw with an upper bound of 0.
        if (n == 0) return (0, 0);
        var size = RectTransform.Size;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Capped at the child count, so two children in a three-column grid are aligned as
                // a block two cells wide.
                cols = Math.Min(constraintCount, n);
                // Division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + constraintCount - 1) / constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(constraintCount, n);
                cols = (n + constraintCount - 1) / constraintCount;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    cols = Math.Clamp(Fitting(size.X - Padding.Horizontal, CellSize.X, Spacing.X), 1, n);
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Clamp(Fitting(size.Y - Padding.Vertical, CellSize.Y, Spacing.Y), 1, n);
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    public override float GetPreferredSize(int axis)
    {
        var (cols, rows) = GetGridShape();
        // A flexible row-first grid never reports less than its current width, since that width
        // chose the columns; a fitter using this value cannot narrow it.
        if (axis == 0)
            return Constraint == GridConstraint.Flexible && StartAxis == GridAxis.Horizontal && cols > 0
                ? MathF.Max(RectTransform.Size.X, Padding.Horizontal + Block(cols, CellSize.X, Spacing.X))
                : Padding.Horizontal + Block(cols, CellSize.X, Spacing.X);
        return Padding.Vertical + Block(rows, CellSize.Y, Spacing.Y);
    }

    public override float GetMinSize(int axis) =>
        axis == 0 && Constraint == GridConstraint.Flexible ? Padding.Horizontal + CellSize.X : GetPreferredSize(axis);

    public override void Arrange()
    {
        var (cols, rows) = GetGridShape();
        if (cols == 0) return;
        var size = RectTransform.Size;
        float blockW = Block(cols, CellSize.X, Spacing.X), blockH = Block(rows, CellSize.Y, Spacing.Y);
        // Spare room is split by the alignment fraction; a block larger than the room makes it
        // negative and overhangs.
        float startX = Padding.Left + (size.X - Padding.Horizontal - blockW) * ChildAlignment.HorizontalFraction();
        float startY = Padding.Top + (size.Y - Padding.Vertical - blockH) * ChildAlignment.VerticalFractionFromTop();
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        // Counts participating children, so a skipped one leaves no empty cell.
        int index = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!LayoutUtility.TakesPart(children[i], out var rt)) continue;
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = index % cols; y = index / cols; }
            else { x = index / rows; y = index % rows; }
            // Mirrors within the whole grid: with 3 columns, a lone child in the last row lands in
            // column 2.
            if (fromRight) x = cols - 1 - x;
            if (fromBottom) y = rows - 1 - y;
            Place(rt, startX + x * (CellSize.X + Spacing.X), startY + y * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            index++;
        }
    }

    /// <summary>
    /// The last cell needs no spacing after it, so one spacing is added first: 320 wide with cells
    /// of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 absorbs rounding.
    /// </summary>
    private static int Fitting(float space, float cell, float spacing) =>
        cell + spacing <= 0 ? int.MaxValue : (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing));

    private static float Block(int count, float cell, float spacing) => count <= 0 ? 0 : count * cell + (count - 1) * spacing;
}
