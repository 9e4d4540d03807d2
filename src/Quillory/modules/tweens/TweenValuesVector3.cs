using System.Numerics;

namespace quillory.modules.tweens;

/// <summary>A start and an end value of a step.</summary>
public sealed class TweenValuesVector3
{
    public Vector3 From;
    public Vector3 To;
}
