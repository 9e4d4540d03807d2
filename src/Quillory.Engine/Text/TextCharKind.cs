/*
 * Tells layout which characters draw, allow a wrap or take no space.
 */
namespace Quillory.Engine.Text;

internal enum TextCharKind : byte
{
    Glyph,
    Space,
    LineBreak,
    Mark,
    Invisible,
}
