/*
 * Stands in for a graphics device by keeping state and records in memory instead of drawing.
 * BeginFrame empties the frame's records, SetView and SetShader set what the following draws use,
 * and DrawTriangles stores one call with that state and the current clip. The records stay
 * readable after EndFrame, until the next BeginFrame. Textures, shaders and uniforms live across
 * frames.
 */
using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// A graphics device without a window: it keeps the textures, shaders and uniforms it is given and records the
/// draws of the current frame, so tests and benchmarks can see what would reach the screen.
/// </summary>
public sealed class HeadlessGraphicsDevice : GraphicsDeviceBase
{
    private readonly Dictionary<int, (int Width, int Height, TextureFilter Filter, bool Mipmaps)> mTextures = new();
    private readonly Dictionary<int, (string Name, Dictionary<string, int> Locations)> mShaders = new();
    /// <summary>
    /// Values are boxed as the type they were set with; a later write to the same shader and
    /// location replaces the earlier one.
    /// </summary>
    private readonly Dictionary<(int Shader, int Location), object> mUniforms = new();
    private readonly List<HeadlessDrawCall> mCalls = new();
    private readonly List<(RectInt Area, Color Color)> mClears = new();
    /// <summary>
    /// Textures and shaders share this counter, so no id names both. It starts at 1, which leaves 0
    /// for a shader that could not be made.
    /// </summary>
    private int mNextId = 1;
    private int mShader;
    private RectInt mViewport;

    public override string Name => "headless";

    public override int SurfaceWidth => Screen.Width;

    public override int SurfaceHeight => Screen.Height;

    /// <summary>The draws of the frame being recorded (or of the last one once it ended).</summary>
    public IReadOnlyList<HeadlessDrawCall> DrawCalls => mCalls;

    public IReadOnlyList<(RectInt Area, Color Color)> Clears => mClears;

    public int TextureCount => mTextures.Count;

    /// <summary>Bytes the live textures would take on a device (4 per texel, a third more with mipmaps).</summary>
    public long TextureBytes => mTextures.Values.Sum(t => (long)t.Width * t.Height * 4 * (t.Mipmaps ? 4 : 3) / 3);

    public int FramesRendered { get; private set; }

    /// <summary>Positions of the last frame's vertices after projection, in surface pixels (for tests).</summary>
    public List<Vector2> ProjectedVertices { get; } = new();

    /// <summary>
    /// ProjectedVertices is filled only while this is on; BeginFrame empties it either way.
    /// </summary>
    public bool RecordVertices { get; set; }

    /// <summary>Work out <see cref="FilledPixels"/> (off by default: it costs a little per triangle).</summary>
    public bool MeasureFill { get; set; }

    /// <summary>With <see cref="MeasureFill"/>: pixels the last frame's triangles covered inside their viewport and clip, overlaps counted again.</summary>
    public double FilledPixels { get; private set; }

    /// <summary>Triangles submitted in the last frame.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>
    /// Set together with the viewport by SetView; both carry over into the next frame until it is
    /// called again.
    /// </summary>
    private Matrix4x4 mProjection = Matrix4x4.Identity;

    public (int Width, int Height, TextureFilter Filter, bool Mipmaps)? GetTexture(int id) =>
        mTextures.TryGetValue(id, out var t) ? t : null;

    /// <summary>
    /// Null when the shader is unknown, the name was never looked up through GetUniformLocation, or
    /// nothing was set at its location. A caller must unbox to the exact type that was set.
    /// </summary>
    public object? GetUniform(int shader, string name)
    {
        if (!mShaders.TryGetValue(shader, out var s) || !s.Locations.TryGetValue(name, out var loc))
        {
            return null;
        }

        return mUniforms.GetValueOrDefault((shader, loc));
    }

    public string? GetShaderName(int shader) => mShaders.TryGetValue(shader, out var s) ? s.Name : null;

    /// <summary>
    /// Only the size, filter and mipmap flag are kept; the pixels and the wrap mode are not stored.
    /// </summary>
    public override int CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, TextureFilter filter, TextureWrap wrap, bool mipmaps)
    {
        var id = mNextId++;
        mTextures[id] = (width, height, filter, mipmaps);
        return id;
    }

    /// <summary>
    /// Takes the new size but keeps the filter and mipmap flag from creation; an unknown id is
    /// ignored.
    /// </summary>
    public override void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (mTextures.TryGetValue(texture, out var t))
        {
            mTextures[texture] = (width, height, t.Filter, t.Mipmaps);
        }
    }

    public override void DestroyTexture(int texture) => mTextures.Remove(texture);

    /// <summary>
    /// Nothing is compiled: a blank vertex or fragment source gives 0, and any other text is
    /// accepted.
    /// </summary>
    public override int CreateShader(string name, string vertexSource, string fragmentSource)
    {
        if (string.IsNullOrWhiteSpace(vertexSource) || string.IsNullOrWhiteSpace(fragmentSource))
        {
            return 0;
        }

        var id = mNextId++;
        mShaders[id] = (name, new Dictionary<string, int>(StringComparer.Ordinal));
        return id;
    }

    /// <summary>
    /// Numbers names in the order they are first asked for: the first gets 0, the second 1, and
    /// asking again returns the same number. The shader source is not consulted, so any name gets a
    /// location; only an unknown shader gives -1.
    /// </summary>
    public override int GetUniformLocation(int shader, string name)
    {
        if (!mShaders.TryGetValue(shader, out var s))
        {
            return -1;
        }

        if (!s.Locations.TryGetValue(name, out var loc))
        {
            loc = s.Locations.Count;
            s.Locations[name] = loc;
        }

        return loc;
    }

    public override void DestroyShader(int shader) => mShaders.Remove(shader);

    public override void BeginFrame()
    {
        base.BeginFrame();
        mCalls.Clear();
        mClears.Clear();
        ProjectedVertices.Clear();
        FilledPixels = 0;
        TriangleCount = 0;
        // Draws made before the frame's first SetShader are recorded with shader 0.
        mShader = 0;
    }

    public override void SetView(RectInt viewport, Matrix4x4 projection)
    {
        mViewport = viewport;
        mProjection = projection;
    }

    public override void Clear(RectInt area, Color color) => mClears.Add((area, color));

    public override void SetShader(int shader) => mShader = shader;

    public override void SetUniform(int shader, int location, float value) => mUniforms[(shader, location)] = value;

    public override void SetUniform(int shader, int location, int value) => mUniforms[(shader, location)] = value;

    public override void SetUniform(int shader, int location, Vector4 value) => mUniforms[(shader, location)] = value;

    /// <summary>
    /// Stored as a plain int, so GetUniform returns the texture id just as it would an integer
    /// uniform.
    /// </summary>
    public override void SetUniformTexture(int shader, int location, int texture) => mUniforms[(shader, location)] = texture;

    /// <summary>
    /// Reads the shader, viewport, projection and clip as they are at the moment of the call, so
    /// these must be set before it.
    /// </summary>
    public override void DrawTriangles(int texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        TriangleCount += indices.Length / 3;
        var filledBefore = FilledPixels;
        // Without a clip the whole viewport bounds the fill; with one, only the part where both
        // overlap.
        var bounds = CurrentClip is { } clip ? clip.Intersect(mViewport) : mViewport;
        Span<Vector2> corners = stackalloc Vector2[3];
        // The whole loop is skipped unless MeasureFill is on. Indices left over after the last
        // full triangle are ignored, as in the count above: 7 indices make 2 triangles.
        for (var t = 0; MeasureFill && t + 2 < indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                corners[k] = Project(vertices[indices[t + k]].Position);
            }

            FilledPixels += FillArea.ClippedTriangleArea(corners[0], corners[1], corners[2], bounds);
        }

        // FilledPixels runs over the whole frame, so this call's share is the difference since it
        // began, or 0 when fill is not measured.
        mCalls.Add(new HeadlessDrawCall(texture, mShader, CurrentClip, mViewport, indices.Length / 3, FilledPixels - filledBefore));

        if (!RecordVertices)
        {
            return;
        }

        // Adds one point per index, not per vertex: a quad of 4 vertices and 6 indices adds 6
        // points, in drawing order.
        foreach (var i in indices)
        {
            var p = Vector4.Transform(new Vector4(vertices[i].Position, 0f, 1f), mProjection);
            ProjectedVertices.Add(new Vector2(mViewport.X + (p.X + 1f) * 0.5f * mViewport.Width, mViewport.Y + (p.Y + 1f) * 0.5f * mViewport.Height));
        }
    }

    /// <summary>
    /// Maps projected coordinates from -1..1 onto the viewport. With the viewport at X 100 and 200
    /// wide, a projected x of 0.5 lands at 100 + 1.5 * 0.5 * 200 = 250. There is no division by W,
    /// so the result relies on a projection that leaves W at 1, as an orthographic one does. A y of
    /// -1 lands on the viewport's Y. The recording loop in DrawTriangles uses the same mapping, so
    /// change both together.
    /// </summary>
    private Vector2 Project(Vector2 position)
    {
        var p = Vector4.Transform(new Vector4(position, 0f, 1f), mProjection);
        return new Vector2(mViewport.X + (p.X + 1f) * 0.5f * mViewport.Width, mViewport.Y + (p.Y + 1f) * 0.5f * mViewport.Height);
    }

    public override void EndFrame()
    {
        base.EndFrame();
        FramesRendered++;
    }

    /// <summary>
    /// There is no device state to change here; DrawTriangles reads CurrentClip itself.
    /// </summary>
    protected override void ApplyClip(RectInt? clip)
    {
    }
}
