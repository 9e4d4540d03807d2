namespace quillory;

/// <summary>Steps of the start-up that a test may swap for a failing one.</summary>
public static class BootSeams
{
    public static readonly Action DefaultInitPlayerState = GlobalGameData.Init;

    /// <summary>Initialises the player state; nothing while unset.</summary>
    public static Action? InitPlayerState
    {
        get => S.InitPlayerState;
        set => S.InitPlayerState = value;
    }

    private static SeamState S => GameContext.Current.Get<SeamState>();

    private sealed class SeamState
    {
        public Action? InitPlayerState = DefaultInitPlayerState;
    }
}
