namespace Quillory.Engine.Tweens;

/// <summary>What a <see cref="TweenerCore"/> animates; values are kept as a Vector4 whatever the kind.</summary>
internal enum TweenValueKind
{
    Float,
    Int,
    Vector2,
    Vector3,
    Color,
    Path,
}
