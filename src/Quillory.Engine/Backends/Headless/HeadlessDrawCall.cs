using Quillory.Engine.Rendering;

namespace Quillory.Engine.Backends.Headless;

/// <summary>One draw recorded by the headless device.</summary>
public readonly record struct HeadlessDrawCall(int Texture, int Shader, RectInt? Clip, RectInt Viewport, int TriangleCount, double FilledPixels = 0);
