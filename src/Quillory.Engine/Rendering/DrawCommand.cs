namespace Quillory.Engine.Rendering;

/// <summary>A run of triangles of a <see cref="DrawList"/> that share a texture, a material and a clip.</summary>
public readonly record struct DrawCommand(Texture2D? Texture, Material Material, RectInt? Clip, int IndexStart, int IndexCount);
