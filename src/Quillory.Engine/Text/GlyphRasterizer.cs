namespace Quillory.Engine.Text;

/// <summary>Draws the bitmaps of glyphs into their atlas slots.</summary>
internal interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="glyphs"/> (glyph ids, as the shaper gives them) of a face at a pixel height
    /// (ascender to descender) and copies each bitmap into its slot. Returns false when nothing could be drawn.
    /// </summary>
    bool Rasterize(FontFace face, int pixelHeight, ReadOnlySpan<int> glyphs, ReadOnlySpan<AtlasGlyph> slots);
}

/// <summary>
/// The rasteriser the glyph atlas draws with. The host installs one through its factory; until then the CPU
/// rasteriser registered as the default, which needs no window, draws. Without any, text is laid out but not drawn.
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>Set by a rasteriser's assembly when it loads; used while no host has installed its own.</summary>
    internal static IGlyphRasterizer? Default { get; set; }

    internal static IGlyphRasterizer? Current { get; set; }

    internal static bool Rasterize(FontFace face, int pixelHeight, ReadOnlySpan<int> glyphs, ReadOnlySpan<AtlasGlyph> slots) =>
        (Current ?? Default)?.Rasterize(face, pixelHeight, glyphs, slots) == true;
}
