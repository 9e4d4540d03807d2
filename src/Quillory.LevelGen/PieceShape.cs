namespace quillory.levelgen;

/// <summary>One of the generator's piece shapes with its ordered tries.</summary>
public sealed class PieceShape
{
    internal PieceShape(int index, int number, string name, string description, int cellCount, (string Orientation, string Tries)[] runs)
    {
        Index = index;
        Number = number;
        Name = name;
        Description = description;
        CellCount = cellCount;

        var tries = new List<PieceTry>();
        var pieceRuns = new List<PieceRun>();
        foreach (var (orientation, text) in runs)
        {
            var runTries = text.Split(';', StringSplitOptions.TrimEntries).Select(t => new PieceTry(t)).ToArray();
            pieceRuns.Add(new PieceRun(orientation, tries.Count, runTries));
            tries.AddRange(runTries);
        }

        Tries = tries;
        Runs = pieceRuns;
        Key = ShapeKey.Of(CellsOf(tries[0]));
        BottomLeftAnchored = tries
            .Where(t => t.Offsets.All(o => o.Y > 0 || (o.Y == 0 && o.X > 0)))
            .DistinctBy(t => string.Join(" ", t.Offsets.OrderBy(o => o.Y).ThenBy(o => o.X)))
            .ToArray();
    }

    /// <summary>Position in <see cref="PieceShapes.All"/>.</summary>
    public int Index { get; }

    /// <summary>The shape's number as the tool has always named it: 0 to 16, and 100 for the domino.</summary>
    public int Number { get; }

    /// <summary>Short name: a letter and the cell count, e.g. "L4"; the domino is "D2".</summary>
    public string Name { get; }

    public string Description { get; }

    public int CellCount { get; }

    /// <summary>Every try, in the fixed order in which they are made.</summary>
    public IReadOnlyList<PieceTry> Tries { get; }

    public IReadOnlyList<PieceRun> Runs { get; }

    internal int Key { get; }

    /// <summary>
    /// The distinct placements whose anchor is the piece's lowest row's leftmost cell, in try order; the only ones
    /// that can cover the first free cell when a grid is filled row by row from the bottom.
    /// </summary>
    internal PieceTry[] BottomLeftAnchored { get; }

    public override string ToString() => Name;

    internal static GridPoint[] CellsOf(PieceTry pieceTry) => [new GridPoint(0, 0), .. pieceTry.Offsets];
}
