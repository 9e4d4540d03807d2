/*
 * Names three horizontal text positions, with Left as the default value.
 */
namespace Quillory.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
