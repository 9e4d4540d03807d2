namespace quillory.modules.tweens;

/// <summary>A start and an end value of a step.</summary>
public sealed class TweenValuesFloat
{
    public float From;
    public float To;
}
