using Quillory.Engine.Rendering;

namespace Quillory.Engine.Text;

/// <summary>One character on its way through layout: its style from the tags, then what measuring found.</summary>
internal struct TextChar
{
    internal int Codepoint;
    internal Color? TagColor;
    internal float TagSize;
    internal bool Bold;

    internal TextCharKind Kind;
    internal byte BaseLevel;
    internal float Size;
    internal int FaceIndex;
    internal bool FauxBold;
    internal int FirstGlyph;
    internal int GlyphCount;
    internal int Units;
    internal float Advance;
    internal float Ascent;
    internal float Descent;
}
