using SkiaSharp;

namespace Quillory.ContentGen.Packing;

internal static class Png
{
    // One row filter and a light zlib level: half the time of the thorough settings for a tenth
    // more bytes, which is what lets a fresh clone build every archive in well under a minute.
    private static readonly SKPngEncoderOptions s_options = new(SKPngEncoderFilterFlags.Up, 2);

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(s_options) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
