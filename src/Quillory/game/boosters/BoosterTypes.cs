namespace quillory;

/// <summary>The two boosters of a level.</summary>
public enum BoosterTypes
{
    Hint = 0,
    Preview = 1,
}
