namespace Quillory.Engine.Tweens;

/// <summary>One entry of a sequence's timeline: a nested tween over [Start, End], or a callback at Start.</summary>
internal struct SequenceItem
{
    internal TweenCore? Tween;
    internal Action? Callback;
    internal double Start;
    internal double End;
}
