using System.Numerics;

namespace quillory.modules.tweens;

/// <summary>A start and an end value of a step.</summary>
public sealed class TweenValuesVector2
{
    public Vector2 From;
    public Vector2 To;
}
