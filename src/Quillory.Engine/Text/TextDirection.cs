namespace Quillory.Engine.Text;

/// <summary>The base direction of a paragraph.</summary>
public enum TextDirection
{
    /// <summary>From the first letter of each paragraph: right to left when it is Arabic or Hebrew, else left to right.</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}
