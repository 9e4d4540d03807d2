using System.Runtime.CompilerServices;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Text;
using SkiaSharp;

namespace Quillory.Engine.Backends.Skia;

/// <summary>
/// Draws glyph bitmaps by glyph id from the face's outlines with Skia, on the CPU, so it needs no window. When the
/// native library cannot be used the atlas stays blank (layout does not depend on it) and this is logged once.
/// </summary>
internal sealed class SkiaGlyphRasterizer : IGlyphRasterizer
{
    private static bool sUnavailable;

    private readonly ConditionalWeakTable<FontFace, SKTypeface> mTypefaces = new();
    private SKBitmap? mScratch;

#pragma warning disable CA2255 // the engine's text must draw with no host at all (tools, tests of layout)
    [ModuleInitializer]
    internal static void RegisterAsDefault() => GlyphRasterizer.Default ??= new SkiaGlyphRasterizer();
#pragma warning restore CA2255

    public bool Rasterize(FontFace face, int pixelHeight, ReadOnlySpan<int> glyphs, ReadOnlySpan<AtlasGlyph> slots)
    {
        if (sUnavailable || glyphs.Length == 0)
        {
            return false;
        }

        try
        {
            var typeface = TypefaceOf(face);
            if (typeface == null)
            {
                return false;
            }

            // The em size that makes ascender to descender span the pixel height, as the atlas measured the slots.
            using var font = new SKFont(typeface, pixelHeight * face.UnitsPerEm / (float)(face.Ascender - face.Descender))
            {
                Hinting = SKFontHinting.None,
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
            };
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            for (var i = 0; i < glyphs.Length; i++)
            {
                Draw(font, paint, (ushort)glyphs[i], slots[i]);
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            sUnavailable = true;
            Log.Warning("[SkiaGlyphRasterizer] the font rasteriser is unavailable, text is laid out but not drawn: " + e.Message);
            return false;
        }
    }

    private SKTypeface? TypefaceOf(FontFace face)
    {
        if (mTypefaces.TryGetValue(face, out var cached))
        {
            return cached;
        }

        using var data = SKData.CreateCopy(face.Data);
        var typeface = SKTypeface.FromData(data);
        if (typeface == null)
        {
            Log.Error("[SkiaGlyphRasterizer] " + face.Name + " cannot be drawn: the rasteriser does not read it");
            return null;
        }

        mTypefaces.Add(face, typeface);
        return typeface;
    }

    private void Draw(SKFont font, SKPaint paint, ushort glyph, AtlasGlyph slot)
    {
        var page = slot.Page;
        if (page == null || slot.Width <= 0 || slot.Height <= 0)
        {
            return;
        }

        using var path = font.GetGlyphPath(glyph);
        if (path == null || path.IsEmpty)
        {
            return;
        }

        if (mScratch == null || mScratch.Width < slot.Width || mScratch.Height < slot.Height)
        {
            mScratch?.Dispose();
            mScratch = new SKBitmap(new SKImageInfo(Math.Max(slot.Width, 64), Math.Max(slot.Height, 64), SKColorType.Alpha8, SKAlphaType.Premul));
        }

        using (var canvas = new SKCanvas(mScratch))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-slot.OffsetX, -slot.OffsetY);
            canvas.DrawPath(path, paint);
        }

        var pixels = mScratch.GetPixelSpan();
        var stride = mScratch.RowBytes;
        for (var row = 0; row < slot.Height; row++)
        {
            pixels.Slice(row * stride, slot.Width).CopyTo(page.Alpha.AsSpan((slot.Y + row) * page.Width + slot.X, slot.Width));
        }
    }
}
