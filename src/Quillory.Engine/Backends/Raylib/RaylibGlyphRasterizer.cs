/*
 * Rasterises glyphs with raylib's font loader and copies the grayscale bitmaps into the atlas
 * slots meant for them. An instance offers itself as the default rasteriser when the module is
 * initialised. A static flag, set at the first failure to reach the native library, makes later
 * calls return false at once.
 */
using System.Runtime.CompilerServices;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Text;
using Raylib_cs;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Draws glyph bitmaps with the TrueType rasteriser inside Raylib. It works on the CPU only, so it needs no window;
/// when the native library cannot be used the atlas stays blank (layout does not depend on it) and this is logged once.
/// </summary>
internal sealed class RaylibGlyphRasterizer : IGlyphRasterizer
{
    private static bool sUnavailable;

    internal static bool Available => !sUnavailable;

#pragma warning disable CA2255 // the engine's text must draw with no host at all (tools, tests of layout), and the core may not name the backend
    /// <summary>
    /// The ??= leaves a rasteriser that was set earlier in place.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterAsDefault() => GlyphRasterizer.Default ??= new RaylibGlyphRasterizer();
#pragma warning restore CA2255

    /// <summary>
    /// Slot i receives codepoint i, so there must be at least as many slots as codepoints. True
    /// means the font was loaded; Copy may still have skipped single glyphs.
    /// </summary>
    public unsafe bool Rasterize(byte[] fontData, int pixelHeight, ReadOnlySpan<int> codepoints, ReadOnlySpan<AtlasGlyph> slots)
    {
        if (sUnavailable || codepoints.Length == 0)
        {
            return false;
        }

        try
        {
            GlyphInfo* glyphs;
            fixed (byte* data = fontData)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return false;
            }

            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    Copy(glyphs[i].Image, slots[i]);
                }
            }
            finally
            {
                // The glyph array is native memory, so it is freed even when a copy throws.
                Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            sUnavailable = true;
            Log.Warning("[RaylibGlyphRasterizer] the font rasteriser is unavailable, text is laid out but not drawn: " + e.Message);
            return false;
        }
    }

    private static unsafe void Copy(Image image, AtlasGlyph slot)
    {
        var page = slot.Page;
        if (page == null || image.Data == null || image.Format != PixelFormat.UncompressedGrayscale)
        {
            return;
        }

        // Crops the bitmap to its slot, so a large glyph cannot spill into its neighbours. Source
        // rows lie image.Width bytes apart and page rows page.Width, hence the copy row by row.
        var w = Math.Min(image.Width, slot.Width);
        var h = Math.Min(image.Height, slot.Height);
        var src = (byte*)image.Data;
        for (var row = 0; row < h; row++)
        {
            new ReadOnlySpan<byte>(src + row * image.Width, w).CopyTo(page.Alpha.AsSpan((slot.Y + row) * page.Width + slot.X, w));
        }
    }
}
