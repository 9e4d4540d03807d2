namespace Quillory.Engine.Tweens;

/// <summary>A tween of one value, made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> or a shortcut.</summary>
public sealed class Tweener : TweenBase
{
    internal Tweener(TweenerCore core)
        : base(core)
    {
    }
}
