using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.tweens;

/// <summary>One step of a <see cref="SequenceTween"/>.</summary>
public sealed class TweenData
{
    public TweenAppendTypes AppendType;
    public TweenTypes TweenType;

    /// <summary>The object animated, or activated for <see cref="TweenAppendTypes.ActivateObject"/>.</summary>
    public SceneObject? TargetObject;

    /// <summary>Sequences started when this step's tween completes.</summary>
    public List<SequenceTween?> PlaySequencesOnComplete = new();

    /// <summary>For <see cref="TweenAppendTypes.ActivateObject"/>: the active state the step sets.</summary>
    public bool Active;

    public float Duration;

    /// <summary>Start delay of the tween; used only when above 0.</summary>
    public float Delay;

    public Ease Easing = Ease.Linear;
    public TweenValuesColor ValuesColor = new();
    public TweenValuesFloat ValuesFloat = new();
    public TweenValuesInt ValuesInt = new();
    public TweenValuesVector2 ValuesVector2 = new();
    public TweenValuesVector3 ValuesVector3 = new();
    public TweenValuesTransform ValuesTransform = new();
    public string Description = string.Empty;
    public bool IsFoldOutInEditor;
}
