/*
 * Checks the signature and that the first chunk is IHDR before reading the size; on failure both
 * outputs are 0.
 */
using System.Buffers.Binary;

namespace Quillory.Engine.Content;

/// <summary>Width and height from a PNG header, without decoding the image.</summary>
public static class PngInfo
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        // The height ends at byte 24: signature 8, chunk length 4, type 4, width 4, height 4.
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature))
            return false;
        if (!png.Slice(12, 4).SequenceEqual("IHDR"u8))
            return false;
        var w = BinaryPrimitives.ReadInt32BigEndian(png.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(png.Slice(20, 4));
        // Values of 2^31 or more read as negative, so they are refused too.
        if (w <= 0 || h <= 0)
            return false;
        width = w;
        height = h;
        return true;
    }
}
