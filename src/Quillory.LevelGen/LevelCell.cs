namespace quillory.levelgen;

/// <summary>
/// One cell of the generator grid, linked to its four neighbours, with the placement test that puts a piece on
/// the grid or refuses it. A placement is refused when one of its cells is missing or occupied, or when it would
/// leave a free cell beside it with all four sides closed (by occupied cells or the grid's edge).
/// </summary>
public sealed class LevelCell
{
    [ThreadStatic]
    private static LevelCell?[][]? sTryBuffers;

    private readonly CellImage m_Img = new();
    private int mX;
    private int mY;
    private LevelCell? mLeftCell;
    private LevelCell? mRightCell;
    private LevelCell? mTopCell;
    private LevelCell? mBottomCell;
    private Figure? mFigure;

    public int X => mX;

    public int Y => mY;

    public LevelCell? LeftCell => mLeftCell;

    public LevelCell? RightCell => mRightCell;

    public LevelCell? TopCell => mTopCell;

    public LevelCell? BottomCell => mBottomCell;

    public CellImage Image => m_Img;

    /// <summary>The figure occupying the cell, or null when the cell is free.</summary>
    public Figure? Figure => mFigure;

    public bool IsFree => mFigure == null;

    /// <summary>True when every side is closed: no neighbour there, or an occupied one. The cell's own state plays no part.</summary>
    public bool IsLocked =>
        IsClosed(mLeftCell) && IsClosed(mRightCell) && IsClosed(mTopCell) && IsClosed(mBottomCell);

    /// <summary>True when a free neighbour of this cell is locked, i.e. a one-cell hole lies beside it.</summary>
    public bool HasLockedLinkedCell =>
        IsHole(mLeftCell) || IsHole(mRightCell) || IsHole(mTopCell) || IsHole(mBottomCell);

    public void Init(int x, int y, string? sprite)
    {
        mX = x;
        mY = y;
        m_Img.Sprite = sprite;
    }

    public void SetColor(CellColor color) => m_Img.Color = color;

    public void ResetColor() => m_Img.Color = CellColor.Black;

    /// <summary>
    /// Links this cell to the cells of <paramref name="cells"/> at the four adjacent positions. Links no cell
    /// matches keep their value; when two cells match the same link the later one wins.
    /// </summary>
    public void SetupLinks(List<LevelCell> cells)
    {
        foreach (var c in cells)
        {
            if (c.X == mX - 1 && c.Y == mY)
            {
                mLeftCell = c;
            }
            else if (c.X == mX + 1 && c.Y == mY)
            {
                mRightCell = c;
            }
            else if (c.X == mX)
            {
                if (c.Y == mY + 1)
                {
                    mTopCell = c;
                }
                else if (c.Y == mY - 1)
                {
                    mBottomCell = c;
                }
            }
        }
    }

    public void SetFigure(Figure figure) => mFigure = figure;

    public void Cancel() => mFigure = null;

    public LevelCell? GetLink(LinkDirection direction) => direction switch
    {
        LinkDirection.Left => mLeftCell,
        LinkDirection.Right => mRightCell,
        LinkDirection.Top => mTopCell,
        _ => mBottomCell,
    };

    /// <summary>
    /// Puts the piece made of this cell (the anchor, which the caller has found free) and <paramref name="cells"/>
    /// on the grid for <paramref name="figure"/>. False when an entry is missing or occupied (nothing changes), or
    /// when the piece would leave a one-cell hole beside it: then the figure is cancelled, which also frees any
    /// cells an earlier placement left in it.
    /// </summary>
    public bool ProcessChecksFigure(Figure figure, LevelCell?[] cells)
    {
        foreach (var cell in cells)
        {
            if (cell == null || !cell.IsFree)
            {
                return false;
            }
        }

        mFigure = figure;
        foreach (var cell in cells)
        {
            cell!.mFigure = figure;
        }

        figure.Append(this);
        foreach (var cell in cells)
        {
            figure.Append(cell!);
        }

        // Only the piece's own neighbours can have become holes: every other free cell kept its sides.
        var leavesHole = HasLockedLinkedCell;
        for (var i = 0; !leavesHole && i < cells.Length; i++)
        {
            leavesHole = cells[i]!.HasLockedLinkedCell;
        }

        if (leavesHole)
        {
            figure.Cancel();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Makes the tries of <paramref name="shape"/> at this cell in their fixed order and keeps the first one the
    /// placement test accepts.
    /// </summary>
    public bool CheckFigure(PieceShape shape, Figure figure)
    {
        var buffer = TryBuffer(shape.CellCount - 1);
        foreach (var pieceTry in shape.Tries)
        {
            if (pieceTry.TryPlace(this, figure, buffer))
            {
                return true;
            }
        }

        return false;
    }

    public bool CheckFugure0(Figure figure) => CheckFigure(PieceShapes.L4, figure);

    public bool CheckFugure1(Figure figure) => CheckFigure(PieceShapes.L3, figure);

    public bool CheckFugure2(Figure figure) => CheckFigure(PieceShapes.T4, figure);

    public bool CheckFugure3(Figure figure) => CheckFigure(PieceShapes.S4, figure);

    public bool CheckFugure4(Figure figure) => CheckFigure(PieceShapes.W5, figure);

    public bool CheckFugure5(Figure figure) => CheckFigure(PieceShapes.O4, figure);

    public bool CheckFugure6(Figure figure) => CheckFigure(PieceShapes.I4, figure);

    public bool CheckFugure7(Figure figure) => CheckFigure(PieceShapes.I3, figure);

    public bool CheckFugure8(Figure figure) => CheckFigure(PieceShapes.I5, figure);

    public bool CheckFugure9(Figure figure) => CheckFigure(PieceShapes.L5, figure);

    public bool CheckFugure10(Figure figure) => CheckFigure(PieceShapes.Y5, figure);

    public bool CheckFugure11(Figure figure) => CheckFigure(PieceShapes.U5, figure);

    public bool CheckFugure12(Figure figure) => CheckFigure(PieceShapes.Z5, figure);

    public bool CheckFugure13(Figure figure) => CheckFigure(PieceShapes.V5, figure);

    public bool CheckFugure14(Figure figure) => CheckFigure(PieceShapes.N5, figure);

    public bool CheckFugure15(Figure figure) => CheckFigure(PieceShapes.X5, figure);

    public bool CheckFugure16(Figure figure) => CheckFigure(PieceShapes.T5, figure);

    public bool CheckFugure100(Figure figure) => CheckFigure(PieceShapes.D2, figure);

    public override string ToString() => $"cell ({mX}, {mY})";

    private static bool IsClosed(LevelCell? side) => side == null || side.mFigure != null;

    private static bool IsHole(LevelCell? neighbour) => neighbour != null && neighbour.mFigure == null && neighbour.IsLocked;

    // The placement test never keeps the array it is given, so one per length and thread is enough.
    private static LevelCell?[] TryBuffer(int length)
    {
        var buffers = sTryBuffers ??= new LevelCell?[PieceShapes.MaxCells][];
        return buffers[length] ??= new LevelCell?[length];
    }
}
