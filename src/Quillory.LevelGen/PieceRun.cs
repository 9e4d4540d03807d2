namespace quillory.levelgen;

/// <summary>
/// Consecutive tries of a shape that place it in one orientation, each with another of its cells as the anchor.
/// </summary>
public sealed class PieceRun
{
    internal PieceRun(string orientation, int firstTry, IReadOnlyList<PieceTry> tries)
    {
        Orientation = orientation;
        FirstTry = firstTry;
        Tries = tries;
    }

    /// <summary>
    /// The orientation drawn row by row, top row first, rows separated by '/': digit k is the anchor of the run's
    /// k-th try, '#' a cell of the piece that is no try's anchor, '.' an empty square.
    /// </summary>
    public string Orientation { get; }

    /// <summary>Index of the run's first try in its shape's list of tries.</summary>
    public int FirstTry { get; }

    public IReadOnlyList<PieceTry> Tries { get; }
}
