namespace Quillory.Engine.Text;

/// <summary>A glyph's outline bounds in font units (y up); empty for blank glyphs such as the space.</summary>
internal readonly struct GlyphBox
{
    internal readonly short XMin;
    internal readonly short YMin;
    internal readonly short XMax;
    internal readonly short YMax;

    internal GlyphBox(short xMin, short yMin, short xMax, short yMax)
    {
        XMin = xMin;
        YMin = yMin;
        XMax = xMax;
        YMax = yMax;
    }

    internal bool IsEmpty => XMax <= XMin || YMax <= YMin;
}
