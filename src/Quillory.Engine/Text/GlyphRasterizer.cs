namespace Quillory.Engine.Text;

/// <summary>Draws the bitmaps of glyphs into their atlas slots.</summary>
internal interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of a face at a pixel height (ascender to descender) and copies each
    /// bitmap into its slot. Returns false when nothing could be drawn.
    /// </summary>
    bool Rasterize(byte[] fontData, int pixelHeight, ReadOnlySpan<int> codepoints, ReadOnlySpan<AtlasGlyph> slots);
}

/// <summary>
/// The rasteriser the glyph atlas draws with. The host installs one through its factory; until then the
/// backend's CPU rasteriser, which needs no window, is the default. Without any, text is laid out but not drawn.
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>Set by a backend when its assembly loads; used while no host has installed its own.</summary>
    internal static IGlyphRasterizer? Default { get; set; }

    internal static IGlyphRasterizer? Current { get; set; }

    internal static bool Rasterize(byte[] fontData, int pixelHeight, ReadOnlySpan<int> codepoints, ReadOnlySpan<AtlasGlyph> slots) =>
        (Current ?? Default)?.Rasterize(fontData, pixelHeight, codepoints, slots) == true;
}
