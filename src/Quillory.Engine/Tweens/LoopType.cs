namespace Quillory.Engine.Tweens;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start values.</summary>
    Restart = 0,

    /// <summary>Loops alternate forward and backward.</summary>
    Yoyo = 1,

    /// <summary>Every loop carries on from where the previous one ended.</summary>
    Incremental = 2,
}
