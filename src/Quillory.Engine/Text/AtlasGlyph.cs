namespace Quillory.Engine.Text;

/// <summary>
/// Where one glyph of one face at one pixel size sits in the atlas. The offsets are the bitmap's top-left corner
/// relative to the pen on the baseline, in pixels with y down; a blank glyph has no page.
/// </summary>
internal struct AtlasGlyph
{
    internal AtlasPage? Page;
    internal int X;
    internal int Y;
    internal int Width;
    internal int Height;
    internal int OffsetX;
    internal int OffsetY;
}
