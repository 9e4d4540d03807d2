namespace quillory;

/// <summary>The kinds of chest reward; stored and serialised as the integer value.</summary>
public enum RewardsTypes
{
    Hint = 0,
    Preview = 1,
    RareKey = 2,
}
