namespace Quillory.Engine.Rendering;

/// <summary>How a texture is sampled between its texels.</summary>
public enum TextureFilter
{
    Point = 0,
    Bilinear = 1,

    /// <summary>Bilinear between mipmap levels as well; needs mipmaps.</summary>
    Trilinear = 2,
}
