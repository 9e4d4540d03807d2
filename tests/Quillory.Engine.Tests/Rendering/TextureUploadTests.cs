/*
 * Follows texture pixels to the graphics device through RecordingDevice, which keeps a copy of
 * what each create or update call receives. A texture uploads when GetHandle is called, so the
 * tests change pixels, ask for the handle, and then inspect the list of uploads. They cover the
 * ways to supply pixels (FromRgba, SetPixels, WritePixels, TakePixels and a coverage array owned
 * by the caller) and check that a version is multiplied by alpha once, even after a refusal or in
 * a reused buffer.
 */
using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Tests.Rendering;

/// <summary>What a texture hands the device: premultiplied pixels, once per change, whatever it keeps for itself.</summary>
public sealed class TextureUploadTests
{
    // One texel of each kind: opaque, half covered, fully transparent with colour left in it.
    private static readonly byte[] sStraight = [200, 100, 50, 255, 200, 100, 50, 128, 200, 100, 50, 0];
    /// <summary>
    /// For the half covered texel, 200 * 128 / 255 rounds to 100, and 100 and 50 become 50 and 25.
    /// A second multiplication would bring red down to 50, so these bytes reveal it.
    /// </summary>
    private static readonly byte[] sPremultiplied = [200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_upload_is_premultiplied_once_and_a_readable_texture_keeps_straight_alpha(bool readable)
    {
        var device = new RecordingDevice();
        var texture = Texture2D.FromRgba(3, 1, sStraight, readable: readable);

        var handle = texture.GetHandle(device);
        Assert.Equal(sPremultiplied, device.Uploads.Single());

        // Unchanged: nothing goes out again.
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Single(device.Uploads);

        // New pixels replace the old ones; they are premultiplied afresh, not on top of the last upload.
        texture.SetPixels(sStraight);
        // The device gives out a new number per created texture, so an equal handle shows that the
        // existing one was updated.
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Equal(2, device.Uploads.Count);
        Assert.Equal(sPremultiplied, device.Uploads[1]);

        if (readable)
        {
            // The readable copy still has red at 200 / 255; a premultiplied one would give 100 /
            // 255.
            Assert.Equal(128 / 255f, texture.GetPixel(1, 0).a, 3);
            Assert.Equal(200 / 255f, texture.GetPixel(1, 0).r, 3);
        }
    }

    [Fact]
    public void A_texture_the_device_refused_is_not_premultiplied_twice_when_it_is_tried_again()
    {
        var device = new RecordingDevice { Refuse = true };
        var texture = Texture2D.FromRgba(3, 1, sStraight);

        Assert.Equal(0, texture.GetHandle(device));
        device.Refuse = false;
        Assert.NotEqual(0, texture.GetHandle(device));
        // Uploads[0] is the refused attempt, since the device records before it answers; the retry
        // at index 1 must carry the same once-multiplied bytes.
        Assert.Equal(sPremultiplied, device.Uploads[1]);
    }

    [Fact]
    public void Pixels_written_in_place_reach_the_device()
    {
        var device = new RecordingDevice();
        var texture = new Texture2D(3, 1);
        // Uploads the blank texture first, so the write below has to count as a change to be sent.
        texture.GetHandle(device);

        texture.WritePixels(px => sStraight.CopyTo(px, 0));
        texture.GetHandle(device);
        Assert.Equal(sPremultiplied, device.Uploads[^1]);
    }

    [Fact]
    public void A_texture_that_keeps_its_upload_buffer_rewrites_the_same_buffer_and_premultiplies_each_version_once()
    {
        var device = new RecordingDevice();
        var texture = new Texture2D(3, 1) { KeepsUploadBuffer = true };
        byte[]? buffer = null;
        texture.WritePixels(px =>
        {
            buffer = px;
            sStraight.CopyTo(px, 0);
        });
        var handle = texture.GetHandle(device);

        // The next version is written over the premultiplied copy the device already has.
        texture.WritePixels(px =>
        {
            Assert.Same(buffer, px);
            // Overwrites all 12 bytes, so nothing already premultiplied stays in the buffer to be
            // multiplied again.
            sStraight.CopyTo(px, 0);
        });

        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Equal([sPremultiplied, sPremultiplied], device.Uploads);
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Equal(2, device.Uploads.Count);
    }

    [Fact]
    public void A_texture_made_without_pixels_shows_transparent_texels_until_it_takes_decoded_ones()
    {
        var device = new RecordingDevice();
        var texture = new Texture2D(3, 1);

        var handle = texture.GetHandle(device);
        // Three texels of four zero bytes: a texture without pixels still uploads at full size.
        Assert.Equal(new byte[12], device.Uploads.Single());
        Assert.False(texture.IsOpaque);

        // Passes a clone, so the sStraight array shared with the other tests stays intact whatever
        // the texture does with what it takes.
        texture.TakePixels((byte[])sStraight.Clone());
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Equal(sPremultiplied, device.Uploads[1]);

        // An array that is not the texture's size is not taken: too short is refused as SetPixels refuses it.
        Assert.Throws<ArgumentException>(() => texture.TakePixels(new byte[8]));
    }

    [Fact]
    public void A_coverage_texture_reaches_a_device_without_that_format_as_premultiplied_white_each_time_its_owner_changes()
    {
        var device = new RecordingDevice();
        byte[] coverage = [0, 128, 255];
        var texture = Texture2D.Coverage(3, 1, coverage);

        var handle = texture.GetHandle(device);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 128, 128, 128, 128, 255, 255, 255, 255 }, device.Uploads.Single());
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Single(device.Uploads);

        // The owner's bytes are read again at the next upload: the texture kept no copy of its own.
        coverage[0] = 64;
        // Announces the change, so the next GetHandle sends the texels again. One coverage byte
        // becomes four equal channels, because white at 64 / 255 is 64 in red, green, blue and
        // alpha once premultiplied.
        texture.CoverageChanged();
        Assert.Equal(handle, texture.GetHandle(device));
        Assert.Equal(new byte[] { 64, 64, 64, 64, 128, 128, 128, 128, 255, 255, 255, 255 }, device.Uploads[1]);
        Assert.Equal(64 / 255f, texture.GetPixel(0, 0).a, 3);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixels(new byte[12]));
    }

    private sealed class RecordingDevice : GraphicsDeviceBase
    {
        /// <summary>
        /// Starts at 1 because CreateTexture returns 0 for a refusal.
        /// </summary>
        private int mNext = 1;

        public List<byte[]> Uploads { get; } = [];

        public bool Refuse { get; set; }

        public override string Name => "recording";

        public override int SurfaceWidth => 16;

        public override int SurfaceHeight => 16;

        public override int CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, TextureFilter filter, TextureWrap wrap, bool mipmaps)
        {
            // Copies the span, which is valid just during the call and may lie over a buffer the
            // texture rewrites later. Recording comes before the refusal, so refused attempts are
            // listed too.
            Uploads.Add(premultipliedRgba.ToArray());
            return Refuse ? 0 : mNext++;
        }

        /// <summary>
        /// Adds to the same list as CreateTexture, which puts creations and updates in call order;
        /// Refuse has no effect here.
        /// </summary>
        public override void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> premultipliedRgba) => Uploads.Add(premultipliedRgba.ToArray());

        public override void DestroyTexture(int texture)
        {
        }

        public override int CreateShader(string name, string vertexSource, string fragmentSource) => 0;

        public override int GetUniformLocation(int shader, string name) => -1;

        public override void DestroyShader(int shader)
        {
        }

        public override void SetView(RectInt viewport, Matrix4x4 projection)
        {
        }

        public override void Clear(RectInt area, Color color)
        {
        }

        public override void SetShader(int shader)
        {
        }

        public override void SetUniform(int shader, int location, float value)
        {
        }

        public override void SetUniform(int shader, int location, int value)
        {
        }

        public override void SetUniform(int shader, int location, Vector4 value)
        {
        }

        public override void SetUniformTexture(int shader, int location, int texture)
        {
        }

        public override void DrawTriangles(int texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
        {
        }

        protected override void ApplyClip(RectInt? clip)
        {
        }
    }
}
