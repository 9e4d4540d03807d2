using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>
/// One glyph to draw: the rectangle <see cref="Min"/> (left, bottom) to <see cref="Max"/> (right, top) in the text
/// rectangle's frame (origin at its bottom-left corner, y up), textured from <see cref="Page"/> between
/// <see cref="UvMin"/> and <see cref="UvMax"/> (normalised, counting y up from the page's bottom row as textures
/// do), multiplied by <see cref="Color"/>.
/// </summary>
public struct GlyphQuad
{
    public AtlasPage Page;
    public Vector2 Min;
    public Vector2 Max;
    public Vector2 UvMin;
    public Vector2 UvMax;
    public Color Color;
}
