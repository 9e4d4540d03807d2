using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Quillory.Content;
using StbImageSharp;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images as straight-alpha RGBA bytes, top row first. Decoding is StbImageSharp's (every
/// colour type, bit depth, transparency chunk and interlacing); it keeps no shared state and needs no graphics
/// device, so pictures from content archives can be decoded on a worker thread. The small writer stays for
/// screenshots and test pictures.
/// </summary>
public static class PngCodec
{
    /// <summary>The largest side accepted; anything bigger is treated as damaged input.</summary>
    public const int MaxSide = PngHeader.MaxSide;

    /// <summary>Reads only the size from the header; false when the bytes are not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height) => PngHeader.TryReadSize(png, out width, out height);

    /// <summary>Decodes <paramref name="png"/>; false (with a reason) for anything that is not a well-formed PNG.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba, out string error) =>
        TryDecode(png, null, out width, out height, out rgba, out error);

    /// <summary>The same for a whole array, which the decoder reads in place instead of a copy of it.</summary>
    public static bool TryDecode(byte[] png, out int width, out int height, out byte[] rgba, out string error) =>
        TryDecode(png, png, out width, out height, out rgba, out error);

    private static bool TryDecode(ReadOnlySpan<byte> png, byte[]? whole, out int width, out int height, out byte[] rgba, out string error)
    {
        width = 0;
        height = 0;
        rgba = [];

        // The size is checked before decoding so that a damaged header cannot ask for gigabytes.
        if (!TryReadSize(png, out var w, out var h))
        {
            error = png.Length >= 8 && png[..8].SequenceEqual(PngHeader.Signature) ? "bad header" : "not a PNG";
            return false;
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(whole ?? png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return false;
        }

        if (image.Width != w || image.Height != h || image.Data.Length < w * h * 4)
        {
            error = "damaged picture data";
            return false;
        }

        width = w;
        height = h;
        rgba = image.Data;
        error = string.Empty;
        return true;
    }

    /// <summary>Encodes straight-alpha RGBA bytes (top row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            throw new ArgumentException("pixel data does not match the size");
        }

        var stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var o = y * (stride + 1);
            // Sub filter: cheap and compresses flat art well.
            filtered[o] = 1;
            for (var i = 0; i < stride; i++)
            {
                filtered[o + 1 + i] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
            }
        }

        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered);
        }

        using var outStream = new MemoryStream();
        outStream.Write(PngHeader.Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;
        header[9] = 6;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(outStream, "IHDR"u8, header);
        WriteChunk(outStream, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(outStream, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return outStream.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc.GetCurrentHashAsUInt32());
        s.Write(len);
    }
}
