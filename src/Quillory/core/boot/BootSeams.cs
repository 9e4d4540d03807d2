namespace quillory;

/// <summary>Steps of the start-up that a test may swap for a failing one.</summary>
public static class BootSeams
{
    public static readonly Action DefaultInitPlayerState = GlobalGameData.Init;

    /// <summary>Initialises the player state; nothing while unset.</summary>
    public static Action? InitPlayerState { get; set; } = DefaultInitPlayerState;
}
