/*
 * Checks the WAV writer byte by byte against the fixed 44-byte header layout, then reads back the
 * samples that follow it.
 */
using System.Buffers.Binary;
using System.Text;
using quillory.soundgen;

namespace Quillory.SoundGen.Tests;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_stereo_pcm_with_its_samples_in_order_and_overs_clamped()
    {
        // Six interleaved values make three stereo frames; the last two lie outside the range -1
        // to 1.
        var clip = new RenderedClip("c", 22050, [0f, 1f, -1f, 0.5f, 2f, -3f], false);

        var bytes = WavFile.ToBytes(clip);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        // The RIFF size leaves out the first eight bytes, the tag and the size itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: two channels of two bytes each.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        var pcm = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
        // The scale is 32767 on both sides, so -1 gives -32767, and 0.5 gives 16383.5, rounded to
        // 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767 }, pcm);
    }
}
