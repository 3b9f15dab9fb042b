/*
 * Arranges the children that LayoutGroup collected into equal cells, ignoring the children's own
 * sizes. The horizontal calculation collects the children and reports a width, and the vertical
 * one turns a column count into a height, which in flexible mode needs the width already set.
 * Setting the layout follows the same order: the horizontal step fixes anchors and sizes, and the
 * vertical step places the children on both axes. Cell size, spacing and the constraint count feed
 * all of these steps, so the formulas for the column count must stay in agreement.
 */
namespace Engine.UI;

/// <summary>
/// Places its children in a grid of equal cells: a cell size, spacing, a start corner and axis, and
/// optionally a fixed number of columns or rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _constraintCount = 2;

    public Corner StartCorner { get; set; } = Corner.UpperLeft;
    public Axis StartAxis { get; set; } = Axis.Horizontal;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayoutField(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutField(ref _spacing, value);
    }

    public Constraint ConstraintMode { get; set; } = Constraint.Flexible;

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because the count is used as a divisor.
        set => SetLayoutField(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills RectChildren, so it must come before the count is read.
        base.CalculateLayoutInputHorizontal();
        int minCols, prefCols;
        var n = RectChildren.Count;
        // The small subtraction in the row case stops float error from adding a column: 6 children
        // in 3 rows give 2 - 0.001, rounded up to 2, while 7 give 2.33, rounded up to 3.
        if (ConstraintMode == Constraint.FixedColumnCount) minCols = prefCols = _constraintCount;
        else if (ConstraintMode == Constraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else
        {
            // A flexible grid can shrink to one column and prefers a roughly square block: 10
            // children have a root of 3.16, so 4 columns.
            minCols = 1;
            prefCols = (int)MathF.Ceiling(MathF.Sqrt(n));
        }
        // One spacing is taken off because n columns have n - 1 gaps: 3 columns of 100 with
        // spacing 10 need 330 - 10 = 320. The flexible size of -1 is negative, so LayoutUtility
        // passes over it.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.x + _spacing.x) * minCols - _spacing.x,
            Padding.Horizontal + (_cellSize.x + _spacing.x) * prefCols - _spacing.x,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        var n = RectChildren.Count;
        if (ConstraintMode == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
        else if (ConstraintMode == Constraint.FixedRowCount) minRows = _constraintCount;
        else
        {
            // This width was set by the horizontal step that ran before, so the height can follow
            // from how many columns fit.
            var width = Rect.Rect.size.x;
            // One spacing is added since the last column needs none after it: width 320 without
            // padding, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps an
            // exact fit from being rounded down to 2.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        // Minimum and preferred height are the same, as the row count is already settled.
        var min = Padding.Vertical + (_cellSize.y + _spacing.y) * minRows - _spacing.y;
        SetLayoutInputForAxis(min, min, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var n = RectChildren.Count;
        if (axis == 0)
        {
            // Sizes first; positions need both axes and are set in the vertical pass.
            foreach (var child in RectChildren)
            {
                // Both anchors sit at the parent's top left corner, so SizeDelta is the child's
                // full size.
                child.AnchorMin = new Vector2(0, 1);
                child.AnchorMax = new Vector2(0, 1);
                child.SizeDelta = _cellSize;
            }
            return;
        }
        // Both dimensions are final by the vertical step, which the flexible counts and the
        // alignment below depend on.
        var size = Rect.Rect.size;
        int cellCountX = 1, cellCountY = 1;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            // Integer division rounded up: 7 children in 3 columns give 2 + 1 = 3 rows. With no
            // more children than columns, one row is enough.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell plus spacing of zero or less would break the division, so the line counts as
            // endless and the clamps below bring it back to the number of children.
            cellCountX = _cellSize.x + _spacing.x <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.x - Padding.Horizontal + _spacing.x + 0.001f) / (_cellSize.x + _spacing.x)));
            cellCountY = _cellSize.y + _spacing.y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.y - Padding.Vertical + _spacing.y + 0.001f) / (_cellSize.y + _spacing.y)));
        }
        // The corner's number holds two flags: odd means right, and 2 or more means lower.
        // UpperRight (1) gives x 1 and y 0, LowerLeft (2) gives x 0 and y 1.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellCountX;
            // Trims the grid to the cells in use, so that alignment moves the visible block and
            // not empty columns: 2 children where 5 columns fit give a block 2 wide. The inner
            // maximum keeps the clamp valid with no children.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        // Size of the used block without padding, which is what GetStartOffset expects.
        var required = new Vector2(actualX * _cellSize.x + (actualX - 1) * _spacing.x, actualY * _cellSize.y + (actualY - 1) * _spacing.y);
        var start = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == Axis.Horizontal)
            {
                // With 3 cells per line, child 5 lands in column 2 of row 1; with the vertical
                // start axis the same child lands in column 1 of row 2.
                px = i % perMain;
                py = i / perMain;
            }
            else
            {
                px = i / perMain;
                py = i % perMain;
            }
            // Mirrors the index inside the used block, so in a block 3 wide the first child goes
            // to column 2 when the grid starts at the right.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Positions count from the left and top edges whatever the start corner, because the
            // mirroring has already been applied to the indices.
            SetChildAlongAxis(RectChildren[i], 0, start.x + (_cellSize.x + _spacing.x) * px, _cellSize.x);
            SetChildAlongAxis(RectChildren[i], 1, start.y + (_cellSize.y + _spacing.y) * py, _cellSize.y);
        }
    }
}
