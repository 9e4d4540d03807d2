namespace quillory.modules.tweens;

/// <summary>A start and an end value of a step.</summary>
public sealed class TweenValuesInt
{
    public int From;
    public int To;
}
