using Quillory.Engine.Scenes;

namespace quillory.modules.tweens;

/// <summary>Two transforms whose world positions are a step's start and end.</summary>
public sealed class TweenValuesTransform
{
    public Transform? From;
    public Transform? To;
}
