namespace quillory.modules.tweens;

/// <summary>How a step joins its sequence.</summary>
public enum TweenAppendTypes
{
    Append = 0,
    Join = 1,
    AppendInterval = 2,
    ActivateObject = 3,
}
