namespace Quillory.Engine.Text;

/// <summary>
/// One page of a glyph atlas: an 8-bit coverage bitmap, top row first. <see cref="Version"/> goes up whenever
/// glyphs are added, so a graphics device re-uploads the page when the number it last saw differs.
/// </summary>
public sealed class AtlasPage
{
    private const int Padding = 1;

    // Rows of glyphs of similar height: top, height and how far each row is filled.
    private readonly List<(int Y, int Height, int X)> mShelves = new();
    private int mNextShelfY;

    internal AtlasPage(int index, int width, int height)
    {
        Index = index;
        Width = width;
        Height = height;
        Alpha = new byte[width * height];
    }

    public int Index { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Coverage per pixel (0 transparent .. 255 opaque), <see cref="Width"/> bytes per row.</summary>
    public byte[] Alpha { get; }

    public int Version { get; internal set; }

    /// <summary>Writes the page as white RGBA pixels with the coverage as alpha (4 bytes per pixel).</summary>
    public void CopyRgba(Span<byte> destination)
    {
        if (destination.Length < Alpha.Length * 4)
        {
            throw new ArgumentException("The destination holds fewer than Width * Height * 4 bytes.", nameof(destination));
        }

        for (var i = 0; i < Alpha.Length; i++)
        {
            var d = destination.Slice(i * 4, 4);
            d[0] = 255;
            d[1] = 255;
            d[2] = 255;
            d[3] = Alpha[i];
        }
    }

    /// <summary>Finds room for a w × h glyph with a clear pixel around it (shelf packing), or false when the page is full.</summary>
    internal bool TryAllocate(int w, int h, out int x, out int y)
    {
        var pw = w + Padding * 2;
        var ph = h + Padding * 2;
        x = y = 0;
        if (pw > Width || ph > Height)
        {
            return false;
        }

        var best = FindShelf(pw, ph, ph + ph / 3 + 2);
        if (best < 0 && mNextShelfY + ph <= Height)
        {
            mShelves.Add((mNextShelfY, ph, 0));
            mNextShelfY += ph;
            best = mShelves.Count - 1;
        }

        if (best < 0)
        {
            best = FindShelf(pw, ph, int.MaxValue);
            if (best < 0)
            {
                return false;
            }
        }

        var shelf = mShelves[best];
        x = shelf.X + Padding;
        y = shelf.Y + Padding;
        mShelves[best] = (shelf.Y, shelf.Height, shelf.X + pw);
        return true;
    }

    private int FindShelf(int pw, int ph, int maxHeight)
    {
        var best = -1;
        for (var i = 0; i < mShelves.Count; i++)
        {
            var s = mShelves[i];
            if (s.Height >= ph && s.Height <= maxHeight && s.X + pw <= Width && (best < 0 || s.Height < mShelves[best].Height))
            {
                best = i;
            }
        }

        return best;
    }
}
