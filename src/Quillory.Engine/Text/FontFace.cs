using System.IO.MemoryMappedFiles;
using HarfBuzzSharp;

namespace Quillory.Engine.Text;

/// <summary>
/// One OpenType face read from its bytes by HarfBuzz: the character map, advances, vertical metrics, glyph
/// bounds and outlines, and the shaping tables (GSUB forms and ligatures, GPOS kerning and mark positions) that
/// <see cref="TextShaper"/> applies. Layout and the rasteriser both read the font through here, so text lays out
/// the same with or without a window.
/// </summary>
public sealed class FontFace
{
    private static readonly Tag[] sRequiredTables = [Tag.Parse("head"), Tag.Parse("hhea"), Tag.Parse("hmtx"), Tag.Parse("cmap")];

    // The blob owns the bytes the face and font read from (a native copy, or the mapped file): it lives as long as they do.
    private readonly Blob mBlob;
    private readonly Face mFace;
    private readonly HarfBuzzSharp.Font mFont;
    private GlyphOutlines? mOutlines;
    private bool mOutlinesTried;

    private FontFace(string name, Blob blob, Face face, HarfBuzzSharp.Font font)
    {
        mBlob = blob;
        mFace = face;
        mFont = font;
        Name = name;
        UnitsPerEm = face.UnitsPerEm;
        GlyphCount = face.GlyphCount;
        font.TryGetHorizontalFontExtents(out var extents);
        Ascender = extents.Ascender;
        Descender = extents.Descender;
        LineGap = extents.LineGap;
    }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Top of the tallest glyphs above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the deepest glyphs, below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount { get; }

    /// <summary>The shaping font, scaled so that positions come out in font units.</summary>
    internal HarfBuzzSharp.Font Shaping => mFont;

    /// <summary>Reads a face; null (and a log line) when the bytes are not a usable font.</summary>
    public static FontFace? Load(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Read(() => NativeBlob(data), name);
    }

    /// <summary>
    /// Reads a face straight from a font file mapped into memory read-only: only the tables and glyphs that are read
    /// take memory, where the bytes read in (and their native copy) would hold the whole file twice. Null (and a log
    /// line) when the file is missing or not a usable font.
    /// </summary>
    public static FontFace? LoadFile(string path, string name)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Read(() => MappedBlob(path), name);
    }

    // The file mapped read-only, unmapped by HarfBuzz when the last face reading it goes; an empty blob (which no
    // face takes for a font) when it cannot be opened.
    private static unsafe Blob MappedBlob(string path)
    {
        MemoryMappedFile? file = null;
        MemoryMappedViewAccessor? view = null;
        try
        {
            file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            var length = (int)Math.Min(view.Capacity, new FileInfo(path).Length);
            var (mapping, accessor) = (file, view);
            return new Blob((IntPtr)(start + view.PointerOffset), length, MemoryMode.ReadOnly, () =>
            {
                accessor.SafeMemoryMappedViewHandle.ReleasePointer();
                accessor.Dispose();
                mapping.Dispose();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            view?.Dispose();
            file?.Dispose();
            Diagnostics.Log.Error("[FontFace::LoadFile] cannot read " + path + ": " + e.Message);
            return Blob.Empty;
        }
    }

    private static FontFace? Read(Func<Blob> open, string name)
    {
        try
        {
            var blob = open();
            var face = new Face(blob, 0);
            var tables = face.Tables;
            var missing = Array.Find(sRequiredTables, t => Array.IndexOf(tables, t) < 0);
            if (face.GlyphCount == 0 || face.UnitsPerEm == 0 || missing != default)
            {
                face.Dispose();
                blob.Dispose();
                Diagnostics.Log.Error("[FontFace::Load] " + name + " is not a usable font" + (missing != default ? ": no '" + missing + "' table" : ""));
                return null;
            }

            var font = new HarfBuzzSharp.Font(face);
            font.SetFunctionsOpenType();
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            return new FontFace(name, blob, face, font);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Diagnostics.Log.Error("[FontFace::Load] the text shaper is unavailable, " + name + " is not loaded: " + e.Message);
            return null;
        }
    }

    // A native copy of the bytes, freed by HarfBuzz when the last face reading it goes.
    private static unsafe Blob NativeBlob(byte[] data)
    {
        var memory = (IntPtr)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)data.Length);
        data.AsSpan().CopyTo(new Span<byte>((void*)memory, data.Length));
        return new Blob(memory, data.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.NativeMemory.Free((void*)memory));
    }

    /// <summary>The glyph index of <paramref name="codepoint"/>, 0 when the face has none.</summary>
    public int GetGlyph(int codepoint) => mFont.TryGetNominalGlyph(codepoint, out var glyph) ? (int)glyph : 0;

    public bool HasGlyph(int codepoint) => GetGlyph(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units, before any shaping adjusts it.</summary>
    public int GetAdvance(int glyph) => mFont.GetHorizontalGlyphAdvance((uint)glyph);

    /// <summary>Sends the outline of a glyph, in font units with y up, to <paramref name="sink"/>.</summary>
    internal void DrawOutline(int glyph, IGlyphOutlineSink sink)
    {
        if (!mOutlinesTried)
        {
            // Opened when the first glyph is drawn: layout alone (tools, tests) never loads the outline reader.
            mOutlinesTried = true;
            mOutlines = GlyphOutlines.Open(mBlob.AsSpan(), UnitsPerEm);
            if (mOutlines == null)
            {
                Diagnostics.Log.Error("[FontFace::DrawOutline] " + Name + " gives no outlines; its text is not drawn");
            }
        }

        mOutlines?.Draw(glyph, sink);
    }

    internal GlyphBox GetBox(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount || !mFont.TryGetGlyphExtents((uint)glyph, out var e) || e.Width <= 0 || e.Height >= 0)
        {
            return default;
        }

        // Extents are the bearing corner and a size that runs down (negative height) in font units.
        return new GlyphBox((short)e.XBearing, (short)(e.YBearing + e.Height), (short)(e.XBearing + e.Width), (short)e.YBearing);
    }
}
