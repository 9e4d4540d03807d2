using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillory.Engine.Rendering;

/// <summary>
/// Reads and writes PNG images as straight-alpha RGBA bytes, top row first. Decoding needs no graphics
/// device, so pictures from content archives can be decoded off the main thread.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] sSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The largest side accepted; anything bigger is treated as damaged input.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads only the size from the header; false when the bytes are not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (png.Length < 24 || !png[..8].SequenceEqual(sSignature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = (int)BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        height = (int)BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        return width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
    }

    /// <summary>Decodes <paramref name="png"/>; false (with a reason) for anything that is not a well-formed PNG.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba, out string error)
    {
        width = 0;
        height = 0;
        rgba = [];
        try
        {
            return Decode(png, out width, out height, out rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> png, out int width, out int height, out byte[] rgba, out string error)
    {
        width = 0;
        height = 0;
        rgba = [];
        if (png.Length < 8 || !png[..8].SequenceEqual(sSignature))
        {
            error = "not a PNG";
            return false;
        }

        int bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? trns = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var seenHeader = false;
        while (pos + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.Slice(pos, 4));
            if (length < 0 || pos + 12 + (long)length > png.Length)
            {
                error = "truncated chunk";
                return false;
            }

            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                {
                    error = "short header";
                    return false;
                }

                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data[..4]);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data.Slice(4, 4));
                bitDepth = data[8];
                colorType = data[9];
                interlace = data[12];
                seenHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                trns = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        if (!seenHeader || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            error = "bad header";
            return false;
        }

        var channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        var depthOk = colorType switch
        {
            0 => bitDepth is 1 or 2 or 4 or 8 or 16,
            3 => bitDepth is 1 or 2 or 4 or 8,
            _ => bitDepth is 8 or 16,
        };
        if (channels == 0 || !depthOk || interlace > 1 || (colorType == 3 && palette == null))
        {
            error = "unsupported format";
            return false;
        }

        idat.Position = 0;
        var bitsPerPixel = channels * bitDepth;
        byte[] raw;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            if (interlace == 0)
            {
                // The size of a plain image's data is known: inflate straight into it, with no growing buffer.
                raw = new byte[checked(((width * bitsPerPixel + 7) / 8 + 1) * (long)height)];
                var filled = 0;
                int n;
                while (filled < raw.Length && (n = z.Read(raw, filled, raw.Length - filled)) > 0)
                {
                    filled += n;
                }

                if (filled < raw.Length)
                {
                    error = "truncated image data";
                    return false;
                }
            }
            else
            {
                using var outStream = new MemoryStream();
                z.CopyTo(outStream);
                raw = outStream.ToArray();
            }
        }

        var bpp = Math.Max(1, bitsPerPixel / 8);
        rgba = new byte[checked(width * height * 4)];
        var offset = 0;
        if (interlace == 0)
        {
            if (!DecodePass(raw, ref offset, width, height, bitsPerPixel, bpp, (x, y) => (x, y), rgba, width, colorType, bitDepth, palette, trns))
            {
                error = "truncated image data";
                return false;
            }
        }
        else
        {
            int[] xs = [0, 4, 0, 2, 0, 1, 0], ys = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (var p = 0; p < 7; p++)
            {
                var pw = (width - xs[p] + dx[p] - 1) / dx[p];
                var ph = (height - ys[p] + dy[p] - 1) / dy[p];
                if (pw <= 0 || ph <= 0)
                {
                    continue;
                }

                var pp = p;
                if (!DecodePass(raw, ref offset, pw, ph, bitsPerPixel, bpp, (x, y) => (xs[pp] + x * dx[pp], ys[pp] + y * dy[pp]), rgba, width, colorType, bitDepth, palette, trns))
                {
                    error = "truncated image data";
                    return false;
                }
            }
        }

        error = string.Empty;
        return true;
    }

    private static bool DecodePass(byte[] raw, ref int offset, int w, int h, int bitsPerPixel, int bpp, Func<int, int, (int X, int Y)> place,
        byte[] rgba, int fullWidth, int colorType, int bitDepth, byte[]? palette, byte[]? trns)
    {
        var stride = (w * bitsPerPixel + 7) / 8;
        if (offset + (long)(stride + 1) * h > raw.Length)
        {
            return false;
        }

        var prev = new byte[stride];
        var cur = new byte[stride];
        var direct = place(1, 1) == (1, 1);
        for (var y = 0; y < h; y++)
        {
            var filter = raw[offset++];
            Buffer.BlockCopy(raw, offset, cur, 0, stride);
            offset += stride;
            Unfilter(filter, cur, prev, bpp);
            if (direct && bitDepth == 8 && (colorType == 6 || (colorType == 2 && trns == null)))
            {
                // The pictures of the game: 8-bit colour, copied a row at a time.
                copyRow(cur, w, colorType == 6, rgba, y * fullWidth * 4);
                (prev, cur) = (cur, prev);
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                var (px, py) = direct ? (x, y) : place(x, y);
                WritePixel(cur, x, colorType, bitDepth, palette, trns, rgba, (py * fullWidth + px) * 4);
            }

            (prev, cur) = (cur, prev);
        }

        return true;
    }

    private static void copyRow(byte[] row, int w, bool alpha, byte[] dst, int o)
    {
        if (alpha)
        {
            Buffer.BlockCopy(row, 0, dst, o, w * 4);
            return;
        }

        for (int x = 0, i = 0; x < w; x++, i += 3, o += 4)
        {
            dst[o] = row[i];
            dst[o + 1] = row[i + 1];
            dst[o + 2] = row[i + 2];
            dst[o + 3] = 255;
        }
    }

    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        var n = cur.Length;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < n; i++)
                {
                    cur[i] += cur[i - bpp];
                }

                break;
            case 2:
                for (var i = 0; i < n; i++)
                {
                    cur[i] += prev[i];
                }

                break;
            case 3:
                for (var i = 0; i < n; i++)
                {
                    var left = i >= bpp ? cur[i - bpp] : 0;
                    cur[i] += (byte)((left + prev[i]) >> 1);
                }

                break;
            case 4:
                for (var i = 0; i < n; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    var p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }

                break;
            default:
                throw new InvalidDataException("unknown filter " + filter);
        }
    }

    private static int Sample(byte[] row, int index, int bitDepth)
    {
        switch (bitDepth)
        {
            case 8:
                return row[index];
            case 16:
                return row[index * 2];
            default:
                var bit = index * bitDepth;
                var shift = 8 - bitDepth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << bitDepth) - 1);
        }
    }

    private static void WritePixel(byte[] row, int x, int colorType, int bitDepth, byte[]? palette, byte[]? trns, byte[] dst, int o)
    {
        switch (colorType)
        {
            case 0:
            {
                var raw = Sample(row, x, bitDepth);
                var g = bitDepth >= 8 ? (byte)raw : (byte)(raw * 255 / ((1 << bitDepth) - 1));
                var transparent = trns is { Length: >= 2 } && (bitDepth == 16 ? row[x * 2] == trns[0] && row[x * 2 + 1] == trns[1] : raw == trns[1]);
                dst[o] = g;
                dst[o + 1] = g;
                dst[o + 2] = g;
                dst[o + 3] = transparent ? (byte)0 : (byte)255;
                break;
            }

            case 2:
            {
                var r = (byte)Sample(row, x * 3, bitDepth);
                var g = (byte)Sample(row, x * 3 + 1, bitDepth);
                var b = (byte)Sample(row, x * 3 + 2, bitDepth);
                var transparent = trns is { Length: >= 6 } && bitDepth == 8 && r == trns[1] && g == trns[3] && b == trns[5];
                dst[o] = r;
                dst[o + 1] = g;
                dst[o + 2] = b;
                dst[o + 3] = transparent ? (byte)0 : (byte)255;
                break;
            }

            case 3:
            {
                var i = Sample(row, x, bitDepth);
                if (palette == null || i * 3 + 2 >= palette.Length)
                {
                    dst[o + 3] = 0;
                    break;
                }

                dst[o] = palette[i * 3];
                dst[o + 1] = palette[i * 3 + 1];
                dst[o + 2] = palette[i * 3 + 2];
                dst[o + 3] = trns != null && i < trns.Length ? trns[i] : (byte)255;
                break;
            }

            case 4:
            {
                var g = (byte)Sample(row, x * 2, bitDepth);
                dst[o] = g;
                dst[o + 1] = g;
                dst[o + 2] = g;
                dst[o + 3] = (byte)Sample(row, x * 2 + 1, bitDepth);
                break;
            }

            default:
                dst[o] = (byte)Sample(row, x * 4, bitDepth);
                dst[o + 1] = (byte)Sample(row, x * 4 + 1, bitDepth);
                dst[o + 2] = (byte)Sample(row, x * 4 + 2, bitDepth);
                dst[o + 3] = (byte)Sample(row, x * 4 + 3, bitDepth);
                break;
        }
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
        outStream.Write(sSignature);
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
        var crc = Crc32(type, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly uint[] sCrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data)
        {
            crc = sCrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
