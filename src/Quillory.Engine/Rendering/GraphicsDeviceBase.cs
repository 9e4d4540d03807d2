using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>Keeps the clip stack that every device needs and applies its top through <see cref="ApplyClip"/>.</summary>
public abstract class GraphicsDeviceBase : IGraphicsDevice
{
    private readonly List<RectInt> mClips = new();

    public abstract string Name { get; }

    public abstract int SurfaceWidth { get; }

    public abstract int SurfaceHeight { get; }

    /// <summary>The clip in force, or null when drawing is not clipped.</summary>
    public RectInt? CurrentClip => mClips.Count == 0 ? FrameClip : mClips[^1];

    /// <summary>
    /// Where the whole frame may draw (clears included), or null for the whole surface: set before
    /// <see cref="BeginFrame"/> to draw again only the part of a kept picture that changed.
    /// </summary>
    public RectInt? FrameClip { get; set; }

    public int ClipDepth => mClips.Count;

    public abstract int CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, TextureFilter filter, TextureWrap wrap, bool mipmaps);

    public abstract void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> premultipliedRgba);

    public abstract void DestroyTexture(int texture);

    /// <summary>Without a coverage format of its own a device is handed the texture as premultiplied white RGBA.</summary>
    public virtual int CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage, TextureFilter filter)
    {
        var size = width * height * 4;
        var lent = System.Buffers.ArrayPool<byte>.Shared.Rent(size);
        try
        {
            ExpandCoverage(coverage[..(width * height)], lent.AsSpan(0, size));
            return CreateTexture(width, height, lent.AsSpan(0, size), filter, TextureWrap.Clamp, false);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(lent);
        }
    }

    public virtual void UpdateCoverageTexture(int texture, int width, int height, ReadOnlySpan<byte> coverage)
    {
        var size = width * height * 4;
        var lent = System.Buffers.ArrayPool<byte>.Shared.Rent(size);
        try
        {
            ExpandCoverage(coverage[..(width * height)], lent.AsSpan(0, size));
            UpdateTexture(texture, width, height, lent.AsSpan(0, size));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(lent);
        }
    }

    /// <summary>Writes coverage as premultiplied white RGBA: (c, c, c, c) for each byte c.</summary>
    public static void ExpandCoverage(ReadOnlySpan<byte> coverage, Span<byte> premultipliedRgba)
    {
        for (var i = 0; i < coverage.Length; i++)
        {
            var c = coverage[i];
            var d = premultipliedRgba.Slice(i * 4, 4);
            d[0] = c;
            d[1] = c;
            d[2] = c;
            d[3] = c;
        }
    }

    public abstract int CreateShader(string name, string vertexSource, string fragmentSource);

    public abstract int GetUniformLocation(int shader, string name);

    public abstract void DestroyShader(int shader);

    public virtual void BeginFrame()
    {
        mClips.Clear();
        if (FrameClip is { } clip)
        {
            ApplyClip(clip);
        }
    }

    public abstract void SetView(RectInt viewport, Matrix4x4 projection);

    public abstract void Clear(RectInt area, Color color);

    public void PushClip(RectInt rect)
    {
        var r = mClips.Count == 0 ? (FrameClip is { } frame ? frame.Intersect(rect) : rect) : mClips[^1].Intersect(rect);
        mClips.Add(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (mClips.Count == 0)
        {
            return;
        }

        mClips.RemoveAt(mClips.Count - 1);
        ApplyClip(CurrentClip);
    }

    public abstract void SetShader(int shader);

    public abstract void SetUniform(int shader, int location, float value);

    public abstract void SetUniform(int shader, int location, int value);

    public abstract void SetUniform(int shader, int location, Vector4 value);

    public abstract void SetUniformTexture(int shader, int location, int texture);

    public abstract void DrawTriangles(int texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices);

    public virtual void EndFrame()
    {
        if (mClips.Count > 0 || FrameClip != null)
        {
            mClips.Clear();
            ApplyClip(null);
        }
    }

    protected abstract void ApplyClip(RectInt? clip);

    /// <summary>Premultiplies straight-alpha RGBA into a new buffer.</summary>
    public static byte[] Premultiply(ReadOnlySpan<byte> rgba)
    {
        var dst = new byte[rgba.Length];
        Premultiply(rgba, dst);
        return dst;
    }

    /// <summary>Premultiplies straight-alpha RGBA into <paramref name="destination"/>, which may be the source itself.</summary>
    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> destination)
    {
        if (destination.Length < rgba.Length)
        {
            throw new ArgumentException("the destination is shorter than the pixels", nameof(destination));
        }

        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                destination[i] = rgba[i];
                destination[i + 1] = rgba[i + 1];
                destination[i + 2] = rgba[i + 2];
            }
            else if (a != 0)
            {
                destination[i] = (byte)((rgba[i] * a + 127) / 255);
                destination[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
                destination[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            }
            else
            {
                destination[i] = 0;
                destination[i + 1] = 0;
                destination[i + 2] = 0;
            }

            destination[i + 3] = (byte)a;
        }
    }
}
