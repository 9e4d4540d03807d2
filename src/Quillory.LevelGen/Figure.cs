namespace quillory.levelgen;

/// <summary>
/// A piece being placed on the generator grid. It only remembers the cells it occupies, in the order they
/// were added; it owns none of them.
/// </summary>
public sealed class Figure
{
    private readonly List<LevelCell> mCellsList = new(5);

    public IReadOnlyList<LevelCell> Cells => mCellsList;

    /// <summary>Appends <paramref name="cells"/>, in their order, to the figure's list.</summary>
    public void SetCells(List<LevelCell> cells) => mCellsList.AddRange(cells);

    /// <summary>Frees every listed cell, in list order, and empties the list.</summary>
    public void Cancel()
    {
        foreach (var cell in mCellsList)
        {
            cell.Cancel();
        }

        mCellsList.Clear();
    }

    // The placement test appends anchor and cells directly, so a placement costs no temporary list.
    internal void Append(LevelCell cell) => mCellsList.Add(cell);
}
