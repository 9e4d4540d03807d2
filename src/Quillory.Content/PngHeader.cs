using System.Buffers.Binary;

namespace Quillory.Content;

/// <summary>What a PNG file's header tells without decoding it: whether it is one, and its size.</summary>
public static class PngHeader
{
    /// <summary>The largest side accepted; anything bigger is treated as damaged input.</summary>
    public const int MaxSide = 16384;

    /// <summary>The eight bytes every PNG file starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Reads only the size from the header; false when the bytes are not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = (int)BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        height = (int)BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        return width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
    }
}
