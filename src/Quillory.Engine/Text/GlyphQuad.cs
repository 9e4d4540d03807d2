using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>
/// One glyph to draw: the rectangle <see cref="Min"/> (left, bottom) to <see cref="Max"/> (right, top) in the text
/// rectangle's frame (origin at its bottom-left corner, y up), textured from <see cref="Page"/> with the texel
/// corner <see cref="UvTopLeft"/> at the quad's top-left and <see cref="UvBottomRight"/> at its bottom-right
/// (normalised, v down), multiplied by <see cref="Color"/>.
/// </summary>
public struct GlyphQuad
{
    public AtlasPage Page;
    public Vector2 Min;
    public Vector2 Max;
    public Vector2 UvTopLeft;
    public Vector2 UvBottomRight;
    public Color Color;
}
