using System.Buffers.Binary;

namespace Quillory.Engine.Text;

/// <summary>
/// One TrueType face read from its bytes: the character map, advances, pair kerning, vertical metrics and glyph
/// bounds. Everything layout needs comes from here, so text lays out the same with or without a window.
/// </summary>
public sealed class FontFace
{
    private readonly byte[] mData;
    private readonly int mCmap4;
    private readonly int mCmap12;
    private readonly int mHmtx;
    private readonly int mNumHMetrics;
    private readonly int mLoca;
    private readonly bool mLongLoca;
    private readonly int mGlyf;
    private readonly int mKernPairs;
    private readonly int mKernCount;
    private readonly Dictionary<int, int> mGlyphCache = new();

    private FontFace(byte[] data, string name)
    {
        mData = data;
        Name = name;
        var head = Table("head", 54);
        var hhea = Table("hhea", 36);
        var maxp = Table("maxp", 6);
        mHmtx = Table("hmtx", 4);
        var cmap = Table("cmap", 4);
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm == 0)
        {
            throw new InvalidDataException("unitsPerEm is 0");
        }

        mLongLoca = S16(head + 50) != 0;
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        mNumHMetrics = Math.Max(1, (int)U16(hhea + 34));
        GlyphCount = U16(maxp + 4);
        mLoca = TryTable("loca");
        mGlyf = TryTable("glyf");

        var subtables = U16(cmap + 2);
        mCmap4 = -1;
        mCmap12 = -1;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            Need(rec, 8);
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + (int)U32(rec + 4);
            Need(offset, 2);
            var format = U16(offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            if (format == 4 && mCmap4 < 0)
            {
                mCmap4 = offset;
            }
            else if (format == 12 && mCmap12 < 0)
            {
                mCmap12 = offset;
            }
        }

        if (mCmap4 < 0 && mCmap12 < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        var kern = TryTable("kern");
        if (kern >= 0 && kern + 4 <= mData.Length && U16(kern) == 0 && U16(kern + 2) > 0)
        {
            var sub = kern + 4;
            if (sub + 14 <= mData.Length && (U16(sub + 4) & 0xFF07) == 0x0001)
            {
                var count = U16(sub + 6);
                if (sub + 14 + count * 6 <= mData.Length)
                {
                    mKernPairs = sub + 14;
                    mKernCount = count;
                }
            }
        }
    }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Top of the tallest glyphs above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the deepest glyphs, below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    internal byte[] Data => mData;

    /// <summary>Reads a face; null (and a log line) when the bytes are not a usable TrueType font.</summary>
    public static FontFace? Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new FontFace(data, name);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Diagnostics.Log.Error("[FontFace::Load] " + name + " is not a usable TrueType font: " + e.Message);
            return null;
        }
    }

    /// <summary>The glyph index of <paramref name="codepoint"/>, 0 when the face has none.</summary>
    public int GetGlyph(int codepoint)
    {
        if (mGlyphCache.TryGetValue(codepoint, out var cached))
        {
            return cached;
        }

        var g = 0;
        try
        {
            if (mCmap12 >= 0)
            {
                g = LookupFormat12(codepoint);
            }

            if (g == 0 && mCmap4 >= 0 && codepoint <= 0xFFFF)
            {
                g = LookupFormat4(codepoint);
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            g = 0;
        }

        if (g >= GlyphCount)
        {
            g = 0;
        }

        mGlyphCache[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GetGlyph(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int GetAdvance(int glyph)
    {
        var i = Math.Min(glyph, mNumHMetrics - 1);
        var at = mHmtx + i * 4;
        return at + 2 <= mData.Length ? U16(at) : 0;
    }

    /// <summary>Kerning between two glyphs standing left and right of each other, in font units.</summary>
    public int GetKerning(int left, int right)
    {
        if (mKernCount == 0)
        {
            return 0;
        }

        var key = ((uint)left << 16) | (uint)right;
        int lo = 0, hi = mKernCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = mKernPairs + mid * 6;
            var k = U32(at);
            if (k == key)
            {
                return S16(at + 4);
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return 0;
    }

    internal GlyphBox GetBox(int glyph)
    {
        if (mLoca < 0 || mGlyf < 0 || glyph < 0 || glyph >= GlyphCount)
        {
            return default;
        }

        int start, end;
        if ((mLongLoca ? mLoca + glyph * 4 + 8 : mLoca + glyph * 2 + 4) > mData.Length)
        {
            return default;
        }

        if (mLongLoca)
        {
            start = (int)U32(mLoca + glyph * 4);
            end = (int)U32(mLoca + glyph * 4 + 4);
        }
        else
        {
            start = U16(mLoca + glyph * 2) * 2;
            end = U16(mLoca + glyph * 2 + 2) * 2;
        }

        if (end <= start)
        {
            return default;
        }

        var at = mGlyf + start;
        if (at + 10 > mData.Length)
        {
            return default;
        }

        return new GlyphBox(S16(at + 2), S16(at + 4), S16(at + 6), S16(at + 8));
    }

    private int LookupFormat4(int cp)
    {
        var t = mCmap4;
        var segCount = U16(t + 6) / 2;
        var ends = t + 14;
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        Need(ranges, segCount * 2);
        int lo = 0, hi = segCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (U16(ends + mid * 2) < cp)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        var start = U16(starts + lo * 2);
        if (cp < start || cp > U16(ends + lo * 2))
        {
            return 0;
        }

        var delta = S16(deltas + lo * 2);
        var rangeAt = ranges + lo * 2;
        var rangeOffset = U16(rangeAt);
        if (rangeOffset == 0)
        {
            return (cp + delta) & 0xFFFF;
        }

        var glyphAt = rangeAt + rangeOffset + (cp - start) * 2;
        if (glyphAt + 2 > mData.Length)
        {
            return 0;
        }

        var g = U16(glyphAt);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private int LookupFormat12(int cp)
    {
        var t = mCmap12;
        var groups = (int)U32(t + 12);
        Need(t + 16, groups * 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var g = t + 16 + mid * 12;
            var start = U32(g);
            var end = U32(g + 4);
            if (cp < start)
            {
                hi = mid - 1;
            }
            else if (cp > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(g + 8) + ((uint)cp - start));
            }
        }

        return 0;
    }

    private int Table(string tag, int minLength)
    {
        var at = TryTable(tag);
        if (at < 0)
        {
            throw new InvalidDataException("no '" + tag + "' table");
        }

        Need(at, minLength);
        return at;
    }

    private int TryTable(string tag)
    {
        Need(0, 12);
        var count = U16(4);
        var want = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + i * 16;
            Need(rec, 16);
            if (U32(rec) == want)
            {
                var offset = (int)U32(rec + 8);
                var length = (int)U32(rec + 12);
                Need(offset, length);
                return offset;
            }
        }

        return -1;
    }

    private void Need(int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > mData.Length)
        {
            throw new InvalidDataException("truncated font data");
        }
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(mData.AsSpan(at, 2));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(mData.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(mData.AsSpan(at, 4));
}
