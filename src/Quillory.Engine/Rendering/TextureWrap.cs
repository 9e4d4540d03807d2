/*
 * Chooses whether texture coordinates beyond the edge clamp or repeat.
 */
namespace Quillory.Engine.Rendering;

public enum TextureWrap
{
    Clamp = 0,
    Repeat = 1,
}
