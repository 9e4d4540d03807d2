namespace quillory;

/// <summary>The four chest looks; the value indexes every list of chest pictures.</summary>
public enum ChestTypes
{
    Green = 0,
    Blue = 1,
    Purple = 2,
    Red = 3,
}
