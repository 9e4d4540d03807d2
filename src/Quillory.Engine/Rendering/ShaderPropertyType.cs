/*
 * Tells which kind of value a ShaderProperty declares, with explicit numbers.
 */
namespace Quillory.Engine.Rendering;

public enum ShaderPropertyType
{
    Float = 0,
    Int = 1,
    Color = 2,
    Vector = 3,
    Texture = 4,
}
