using SkiaSharp;

namespace Quillory.ContentGen.Packing;

internal static class Png
{
    // A light zlib level: the pictures are mostly smooth painted colour, and a fresh clone has to
    // build every archive in well under a minute.
    private static readonly SKPngEncoderOptions s_options = new(SKPngEncoderFilterFlags.AllFilters, 4);

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(s_options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
