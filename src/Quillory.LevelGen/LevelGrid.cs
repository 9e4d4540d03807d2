namespace quillory.levelgen;

/// <summary>A rectangular grid of linked, free cells; cell (x, y) at column x from the left and row y from the bottom.</summary>
public sealed class LevelGrid
{
    private readonly LevelCell[] mCells;

    public LevelGrid(int columns, int rows, string? sprite = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        Columns = columns;
        Rows = rows;
        mCells = new LevelCell[columns * rows];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var cell = new LevelCell();
                cell.Init(x, y, sprite);
                mCells[y * columns + x] = cell;
            }
        }

        // Handing each cell only its neighbours links it exactly as the list of all cells would, without
        // comparing every pair of cells.
        var neighbours = new List<LevelCell>(4);
        foreach (var cell in mCells)
        {
            neighbours.Clear();
            AddIfInside(neighbours, cell.X - 1, cell.Y);
            AddIfInside(neighbours, cell.X + 1, cell.Y);
            AddIfInside(neighbours, cell.X, cell.Y + 1);
            AddIfInside(neighbours, cell.X, cell.Y - 1);
            cell.SetupLinks(neighbours);
        }
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>The cells row by row, bottom row first, each row from left to right.</summary>
    public IReadOnlyList<LevelCell> Cells => mCells;

    public LevelCell this[int x, int y] => mCells[y * Columns + x];

    public bool IsFilled => Array.TrueForAll(mCells, c => !c.IsFree);

    public bool IsEmpty => Array.TrueForAll(mCells, c => c.IsFree);

    /// <summary>Frees every cell.</summary>
    public void Clear()
    {
        foreach (var cell in mCells)
        {
            cell.Cancel();
        }
    }

    private void AddIfInside(List<LevelCell> list, int x, int y)
    {
        if (x >= 0 && x < Columns && y >= 0 && y < Rows)
        {
            list.Add(this[x, y]);
        }
    }
}
