using Quillory.Engine.Rendering;

namespace quillory.modules.tweens;

/// <summary>A start and an end value of a step.</summary>
public sealed class TweenValuesColor
{
    public Color From;
    public Color To;
}
