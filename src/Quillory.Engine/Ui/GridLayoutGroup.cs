/*
 * Works out how many columns and rows a set of children needs, reports the space they take, then
 * gives each child the same cell size and a place. The Calculate methods measure one axis each,
 * and the SetLayout methods share SetCellsAlongAxis. Order matters: without a fixed count, the
 * height depends on how many columns fit the current width, so the width must be settled before
 * the vertical measurement. Children are sized in the horizontal pass but placed on both axes in
 * the vertical one.
 */
using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>Lays its children out in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private GridCorner mStartCorner;
    private GridAxis mStartAxis;
    /// <summary>
    /// Overrides the children's own sizes on both axes.
    /// </summary>
    private Vector2 mCellSize = new(100f, 100f);
    private Vector2 mSpacing;
    private GridConstraint mConstraint;
    /// <summary>
    /// Ignored while the constraint is Flexible. The setter keeps it at 1 or more because it serves
    /// as a divisor.
    /// </summary>
    private int mConstraintCount = 2;

    public GridCorner StartCorner
    {
        get => mStartCorner;
        set => Set(ref mStartCorner, value);
    }

    public GridAxis StartAxis
    {
        get => mStartAxis;
        set => Set(ref mStartAxis, value);
    }

    public Vector2 CellSize
    {
        get => mCellSize;
        set => Set(ref mCellSize, value);
    }

    public Vector2 Spacing
    {
        get => mSpacing;
        set => Set(ref mSpacing, value);
    }

    public GridConstraint Constraint
    {
        get => mConstraint;
        set => Set(ref mConstraint, value);
    }

    public int ConstraintCount
    {
        get => mConstraintCount;
        set => Set(ref mConstraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        var n = RectChildren.Count;
        if (mConstraint == GridConstraint.FixedColumnCount)
        {
            minColumns = preferredColumns = mConstraintCount;
        }
        else if (mConstraint == GridConstraint.FixedRowCount)
        {
            // Rounds up, so 7 children in 3 rows need 3 columns. The small subtraction keeps float
            // noise in an exact quotient, such as 6 / 3, from adding a column.
            minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)mConstraintCount - 0.001f);
        }
        else
        {
            // One column is the least that works, and the preferred count makes the grid roughly
            // square: 10 children prefer 4 columns.
            minColumns = 1;
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
        }

        // Each column is counted with a gap and the last gap is taken off: 3 columns of 100 with
        // spacing 10 take 3 * 110 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (mCellSize.X + mSpacing.X) * minColumns - mSpacing.X,
            Padding.Horizontal + (mCellSize.X + mSpacing.X) * preferredColumns - mSpacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int minRows;
        if (mConstraint == GridConstraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling(n / (float)mConstraintCount - 0.001f);
        }
        else if (mConstraint == GridConstraint.FixedRowCount)
        {
            minRows = mConstraintCount;
        }
        else
        {
            var width = RectTransform.Rect.width;
            // One spacing is added to the width because the last column has no gap after it: 320
            // wide without padding gives 330 / 110 = 3 columns. The 0.001 keeps an exact fit from
            // rounding down to 2, and a width below one cell still counts as one column.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + mSpacing.X + 0.001f) / (mCellSize.X + mSpacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }

        // Minimum and preferred height are equal, since the row count is already decided here.
        var minSpace = Padding.Vertical + (mCellSize.Y + mSpacing.Y) * minRows - mSpacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        var n = children.Count;
        if (axis == 0)
        {
            // Sizes only: positions come with the vertical pass, once every width is known.
            foreach (var rt in children)
            {
                rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
                rt.SizeDelta = mCellSize;
            }

            return;
        }

        var size = RectTransform.Rect.size;
        int cellCountX = 1, cellCountY = 1;
        if (mConstraint == GridConstraint.FixedColumnCount)
        {
            cellCountX = mConstraintCount;
            if (n > cellCountX)
            {
                // Integer division rounded up: 7 children in 3 columns make 2 full rows and a
                // third for the remainder.
                cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (mConstraint == GridConstraint.FixedRowCount)
        {
            cellCountY = mConstraintCount;
            if (n > cellCountY)
            {
                cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A cell plus spacing of zero or less cannot be divided by, so the count becomes
            // unlimited and is cut to the child count below.
            cellCountX = mCellSize.X + mSpacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + mSpacing.X + 0.001f) / (mCellSize.X + mSpacing.X)));
            cellCountY = mCellSize.Y + mSpacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + mSpacing.Y + 0.001f) / (mCellSize.Y + mSpacing.Y)));
        }

        // Splits the corner's number into two flips: an odd value reverses the columns, and 2 or
        // more reverses the rows, so 3 reverses both.
        var cornerX = (int)mStartCorner % 2;
        var cornerY = (int)mStartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (mStartAxis == GridAxis.Horizontal)
        {
            // This count decides where a line wraps, while actualX and actualY measure the block
            // to align. With room for 4 by 6 cells, 5 children make a block of 4 by 2. The inner
            // Math.Max keeps the upper bound at 1 without children, as Math.Clamp throws when it
            // lies below the lower one.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = mConstraint == GridConstraint.FixedRowCount
                ? Math.Min(cellCountY, n)
                : Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = mConstraint == GridConstraint.FixedColumnCount
                ? Math.Min(cellCountX, n)
                : Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }

        // The block's size without padding, with one gap fewer than cells on each axis.
        var required = new Vector2(actualX * mCellSize.X + (actualX - 1) * mSpacing.X, actualY * mCellSize.Y + (actualY - 1) * mSpacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (mStartAxis == GridAxis.Horizontal)
            {
                // With 3 cells to a row, child 4 lands in column 1 of row 1, counting from 0.
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors within the used columns, not the available ones: of 3 columns, column 0
                // becomes 2.
                px = actualX - 1 - px;
            }

            if (cornerY == 1)
            {
                py = actualY - 1 - py;
            }

            SetChildAlongAxis(children[i], 0, start.X + (mCellSize.X + mSpacing.X) * px, mCellSize.X, 1f);
            SetChildAlongAxis(children[i], 1, start.Y + (mCellSize.Y + mSpacing.Y) * py, mCellSize.Y, 1f);
        }
    }
}
