namespace quillory.levelgen;

/// <summary>A grid cut into pieces: each piece is its list of cells; a piece's index is its id on the board.</summary>
public sealed class PieceLayout
{
    public PieceLayout(int columns, int rows, IReadOnlyList<IReadOnlyList<GridPoint>> pieces)
    {
        Columns = columns;
        Rows = rows;
        Pieces = pieces;
    }

    public int Columns { get; }

    public int Rows { get; }

    public IReadOnlyList<IReadOnlyList<GridPoint>> Pieces { get; }

    /// <summary>The game's board size of this grid, or null for a grid of another size.</summary>
    public BoardSize? Size => BoardSize.Find(Columns, Rows);
}
