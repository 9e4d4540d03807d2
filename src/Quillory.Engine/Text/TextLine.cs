namespace Quillory.Engine.Text;

/// <summary>One laid-out line: characters [Start, End) of which [Start, VisibleEnd) are drawn (trailing spaces are not).</summary>
internal struct TextLine
{
    internal int Start;
    internal int End;
    internal int VisibleEnd;
    internal float Width;
    internal float Ascent;
    internal float Descent;
    internal byte BaseLevel;
}
