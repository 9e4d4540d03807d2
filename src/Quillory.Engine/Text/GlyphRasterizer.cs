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
/// The rasteriser the glyph atlas draws with: the running host's, made by its factory, or else the CPU rasteriser,
/// which needs no window, so text draws with no host at all (tools, tests of layout).
/// </summary>
internal static class GlyphRasterizer
{
    private static readonly Lazy<IGlyphRasterizer> sDefault = new(static () => new OutlineRasterizer());

    internal static bool Rasterize(FontFace face, int pixelHeight, ReadOnlySpan<int> glyphs, ReadOnlySpan<AtlasGlyph> slots) =>
        (EngineSystems.Current.GlyphRasterizer ?? sDefault.Value).Rasterize(face, pixelHeight, glyphs, slots);
}
