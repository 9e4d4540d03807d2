/*
 * Checks PngCodec.TryDecode against PNG files assembled here byte by byte, so the expected pixels
 * do not depend on the codec's own encoder. A Layout pairs the samples to store with the RGBA they
 * should decode to, both as functions of the pixel position. Write turns a Layout into a file:
 * WriteRow packs samples, the rows are compressed, and Chunk frames the parts. Damaged derives
 * spoiled inputs from one good file, and the threading test replays good and damaged files in
 * parallel against results decoded beforehand.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>
/// Pictures in every PNG layout the content tools or a hand-edited resource might produce, written by a tiny
/// writer below so each layout is exact, and what a decoder must make of them.
/// </summary>
public sealed class PngDecodeTests
{
    /// <summary>
    /// The odd size matters: seven samples of 1, 2 or 4 bits do not fill whole bytes, so those rows
    /// need padding, and the interlace passes get uneven widths and heights.
    /// </summary>
    private const int W = 7;
    private const int H = 5;

    private static readonly byte[][] sPalette =
    [
        [200, 30, 40], [20, 180, 60], [30, 60, 220], [250, 240, 10],
        [0, 0, 0], [255, 255, 255], [128, 64, 32], [10, 200, 200],
    ];

    // Alpha for the first palette entries; the rest stay opaque.
    private static readonly byte[] sPaletteAlpha = [0, 128, 255];

    /// <summary>
    /// Samples gives the stored values of a pixel, one per channel and within BitDepth; Expected
    /// gives the four bytes they should decode to. Trns is the body of the tRNS chunk: one alpha
    /// per palette entry, or for grey and RGB a 16-bit big-endian value per channel naming the
    /// transparent colour. Null writes no such chunk.
    /// </summary>
    public sealed record Layout(string Name, int ColorType, int BitDepth, bool Interlaced, bool Palette, byte[]? Trns,
        Func<int, int, int[]> Samples, Func<int, int, byte[]> Expected)
    {
        public override string ToString() => Name;
    }

    private static int Grey(int x, int y) => (x * 37 + y * 53) & 255;

    private static int Index(int x, int y) => (x + y * 3) % sPalette.Length;

    /// <summary>
    /// Index 1 takes alpha 128 from the table; index 5 lies past its end and falls back to 255.
    /// </summary>
    private static byte[] PaletteColour(int i, int count)
    {
        var c = sPalette[i % count];
        var a = i < sPaletteAlpha.Length ? sPaletteAlpha[i] : (byte)255;
        return [c[0], c[1], c[2], a];
    }

    /// <summary>
    /// sPaletteAlpha is read while this table is built, and static fields initialise in written
    /// order, so it has to stay above; below, Trns would be null and the alpha chunk missing.
    /// Expected values undo the depth: 4-bit 15 becomes 15 * 17 = 255, and a byte times 257 fills
    /// both halves of a 16-bit sample, 0x25 as 0x2525. Keyed layouts keep the other pixels off the
    /// key, with | 1 for grey and blue 99 for RGB.
    /// </summary>
    private static readonly Layout[] sLayouts =
    [
        new("grey 8", 0, 8, false, false, null, (x, y) => [Grey(x, y)], (x, y) => Rgba(Grey(x, y), Grey(x, y), Grey(x, y), 255)),
        new("grey 1-bit", 0, 1, false, false, null, (x, y) => [(x + y) & 1], (x, y) => ((x + y) & 1) == 1 ? Rgba(255, 255, 255, 255) : Rgba(0, 0, 0, 255)),
        new("grey 4-bit", 0, 4, false, false, null, (x, y) => [(x + y * 3) & 15], (x, y) => Rgba(((x + y * 3) & 15) * 17, ((x + y * 3) & 15) * 17, ((x + y * 3) & 15) * 17, 255)),
        new("grey 16-bit", 0, 16, false, false, null, (x, y) => [Grey(x, y) << 8 | 0x7F], (x, y) => Rgba(Grey(x, y), Grey(x, y), Grey(x, y), 255)),
        new("grey with key transparency", 0, 8, false, false, [0, 0],
            (x, y) => [x == 2 ? 0 : Grey(x, y) | 1], (x, y) => x == 2 ? Rgba(0, 0, 0, 0) : Rgba(Grey(x, y) | 1, Grey(x, y) | 1, Grey(x, y) | 1, 255)),
        new("grey and alpha 8", 4, 8, false, false, null, (x, y) => [Grey(x, y), y * 60], (x, y) => Rgba(Grey(x, y), Grey(x, y), Grey(x, y), y * 60)),
        new("grey and alpha 16-bit", 4, 16, false, false, null, (x, y) => [Grey(x, y) * 257, (y * 60) * 257], (x, y) => Rgba(Grey(x, y), Grey(x, y), Grey(x, y), y * 60)),
        new("rgb with key transparency", 2, 8, false, false, [0, 10, 0, 20, 0, 30],
            (x, y) => y == 1 ? [10, 20, 30] : [x * 30, y * 40, 99], (x, y) => y == 1 ? Rgba(10, 20, 30, 0) : Rgba(x * 30, y * 40, 99, 255)),
        new("rgba 16-bit", 6, 16, false, false, null, (x, y) => [x * 30 * 257, y * 40 * 257, 0xFFFF, (x * 20 + 5) * 257], (x, y) => Rgba(x * 30, y * 40, 255, x * 20 + 5)),
        new("palette 8-bit with alpha", 3, 8, false, true, sPaletteAlpha, (x, y) => [Index(x, y)], (x, y) => PaletteColour(Index(x, y), 8)),
        new("palette 2-bit", 3, 2, false, true, null, (x, y) => [Index(x, y) & 3], (x, y) => [.. sPalette[Index(x, y) & 3], 255]),
        new("interlaced rgba 8", 6, 8, true, false, null, (x, y) => [x * 30, y * 40, x * y * 5, 255 - x * 10], (x, y) => Rgba(x * 30, y * 40, x * y * 5, 255 - x * 10)),
        new("interlaced palette 4-bit with alpha", 3, 4, true, true, sPaletteAlpha, (x, y) => [Index(x, y)], (x, y) => PaletteColour(Index(x, y), 8)),
        new("interlaced grey 16-bit", 0, 16, true, false, null, (x, y) => [Grey(x, y) * 257], (x, y) => Rgba(Grey(x, y), Grey(x, y), Grey(x, y), 255)),
    ];

    public static TheoryData<Layout> Layouts()
    {
        var data = new TheoryData<Layout>();
        foreach (var layout in sLayouts)
        {
            data.Add(layout);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_decodes_to_straight_rgba_top_row_first(Layout layout)
    {
        var png = Write(layout);

        Assert.True(PngCodec.TryDecode(png, out var w, out var h, out var rgba, out var error), error);

        Assert.Equal((W, H), (w, h));
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                Assert.True(layout.Expected(x, y).AsSpan().SequenceEqual(rgba.AsSpan((y * W + x) * 4, 4)), $"pixel ({x}, {y})");
            }
        }
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = Write(sLayouts.First(l => l.Name == "rgba 16-bit"));
        var garbled = (byte[])good.Clone();
        // Skips the four type letters to the first data byte. The loop starts two bytes later,
        // past the zlib header, so the compressed stream itself gets damaged.
        var idat = IndexOf(garbled, "IDAT"u8) + 4;
        for (var i = idat + 2; i < idat + 20; i++)
        {
            garbled[i] ^= 0x5A;
        }

        var zeroWidth = (byte[])good.Clone();
        // The width sits at byte 16, after 8 bytes of signature, 4 of chunk length and 4 of chunk
        // type.
        BinaryPrimitives.WriteUInt32BigEndian(zeroWidth.AsSpan(16), 0);
        var huge = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 1u << 30);
        // Stops before the type letters, which leaves the signature (8 bytes), the header chunk
        // (25) and the next chunk's length field (4), 37 bytes in all.
        var noData = good[..IndexOf(good, "IDAT"u8)];
        return new TheoryData<string, byte[]>
        {
            { "cut inside the picture data", good[..(idat + 30)] },
            { "garbled picture data", garbled },
            { "header only", noData },
            { "zero width", zeroWidth },
            { "absurd width", huge },
            { "not a picture", "GIF89a not a png at all"u8.ToArray() },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused_with_a_reason(string what, byte[] png)
    {
        Assert.False(PngCodec.TryDecode(png, out var w, out var h, out var rgba, out var error), what);
        Assert.NotEmpty(error);
        Assert.Equal((0, 0, 0), (w, h, rgba.Length));
    }

    [Fact]
    public void Pictures_decoded_on_many_threads_at_once_come_out_whole()
    {
        var files = sLayouts.Select(Write).ToArray();
        var expected = files.Select(f => PngCodec.TryDecode(f, out _, out _, out var rgba, out _) ? rgba : null).ToArray();
        var damaged = Damaged().Select(d => (byte[])d[1]).ToArray();

        var mismatches = 0;
        // Of the 400 runs, 80 take a damaged file and 320 a good one, so each of the 7 damaged and
        // 14 good files comes up several times. The workers share one counter, hence Interlocked.
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            // Failures interleaved with successes: a decoder that kept its error in shared state would leak it.
            if (i % 5 == 0)
            {
                if (PngCodec.TryDecode(damaged[i % damaged.Length], out _, out _, out _, out _))
                {
                    Interlocked.Increment(ref mismatches);
                }

                return;
            }

            var k = i % files.Length;
            if (!PngCodec.TryDecode(files[k], out _, out _, out var rgba, out _) || !rgba.AsSpan().SequenceEqual(expected[k]))
            {
                Interlocked.Increment(ref mismatches);
            }
        });

        Assert.Equal(0, mismatches);
    }

    private static byte[] Rgba(int r, int g, int b, int a) => [(byte)r, (byte)g, (byte)b, (byte)a];

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);

    // Writes the picture with filter type 0 on every row, so the bytes are exactly the samples given.
    private static byte[] Write(Layout layout)
    {
        var raw = new MemoryStream();
        if (layout.Interlaced)
        {
            (int X0, int Y0, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
            foreach (var (x0, y0, dx, dy) in passes)
            {
                // Picks the picture columns that belong to this pass: the fourth, starting at 2
                // with step 4, gets 2 and 6.
                var xs = Enumerable.Range(0, W).Where(x => x >= x0 && (x - x0) % dx == 0).ToArray();
                if (xs.Length == 0)
                {
                    // A pass without columns contributes nothing, not even the filter byte that
                    // WriteRow puts before a row.
                    continue;
                }

                for (var y = y0; y < H; y += dy)
                {
                    WriteRow(raw, layout, xs, y);
                }
            }
        }
        else
        {
            var xs = Enumerable.Range(0, W).ToArray();
            for (var y = 0; y < H; y++)
            {
                WriteRow(raw, layout, xs, y);
            }
        }

        var idat = new MemoryStream();
        // The compressor has to be disposed before idat is read, because closing it writes the
        // last block and the checksum.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, W);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), H);
        header[8] = (byte)layout.BitDepth;
        header[9] = (byte)layout.ColorType;
        header[12] = (byte)(layout.Interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (layout.Palette)
        {
            // PNG wants the palette, then its alpha, then the picture data. The entry count
            // follows the depth: 2 bits give 4 entries, 4 or 8 bits give all 8.
            Chunk(png, "PLTE", sPalette.Take(1 << Math.Min(layout.BitDepth, 3)).SelectMany(c => c).ToArray());
        }

        if (layout.Trns != null)
        {
            Chunk(png, "tRNS", layout.Trns);
        }

        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Packs one row with the first sample in the highest bits. The accumulator is local, so a row
    /// begins on a byte boundary.
    /// </summary>
    private static void WriteRow(Stream raw, Layout layout, int[] xs, int y)
    {
        raw.WriteByte(0);
        var bits = 0;
        var acc = 0;
        foreach (var x in xs)
        {
            foreach (var s in layout.Samples(x, y))
            {
                if (layout.BitDepth == 16)
                {
                    raw.WriteByte((byte)(s >> 8));
                    raw.WriteByte((byte)s);
                    continue;
                }

                acc = (acc << layout.BitDepth) | (s & ((1 << layout.BitDepth) - 1));
                bits += layout.BitDepth;
                // Depths 1, 2, 4 and 8 divide 8, so the count lands exactly on 8 and no sample
                // straddles two bytes.
                if (bits == 8)
                {
                    raw.WriteByte((byte)acc);
                    acc = bits = 0;
                }
            }
        }

        if (bits > 0)
        {
            // Moves leftover bits to the top of the last byte: the first 1-bit row is 0101010,
            // seven bits, and is written as 01010100, or 0x54.
            raw.WriteByte((byte)(acc << (8 - bits)));
        }
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data but not the length;
    /// both are written big-endian.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        png.Write(word);
        var tag = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(tag);
        png.Write(data);
        var crc = new Crc32();
        crc.Append(tag);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        png.Write(word);
    }
}
