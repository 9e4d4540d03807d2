namespace quillory.levelgen;

/// <summary>
/// A number naming a free shape of up to five cells, the same for every rotation, mirror image and position of it.
/// </summary>
internal static class ShapeKey
{
    private const int Side = PieceShapes.MaxCells;

    /// <summary>The key of <paramref name="cells"/>, or -1 when they do not fit a 5 x 5 box or repeat a cell.</summary>
    public static int Of(IReadOnlyList<GridPoint> cells)
    {
        if (cells.Count == 0 || cells.Count > Side)
        {
            return -1;
        }

        Span<int> xs = stackalloc int[Side];
        Span<int> ys = stackalloc int[Side];
        var best = -1;
        for (var transform = 0; transform < 8; transform++)
        {
            int minX = int.MaxValue, minY = int.MaxValue;
            for (var i = 0; i < cells.Count; i++)
            {
                var (x, y) = Apply(transform, cells[i]);
                xs[i] = x;
                ys[i] = y;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
            }

            var mask = 0;
            for (var i = 0; i < cells.Count; i++)
            {
                int x = xs[i] - minX, y = ys[i] - minY;
                if (x >= Side || y >= Side)
                {
                    return -1;
                }

                var bit = 1 << (y * Side + x);
                if ((mask & bit) != 0)
                {
                    return -1;
                }

                mask |= bit;
            }

            if (best < 0 || mask < best)
            {
                best = mask;
            }
        }

        return best;
    }

    private static (int X, int Y) Apply(int transform, GridPoint p)
    {
        var (x, y) = (transform & 4) != 0 ? (p.Y, p.X) : (p.X, p.Y);
        if ((transform & 1) != 0)
        {
            x = -x;
        }

        if ((transform & 2) != 0)
        {
            y = -y;
        }

        return (x, y);
    }
}
