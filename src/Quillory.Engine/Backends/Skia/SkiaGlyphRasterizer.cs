using System.Runtime.CompilerServices;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Text;
using SkiaSharp;

namespace Quillory.Engine.Backends.Skia;

/// <summary>
/// Fills glyph outlines, taken by glyph id from the face that shaped them, with Skia's antialiasing on the CPU, so
/// it needs no window. When the native library cannot be used the atlas stays blank (layout does not depend on it)
/// and this is logged once.
/// </summary>
internal sealed class SkiaGlyphRasterizer : IGlyphRasterizer
{
    private static bool sUnavailable;

    private readonly PathSink mSink = new();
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
            // The scale that makes ascender to descender span the pixel height, as the atlas measured the slots.
            mSink.Scale = pixelHeight / (float)(face.Ascender - face.Descender);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            for (var i = 0; i < glyphs.Length; i++)
            {
                Draw(face, paint, glyphs[i], slots[i]);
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

    private void Draw(FontFace face, SKPaint paint, int glyph, AtlasGlyph slot)
    {
        var page = slot.Page;
        if (page == null || slot.Width <= 0 || slot.Height <= 0)
        {
            return;
        }

        face.DrawOutline(glyph, mSink);
        using var path = mSink.Path.Detach();
        if (path.IsEmpty)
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

    // Builds a Skia path from an outline in font units (y up), scaled to pixels with y down.
    private sealed class PathSink : IGlyphOutlineSink
    {
        internal readonly SKPathBuilder Path = new();
        internal float Scale = 1f;

        public void MoveTo(float x, float y) => Path.MoveTo(x * Scale, -y * Scale);

        public void LineTo(float x, float y) => Path.LineTo(x * Scale, -y * Scale);

        public void QuadraticTo(float cx, float cy, float x, float y) => Path.QuadTo(cx * Scale, -cy * Scale, x * Scale, -y * Scale);

        public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
            Path.CubicTo(c1x * Scale, -c1y * Scale, c2x * Scale, -c2y * Scale, x * Scale, -y * Scale);

        public void Close() => Path.Close();
    }
}
