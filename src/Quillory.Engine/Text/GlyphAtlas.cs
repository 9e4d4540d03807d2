using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Text;

/// <summary>
/// The glyph bitmaps of one font at every pixel size in use, packed into pages. A glyph gets its place when a
/// layout first needs it and is drawn when the layout finishes; nothing is ever evicted, so quads stay valid.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int ManyPages = 8;

    private readonly List<AtlasPage> mPages = new();
    private readonly Dictionary<long, AtlasGlyph> mGlyphs = new();
    private readonly List<(long Key, int Glyph, AtlasGlyph Slot)> mPending = new();
    private int[] mGlyphIds = new int[64];
    private AtlasGlyph[] mSlots = new AtlasGlyph[64];

    internal GlyphAtlas()
    {
    }

    public IReadOnlyList<AtlasPage> Pages => mPages;

    internal int GlyphCount => mGlyphs.Count;

    /// <summary>The atlas place of a glyph, reserving one (drawn at the next <see cref="Flush"/>) the first time.</summary>
    internal AtlasGlyph Get(FontFace face, int faceIndex, int pixelHeight, int glyph)
    {
        var key = ((long)faceIndex << 40) | ((long)pixelHeight << 22) | (uint)glyph;
        if (mGlyphs.TryGetValue(key, out var found))
        {
            return found;
        }

        // The same box the rasteriser computes: the outline bounds scaled and rounded outwards, y down.
        var box = face.GetBox(glyph);
        var entry = default(AtlasGlyph);
        if (!box.IsEmpty)
        {
            var scale = pixelHeight / (float)(face.Ascender - face.Descender);
            var x0 = (int)MathF.Floor(box.XMin * scale);
            var y0 = (int)MathF.Floor(-box.YMax * scale);
            var x1 = (int)MathF.Ceiling(box.XMax * scale);
            var y1 = (int)MathF.Ceiling(-box.YMin * scale);
            entry.OffsetX = x0;
            entry.OffsetY = y0;
            entry.Width = x1 - x0;
            entry.Height = y1 - y0;
            if (entry.Width > 0 && entry.Height > 0 && Place(ref entry))
            {
                mPending.Add((key, glyph, entry));
            }
            else
            {
                entry.Width = entry.Height = 0;
            }
        }

        mGlyphs[key] = entry;
        return entry;
    }

    /// <summary>Draws the glyphs reserved since the last call into their pages.</summary>
    internal void Flush(Font font)
    {
        if (mPending.Count == 0)
        {
            return;
        }

        mPending.Sort(static (a, b) => (a.Key >> 22).CompareTo(b.Key >> 22));
        var i = 0;
        while (i < mPending.Count)
        {
            var group = mPending[i].Key >> 22;
            var j = i;
            while (j < mPending.Count && mPending[j].Key >> 22 == group)
            {
                j++;
            }

            var count = j - i;
            if (mGlyphIds.Length < count)
            {
                mGlyphIds = new int[count * 2];
                mSlots = new AtlasGlyph[count * 2];
            }

            for (var k = 0; k < count; k++)
            {
                mGlyphIds[k] = mPending[i + k].Glyph;
                mSlots[k] = mPending[i + k].Slot;
            }

            var face = (group >> 18) == 1 && font.Bold != null ? font.Bold : font.Regular;
            var pixelHeight = (int)(group & 0x3FFFF);
            if (GlyphRasterizer.Rasterize(face, pixelHeight, mGlyphIds.AsSpan(0, count), mSlots.AsSpan(0, count)))
            {
                for (var k = 0; k < count; k++)
                {
                    mSlots[k].Page!.Version++;
                }
            }

            i = j;
        }

        mPending.Clear();
    }

    private bool Place(ref AtlasGlyph entry)
    {
        if (mPages.Count > 0 && mPages[^1].TryAllocate(entry.Width, entry.Height, out var x, out var y))
        {
            entry.Page = mPages[^1];
        }
        else
        {
            var page = new AtlasPage(mPages.Count, PageSize, PageSize);
            if (!page.TryAllocate(entry.Width, entry.Height, out x, out y))
            {
                return false;
            }

            mPages.Add(page);
            entry.Page = page;
            if (mPages.Count == ManyPages)
            {
                Log.Warning("[GlyphAtlas] " + ManyPages + " atlas pages in use: text is drawn at very many sizes");
            }
        }

        entry.X = x;
        entry.Y = y;
        return true;
    }
}
