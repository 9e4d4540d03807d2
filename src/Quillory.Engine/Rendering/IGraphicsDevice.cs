using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// What the renderer needs of a graphics backend. Textures arrive premultiplied (RGBA, top row first) and
/// everything is drawn with premultiplied-alpha blending. Positions are in the space of the current
/// projection; scissor rectangles are in surface pixels with the origin at the bottom-left.
/// </summary>
public interface IGraphicsDevice
{
    string Name { get; }

    /// <summary>Size of the drawing surface in pixels.</summary>
    int SurfaceWidth { get; }

    int SurfaceHeight { get; }

    /// <summary>Creates a texture; 0 when the device could not make one.</summary>
    int CreateTexture(int width, int height, ReadOnlySpan<byte> premultipliedRgba, TextureFilter filter, TextureWrap wrap, bool mipmaps);

    void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> premultipliedRgba);

    /// <summary>
    /// Creates a white texture from one coverage byte per texel (top row first), drawn as the premultiplied RGBA
    /// (c, c, c, c) would be; 0 when the device could not make one. Glyph pages are kept this way, a quarter of
    /// their size as RGBA, where the device can.
    /// </summary>
    int CreateCoverageTexture(int width, int height, ReadOnlySpan<byte> coverage, TextureFilter filter);

    void UpdateCoverageTexture(int texture, int width, int height, ReadOnlySpan<byte> coverage);

    void DestroyTexture(int texture);

    /// <summary>Compiles a shader; 0 when it failed to compile (the device then draws with its default shader).</summary>
    int CreateShader(string name, string vertexSource, string fragmentSource);

    /// <summary>The location of a uniform, or -1 when the shader has none of that name.</summary>
    int GetUniformLocation(int shader, string name);

    void DestroyShader(int shader);

    void BeginFrame();

    /// <summary>Sets the area of the surface drawn into and the projection that maps positions onto it.</summary>
    void SetView(RectInt viewport, Matrix4x4 projection);

    /// <summary>Fills <paramref name="area"/> with <paramref name="color"/>.</summary>
    void Clear(RectInt area, Color color);

    /// <summary>Narrows drawing to <paramref name="rect"/> intersected with the current clip.</summary>
    void PushClip(RectInt rect);

    void PopClip();

    /// <summary>Makes <paramref name="shader"/> current (0: the default sprite shader).</summary>
    void SetShader(int shader);

    void SetUniform(int shader, int location, float value);

    void SetUniform(int shader, int location, int value);

    void SetUniform(int shader, int location, Vector4 value);

    void SetUniformTexture(int shader, int location, int texture);

    /// <summary>Draws indexed triangles with <paramref name="texture"/> (0: a white texel).</summary>
    void DrawTriangles(int texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices);

    void EndFrame();
}
