/*
 * Turns draw calls into rlgl batches and owns the GL textures and shaders behind integer handles.
 * A frame runs from BeginFrame through views, shaders, uniforms, clips and DrawTriangles to
 * EndFrame. DrawTriangles only queues vertices, and mPendingDraws remembers that some may be
 * waiting; methods that change what those vertices depend on flush them first, or earlier draws
 * would show the later state. Handle 0 means failure when something is created and raylib's own
 * default when drawing.
 */
using System.Numerics;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Shader = Raylib_cs.Shader;
using TextureFilter = Quillory.Engine.Rendering.TextureFilter;
using TextureWrap = Quillory.Engine.Rendering.TextureWrap;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Draws through raylib's batched immediate mode (rlgl) in the window's GL context. Vertices are projected on
/// the CPU into raylib's screen space, so raylib's own projection and the default shader serve every view;
/// blending is premultiplied alpha throughout. Must be used on the thread that opened the window.
/// </summary>
public sealed class RaylibGraphicsDevice : GraphicsDeviceBase
{
    // Vertices per Begin/End run: well inside the default batch.
    private const int VerticesPerRun = 4 * 1024;

    /// <summary>
    /// Keyed by the GL texture id, which is also the handle given out. The stored struct's size,
    /// format and mip count decide how later updates are handled.
    /// </summary>
    private readonly Dictionary<int, RlTexture> mTextures = new();
    private readonly Dictionary<int, Shader> mShaders = new();
    /// <summary>
    /// Starts at 1 because handle 0 selects the default shader in SetShader.
    /// </summary>
    private int mNextShader = 1;
    private int mCurrentShader;
    private Matrix4x4 mProjection = Matrix4x4.Identity;
    private RectInt mViewport;
    private bool mPendingDraws;

    public override string Name => "raylib";

    /// <summary>
    /// Screen units, which can differ from framebuffer pixels on a scaled display; scissor
    /// rectangles are converted with SurfaceScale.
    /// </summary>
    public override int SurfaceWidth => RL.GetScreenWidth();

    public override int SurfaceHeight => RL.GetScreenHeight();

    public override int CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, TextureFilter filter, TextureWrap wrap, bool mipmaps)
    {
        var tex = Load(width, height, premultipliedRgba, PixelFormat.UncompressedR8G8B8A8);

        if (tex.Id == 0)
        {
            Log.Error("[RaylibGraphicsDevice::CreateTexture] the driver refused a " + width + "x" + height + " texture");
            return 0;
        }

        // Mipmaps come before the filter, since raylib checks the mip count when asked for
        // trilinear. The call also writes the count into tex, where UpdateTexture later reads it.
        if (mipmaps)
        {
            RL.GenTextureMipmaps(ref tex);
        }

        // Trilinear without mipmaps falls through to bilinear.
        RL.SetTextureFilter(tex, filter switch
        {
            TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            TextureFilter.Trilinear when mipmaps => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        });
        RL.SetTextureWrap(tex, wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        mTextures[(int)tex.Id] = tex;
        return (int)tex.Id;
    }

    /// <summary>A texture of one mip level from <paramref name="texels"/>, laid out in <paramref name="format"/>; id 0 when the driver refuses it.</summary>
    private static unsafe RlTexture Load(int width, int height, ReadOnlySpan<byte> texels, PixelFormat format)
    {
        // Pinning for the call is enough, because the texels are handed to the driver before it
        // returns.
        fixed (byte* p = texels)
        {
            return RL.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format });
        }
    }

    /// <summary>A one-channel texture sampled as (c, c, c, c); the RGBA form where the context cannot do that.</summary>
    public override int CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage, TextureFilter filter)
    {
        var tex = Load(width, height, coverage, PixelFormat.UncompressedGrayscale);

        // Raylib already reads red, green and blue of a grayscale texture from its one channel and
        // leaves alpha at 1, so only alpha has to be redirected. When that fails the texture is
        // given back before the base class makes its own form.
        if (tex.Id != 0 && !GlSwizzle.AlphaFromRed(tex.Id))
        {
            RL.UnloadTexture(tex);
            return base.CreateCoverageTexture(width, height, coverage, filter);
        }

        if (tex.Id == 0)
        {
            Log.Error("[RaylibGraphicsDevice::CreateCoverageTexture] the driver refused a " + width + "x" + height + " texture");
            return 0;
        }

        RL.SetTextureFilter(tex, filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        mTextures[(int)tex.Id] = tex;
        return (int)tex.Id;
    }

    public override unsafe void UpdateCoverageTexture(int texture, int width, int height, ReadOnlySpan<byte> coverage)
    {
        // The stored format tells the two kinds of coverage texture apart: one made by the
        // fallback is not grayscale and is updated by the base class, as is an unknown handle.
        if (!mTextures.TryGetValue(texture, out var tex) || tex.Format != PixelFormat.UncompressedGrayscale)
        {
            base.UpdateCoverageTexture(texture, width, height, coverage);
            return;
        }

        // Raylib reads as many texels as the texture holds from a bare pointer, so another size is
        // refused. The span itself must hold width times height bytes.
        if (tex.Width != width || tex.Height != height)
        {
            Log.Warning("[RaylibGraphicsDevice::UpdateCoverageTexture] texture " + texture + " cannot take " + width + "x" + height + " texels");
            return;
        }

        // Quads already queued with this texture must be drawn with its old texels.
        FlushIfPending();
        fixed (byte* p = coverage)
        {
            RL.UpdateTexture(tex, p);
        }
    }

    public override unsafe void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (!mTextures.TryGetValue(texture, out var tex) || tex.Width != width || tex.Height != height)
        {
            Log.Warning("[RaylibGraphicsDevice::UpdateTexture] texture " + texture + " cannot take " + width + "x" + height + " pixels");
            return;
        }

        FlushIfPending();
        fixed (byte* p = premultipliedRgba)
        {
            RL.UpdateTexture(tex, p);
        }

        // Only the full-size level was uploaded, so the smaller ones are rebuilt from it;
        // otherwise shrunken draws would show the old image.
        if (tex.Mipmaps > 1)
        {
            RL.GenTextureMipmaps(ref tex);
            mTextures[texture] = tex;
        }
    }

    public override void DestroyTexture(int texture)
    {
        if (mTextures.Remove(texture, out var tex))
        {
            // Queued quads still name this texture, so they are drawn before it is deleted.
            FlushIfPending();
            RL.UnloadTexture(tex);
        }
    }

    public override int CreateShader(string name, string vertexSource, string fragmentSource)
    {
        var shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
        // When compiling or linking fails raylib can hand back its default shader, which counts as
        // valid, so the id is compared too.
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("[RaylibGraphicsDevice::CreateShader] " + name + " failed to compile or link");
            return 0;
        }

        var id = mNextShader++;
        mShaders[id] = shader;
        return id;
    }

    /// <summary>
    /// Gives -1 for an unknown shader or name. Prepare turns negative locations away, so setting
    /// such a uniform does nothing.
    /// </summary>
    public override int GetUniformLocation(int shader, string name) =>
        mShaders.TryGetValue(shader, out var s) ? RL.GetShaderLocation(s, name) : -1;

    public override void DestroyShader(int shader)
    {
        if (mShaders.Remove(shader, out var s))
        {
            RL.UnloadShader(s);
        }
    }

    public override void BeginFrame()
    {
        base.BeginFrame();
        // Draws what was queued before the frame while the old blend and culling state still
        // holds.
        Rlgl.DrawRenderBatchActive();
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Mirrored sprites turn their triangles around; nothing here relies on face culling.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        mCurrentShader = 0;
        mPendingDraws = false;
    }

    /// <summary>
    /// Needs no flush: vertices are projected when DrawTriangles is called, so those already queued
    /// keep the view they were drawn with.
    /// </summary>
    public override void SetView(RectInt viewport, Matrix4x4 projection)
    {
        mViewport = viewport;
        mProjection = projection;
    }

    public override void Clear(RectInt area, Rendering.Color color)
    {
        // A clear stays inside the frame's clip, and one wholly outside it is dropped.
        if (FrameClip is { } frame)
        {
            area = area.Intersect(frame);
            if (area.IsEmpty)
            {
                return;
            }
        }

        FlushIfPending();
        var scale = SurfaceScale();
        // A GL clear ignores the viewport but obeys the scissor, so the scissor confines it to the
        // area. Sizes round up to cover partly filled pixels: a width of 101 at scale 1.5 becomes
        // 152. ApplyClip then puts the current clip back.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)(area.X * scale.X), (int)(area.Y * scale.Y), (int)MathF.Ceiling(area.Width * scale.X), (int)MathF.Ceiling(area.Height * scale.Y));
        Rlgl.ClearColor(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));
        Rlgl.ClearScreenBuffers();
        ApplyClip(CurrentClip);
    }

    public override void SetShader(int shader)
    {
        // Skipping a repeated shader spares a flush, which lets neighbouring draws share a batch.
        if (shader == mCurrentShader)
        {
            return;
        }

        FlushIfPending();
        // An unknown handle ends up at the default shader, just as 0 does.
        if (shader != 0 && mShaders.TryGetValue(shader, out var s))
        {
            RL.BeginShaderMode(s);
            mCurrentShader = shader;
        }
        else
        {
            RL.EndShaderMode();
            mCurrentShader = 0;
        }
    }

    public override void SetUniform(int shader, int location, float value)
    {
        if (Prepare(shader, location, out var s))
        {
            RL.SetShaderValue(s, location, value, ShaderUniformDataType.Float);
        }
    }

    public override void SetUniform(int shader, int location, int value)
    {
        if (Prepare(shader, location, out var s))
        {
            RL.SetShaderValue(s, location, value, ShaderUniformDataType.Int);
        }
    }

    public override void SetUniform(int shader, int location, Vector4 value)
    {
        if (Prepare(shader, location, out var s))
        {
            RL.SetShaderValue(s, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public override void SetUniformTexture(int shader, int location, int texture)
    {
        // An unknown texture handle leaves the sampler as it was.
        if (Prepare(shader, location, out var s) && mTextures.TryGetValue(texture, out var tex))
        {
            RL.SetShaderValueTexture(s, location, tex);
        }
    }

    public override void DrawTriangles(int texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3)
        {
            return;
        }

        // Without a known texture raylib's white one is used, so the vertex colours show
        // unchanged.
        var id = texture != 0 && mTextures.ContainsKey(texture) ? (uint)texture : Rlgl.GetTextureIdDefault();
        var height = SurfaceHeight;
        var vp = mViewport;
        var m = mProjection;
        // Keeps only the parts of the projection that act on x and y, with z taken as 0 and no
        // division by w. It therefore suits orthographic views, not perspective ones.
        var toClip = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

        // rlgl resets the texture whenever the primitive mode changes, and its batches are quads by default, so
        // everything goes out as quads: a quad's two triangles (a b c, c d a) as one, any other triangle as a
        // quad with its last corner doubled.
        Rlgl.SetTexture(id);
        // One or two indices left over after the last whole triangle are ignored.
        var count = indices.Length - indices.Length % 3;
        var run = 0;
        Rlgl.Begin((int)DrawMode.Quads);
        for (var i = 0; i < count;)
        {
            // Each pass adds four vertices, so the limit is met exactly at 4096 and no quad is
            // split. CheckRenderBatchLimit draws the batch if another full run might not fit.
            if (run >= VerticesPerRun)
            {
                Rlgl.End();
                Rlgl.CheckRenderBatchLimit(VerticesPerRun);
                Rlgl.SetTexture(id);
                Rlgl.Begin((int)DrawMode.Quads);
                run = 0;
            }

            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // Indices 0 1 2 2 3 0 match, as the fourth equals c and the sixth equals a, and go out
            // as the quad 0 1 2 3. The bound on i + 5 keeps the look ahead inside the whole
            // triangles.
            if (i + 5 < count && indices[i + 3] == c && indices[i + 5] == a)
            {
                var d = indices[i + 4];
                Emit(vertices[a], toClip, vp, height);
                Emit(vertices[b], toClip, vp, height);
                Emit(vertices[c], toClip, vp, height);
                Emit(vertices[d], toClip, vp, height);
                i += 6;
            }
            else
            {
                Emit(vertices[a], toClip, vp, height);
                Emit(vertices[b], toClip, vp, height);
                Emit(vertices[c], toClip, vp, height);
                Emit(vertices[c], toClip, vp, height);
                i += 3;
            }

            run += 4;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        mPendingDraws = true;
    }

    /// <summary>
    /// Maps clip space, -1 to 1, onto the viewport, whose y grows upwards, then flips y because
    /// raylib's grows downwards. In an 800x600 viewport at the origin, clip (0, 1) becomes (400,
    /// 0), the middle of the top edge.
    /// </summary>
    private static void Emit(in DrawVertex v, in Matrix3x2 toClip, RectInt vp, int height)
    {
        var clip = Vector2.Transform(v.Position, toClip);
        var sx = vp.X + (clip.X + 1f) * 0.5f * vp.Width;
        var sy = vp.Y + (clip.Y + 1f) * 0.5f * vp.Height;
        // Colour and texture coordinate come first, because rlgl attaches the current ones to a
        // vertex when Vertex2f is called.
        Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(sx, height - sy);
    }

    public override void EndFrame()
    {
        base.EndFrame();
        // The last batch is drawn while its shader, blending and scissor are still set; only then
        // is the state taken down.
        Rlgl.DrawRenderBatchActive();
        if (mCurrentShader != 0)
        {
            RL.EndShaderMode();
            mCurrentShader = 0;
        }

        RL.EndBlendMode();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
        mPendingDraws = false;
    }

    protected override void ApplyClip(RectInt? clip)
    {
        FlushIfPending();
        // Draws without asking the flag, so vertices queued by raylib calls outside this class
        // also get the old scissor.
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        // GL counts scissor rows from the bottom, as the clip does, so y is not flipped here as it
        // is in Emit.
        var scale = SurfaceScale();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Round(c.X * scale.X), (int)MathF.Round(c.Y * scale.Y), (int)MathF.Round(c.Width * scale.X), (int)MathF.Round(c.Height * scale.Y));
    }

    private bool Prepare(int shader, int location, out Shader s)
    {
        // False for a uniform the shader lacks or an unknown shader; the setters then skip their
        // call.
        if (location < 0 || !mShaders.TryGetValue(shader, out s))
        {
            s = default;
            return false;
        }

        // Uniforms apply to everything not yet drawn, so what is batched must go out first.
        FlushIfPending();
        return true;
    }

    /// <summary>
    /// Clearing the flag means a row of state changes after one draw costs a single flush.
    /// </summary>
    private void FlushIfPending()
    {
        if (mPendingDraws)
        {
            Rlgl.DrawRenderBatchActive();
            mPendingDraws = false;
        }
    }

    /// <summary>
    /// Framebuffer pixels per screen unit: a window 800 wide with 1600 pixels gives 2. A size of
    /// zero gives 1 instead of a division by zero.
    /// </summary>
    private static Vector2 SurfaceScale()
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        return new Vector2(w <= 0 ? 1f : RL.GetRenderWidth() / (float)w, h <= 0 ? 1f : RL.GetRenderHeight() / (float)h);
    }

    /// <summary>
    /// Adding a half before the cast rounds to the nearest value: 0.5 becomes 128, and values
    /// outside 0 to 1 are clamped first.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

}
