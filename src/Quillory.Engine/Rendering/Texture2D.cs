using System.Buffers;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// A picture the renderer can sample. Pixels are straight-alpha RGBA, top row first; the device copy is made
/// on first use (premultiplied), after which the CPU copy is dropped unless the texture is readable.
/// Texture coordinates in sprites and rectangles count y up from the bottom row.
/// </summary>
public sealed class Texture2D
{
    private static readonly Dictionary<string, Texture2D?> sPacked = new(StringComparer.Ordinal);
    private static Texture2D? sWhite;

    private byte[]? mPixels;
    private int mHandle;
    // The device the handle belongs to: another one (a new host's) means the upload is done again.
    private IGraphicsDevice? mHandleDevice;
    private bool mPixelsChanged = true;
    private bool mPixelsPremultiplied;
    private bool mLoggedLost;

    // Made without pixels and none given since: a texture that is not readable holds no array for its
    // transparent texels, and the device is handed a cleared buffer instead.
    private bool mBlank;

    public Texture2D(int width, int height, TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = false, bool readable = false)
        : this(width, height, filter, mipmaps, readable, null)
    {
    }

    private bool? mOpaque;

    private Texture2D(int width, int height, TextureFilter filter, bool mipmaps, bool readable, byte[]? pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        }

        Width = width;
        Height = height;
        Filter = filter;
        Mipmaps = mipmaps;
        IsReadable = readable;
        mPixels = pixels ?? (readable ? new byte[width * height * 4] : null);
        mBlank = pixels == null && !readable;
    }

    public string Name { get; set; } = string.Empty;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFilter Filter { get; }

    public TextureWrap Wrap { get; init; } = TextureWrap.Clamp;

    public bool Mipmaps { get; }

    /// <summary>Readable textures keep their pixels in memory for <see cref="GetPixel"/> and later edits.</summary>
    public bool IsReadable { get; }

    /// <summary>
    /// Keeps the upload buffer (premultiplied, not readable) after the device has it, for a texture rewritten
    /// whole again and again: one buffer for its life instead of a texture-sized one left behind by each upload.
    /// </summary>
    internal bool KeepsUploadBuffer { get; init; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// A white texture whose pixels are one coverage byte each, lent by their owner (a glyph page) rather than
    /// copied: see <see cref="Coverage"/>.
    /// </summary>
    internal bool IsCoverage { get; private init; }

    /// <summary>Goes up whenever the pixels change, so a host can tell a frame would look different.</summary>
    internal int Version { get; private set; }

    /// <summary>True when every texel is fully opaque, so what it covers cannot be seen; false when not known.</summary>
    public bool IsOpaque
    {
        get
        {
            if (mOpaque == null && mPixels != null)
            {
                mOpaque = AllOpaque(mPixels);
            }

            return mOpaque == true;
        }
    }

    /// <summary>One white texel, drawn by images and sprites that have no texture.</summary>
    public static Texture2D White
    {
        get
        {
            if (sWhite == null || sWhite.IsDestroyed)
            {
                sWhite = new Texture2D(4, 4, TextureFilter.Point, false, true) { Name = "white" };
                Array.Fill(sWhite.mPixels!, (byte)255);
            }

            return sWhite;
        }
    }

    /// <summary>A texture made from straight-alpha RGBA bytes, top row first.</summary>
    public static Texture2D FromRgba(int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = false, bool readable = false, string name = "")
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("pixel data is shorter than the texture", nameof(rgba));
        }

        var copy = new byte[width * height * 4];
        Buffer.BlockCopy(rgba, 0, copy, 0, copy.Length);
        return new Texture2D(width, height, filter, mipmaps, readable, copy) { Name = name };
    }

    /// <summary>
    /// A white texture drawn with <paramref name="coverage"/> (one byte per texel, top row first) as its alpha. The
    /// texture reads the owner's array at each upload and keeps no copy of its own; after the owner changed it,
    /// <see cref="CoverageChanged"/> sends it to the device again.
    /// </summary>
    internal static Texture2D Coverage(int width, int height, byte[] coverage, string name = "")
    {
        if (coverage.Length < width * height)
        {
            throw new ArgumentException("coverage is shorter than the texture", nameof(coverage));
        }

        var t = new Texture2D(width, height, TextureFilter.Bilinear, false, false, coverage) { Name = name, IsCoverage = true };
        t.mOpaque = false;
        return t;
    }

    /// <summary>The coverage array lent to <see cref="Coverage"/> changed: it reaches the device before the next draw.</summary>
    internal void CoverageChanged()
    {
        if (IsDestroyed)
        {
            return;
        }

        mPixelsChanged = true;
        Version++;
    }

    /// <summary>
    /// A texture that keeps <paramref name="rgba"/> itself as its pixels instead of a copy, for pixels painted or
    /// decoded only to be shown: the caller gives the array up and must not touch it again (the upload
    /// premultiplies it in place, then lets it go). An array of another length than the texture's is copied.
    /// </summary>
    public static Texture2D AdoptRgba(int width, int height, byte[] rgba, TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = false, string name = "")
    {
        if (rgba.Length != width * height * 4)
        {
            return FromRgba(width, height, rgba, filter, mipmaps, false, name);
        }

        return new Texture2D(width, height, filter, mipmaps, false, rgba) { Name = name };
    }

    /// <summary>
    /// Decodes PNG bytes (a packaged file or a content archive entry); null, logged, when they are not a PNG. Safe on a
    /// worker thread: the device copy is only made when the texture is first drawn.
    /// </summary>
    public static Texture2D? FromPng(ReadOnlySpan<byte> png, string name = "", TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = false, bool readable = false)
    {
        if (!PngCodec.TryDecode(png, out var w, out var h, out var rgba, out var error))
        {
            Log.Error("[Texture2D::FromPng] " + name + ": " + error);
            return null;
        }

        return new Texture2D(w, h, filter, mipmaps, readable, rgba) { Name = name };
    }

    /// <summary>A packaged PNG by resource path without extension; loaded once and shared.</summary>
    public static Texture2D? LoadPacked(string path, TextureFilter filter = TextureFilter.Bilinear, bool mipmaps = true)
    {
        if (sPacked.TryGetValue(path, out var cached) && (cached == null || !cached.IsDestroyed))
        {
            return cached;
        }

        var bytes = Resources.LoadBytes(path, ".png");
        Texture2D? t = null;
        if (bytes == null)
        {
            Log.Warning("[Texture2D::LoadPacked] no texture " + path);
        }
        else
        {
            t = FromPng(bytes, path, filter, mipmaps);
        }

        sPacked[path] = t;
        return t;
    }

    /// <summary>Forgets the packaged textures that were loaded, destroying them.</summary>
    public static void UnloadPacked()
    {
        foreach (var t in sPacked.Values)
        {
            t?.Destroy();
        }

        sPacked.Clear();
    }

    /// <summary>The colour of a texel, x from the left and y up from the bottom row; readable textures only.</summary>
    public Color GetPixel(int x, int y)
    {
        if (mPixels == null)
        {
            Log.Warning("[Texture2D::GetPixel] " + Name + " is not readable");
            return Color.Clear;
        }

        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        if (IsCoverage)
        {
            return new Color(1f, 1f, 1f, mPixels[(Height - 1 - y) * Width + x] / 255f);
        }

        var o = ((Height - 1 - y) * Width + x) * 4;
        return new Color(mPixels[o] / 255f, mPixels[o + 1] / 255f, mPixels[o + 2] / 255f, mPixels[o + 3] / 255f);
    }

    /// <summary>Replaces the pixels (straight alpha, top row first); they reach the device before the next draw.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsCoverage)
        {
            throw new InvalidOperationException("a coverage texture shows its owner's pixels; change those instead");
        }

        if (rgba.Length < Width * Height * 4)
        {
            throw new ArgumentException("pixel data is shorter than the texture", nameof(rgba));
        }

        mPixels ??= new byte[Width * Height * 4];
        Buffer.BlockCopy(rgba, 0, mPixels, 0, Width * Height * 4);
        mBlank = false;
        mPixelsChanged = true;
        mPixelsPremultiplied = false;
        mOpaque = null;
        Version++;
    }

    /// <summary>
    /// Takes <paramref name="rgba"/> itself as the new pixels (straight alpha, top row first), without the copy
    /// <see cref="SetPixels"/> makes: for pixels decoded only to be shown, which the caller gives up. An array of
    /// another length than the texture's is copied.
    /// </summary>
    public void TakePixels(byte[] rgba)
    {
        if (IsDestroyed || IsCoverage || rgba.Length != Width * Height * 4)
        {
            SetPixels(rgba);
            return;
        }

        mPixels = rgba;
        mBlank = false;
        mPixelsChanged = true;
        mPixelsPremultiplied = false;
        mOpaque = null;
        Version++;
    }

    /// <summary>Releases the device copy and the pixels. Drawing a destroyed texture draws white.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (HasLiveHandle)
        {
            Graphics.Device.DestroyTexture(mHandle);
        }

        mHandle = 0;
        mPixels = null;
    }

    /// <summary>The device handle, uploading first when needed; 0 when nothing can be drawn.</summary>
    internal int GetHandle(IGraphicsDevice device)
    {
        if (IsDestroyed)
        {
            return 0;
        }

        if (HasLiveHandle && !mPixelsChanged)
        {
            return mHandle;
        }

        if (mPixels == null && mBlank)
        {
            return UploadBlank(device);
        }

        if (mPixels == null)
        {
            if (!mLoggedLost)
            {
                mLoggedLost = true;
                Log.Warning("[Texture2D] " + Name + " has no pixels left for the new graphics device");
            }

            return 0;
        }

        if (IsCoverage)
        {
            var texels = mPixels.AsSpan(0, Width * Height);
            if (HasLiveHandle)
            {
                device.UpdateCoverageTexture(mHandle, Width, Height, texels);
            }
            else
            {
                mHandle = device.CreateCoverageTexture(Width, Height, texels, Filter);
                mHandleDevice = Graphics.Device;
            }

            mPixelsChanged = mHandle == 0;
            return mHandle;
        }

        // The device takes premultiplied pixels. A texture that is not readable drops its own copy after the
        // upload, so it is premultiplied where it lies; a readable one keeps straight alpha and lends a pooled
        // buffer. Either way an upload leaves no texture-sized garbage behind.
        var size = Width * Height * 4;
        byte[]? lent = null;
        Span<byte> premultiplied;
        if (IsReadable)
        {
            lent = ArrayPool<byte>.Shared.Rent(size);
            premultiplied = lent.AsSpan(0, size);
            GraphicsDeviceBase.Premultiply(mPixels.AsSpan(0, size), premultiplied);
        }
        else
        {
            mOpaque ??= AllOpaque(mPixels);
            premultiplied = mPixels.AsSpan(0, size);
            if (!mPixelsPremultiplied)
            {
                GraphicsDeviceBase.Premultiply(premultiplied, premultiplied);
                mPixelsPremultiplied = true;
            }
        }

        try
        {
            pushRgba(device, premultiplied);
        }
        finally
        {
            if (lent != null)
            {
                ArrayPool<byte>.Shared.Return(lent);
            }
        }

        mPixelsChanged = false;
        if (!IsReadable && !KeepsUploadBuffer && mHandle != 0)
        {
            mPixels = null;
            mPixelsPremultiplied = false;
        }

        return mHandle;
    }

    /// <summary>
    /// Fills the pixels in place (straight alpha, top row first) through <paramref name="write"/>, which is given
    /// the whole buffer and must set every byte; they reach the device before the next draw.
    /// </summary>
    internal void WritePixels(Action<byte[]> write)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsCoverage)
        {
            throw new InvalidOperationException("a coverage texture shows its owner's pixels; change those instead");
        }

        mPixels ??= new byte[Width * Height * 4];
        write(mPixels);
        mBlank = false;
        mPixelsChanged = true;
        mPixelsPremultiplied = false;
        mOpaque = null;
        Version++;
    }

    private int UploadBlank(IGraphicsDevice device)
    {
        var size = Width * Height * 4;
        var lent = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            var clear = lent.AsSpan(0, size);
            clear.Clear();
            pushRgba(device, clear);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(lent);
        }

        mOpaque = false;
        mPixelsChanged = mHandle == 0;
        return mHandle;
    }

    public override string ToString() => $"Texture2D({Name} {Width}x{Height})";

    /// <summary>The handle was made by the current device, so new pixels go into it rather than a new texture.</summary>
    private bool HasLiveHandle => mHandle != 0 && mHandleDevice == Graphics.Device;

    private void pushRgba(IGraphicsDevice device, ReadOnlySpan<byte> premultiplied)
    {
        if (HasLiveHandle)
        {
            device.UpdateTexture(mHandle, Width, Height, premultiplied);
        }
        else
        {
            mHandle = device.CreateTexture(Width, Height, premultiplied, Filter, Wrap, Mipmaps);
            mHandleDevice = Graphics.Device;
        }
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }

        return true;
    }
}
