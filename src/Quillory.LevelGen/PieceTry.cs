namespace quillory.levelgen;

/// <summary>
/// One placement of a shape relative to its anchor: one link chain per other cell of the piece, each followed
/// from the anchor one link at a time.
/// </summary>
public sealed class PieceTry
{
    private readonly LinkDirection[][] mChains;
    private readonly GridPoint[] mOffsets;

    internal PieceTry(string text)
    {
        Text = text;
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        mChains = new LinkDirection[words.Length][];
        mOffsets = new GridPoint[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            mChains[i] = words[i].Select(ParseLetter).ToArray();
            mOffsets[i] = OffsetOf(mChains[i]);
        }
    }

    /// <summary>The chains as link letters (L, R, T, B) separated by spaces, e.g. "B BB BBR".</summary>
    public string Text { get; }

    public IReadOnlyList<IReadOnlyList<LinkDirection>> Chains => mChains;

    /// <summary>Where each chain ends relative to the anchor on a fully linked grid.</summary>
    public IReadOnlyList<GridPoint> Offsets => mOffsets;

    public int ChainCount => mChains.Length;

    public override string ToString() => Text;

    /// <summary>Follows every chain from <paramref name="anchor"/>; a chain that runs into a missing link gives null.</summary>
    public void Resolve(LevelCell anchor, LevelCell?[] cells)
    {
        for (var i = 0; i < mChains.Length; i++)
        {
            LevelCell? cell = anchor;
            foreach (var step in mChains[i])
            {
                cell = cell.GetLink(step);
                if (cell == null)
                {
                    break;
                }
            }

            cells[i] = cell;
        }
    }

    internal bool TryPlace(LevelCell anchor, Figure figure, LevelCell?[] buffer)
    {
        Resolve(anchor, buffer);
        return anchor.ProcessChecksFigure(figure, buffer);
    }

    private static LinkDirection ParseLetter(char letter) => letter switch
    {
        'L' => LinkDirection.Left,
        'R' => LinkDirection.Right,
        'T' => LinkDirection.Top,
        'B' => LinkDirection.Bottom,
        _ => throw new FormatException($"Unknown link letter '{letter}'."),
    };

    private static GridPoint OffsetOf(LinkDirection[] chain)
    {
        int x = 0, y = 0;
        foreach (var step in chain)
        {
            switch (step)
            {
                case LinkDirection.Left: x--; break;
                case LinkDirection.Right: x++; break;
                case LinkDirection.Top: y++; break;
                default: y--; break;
            }
        }

        return new GridPoint(x, y);
    }
}
