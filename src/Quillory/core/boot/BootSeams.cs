namespace quillory;

/// <summary>Steps of the start-up that modules not yet in the game plug in.</summary>
public static class BootSeams
{
    /// <summary>Initialises the player state (the player module's <c>GlobalGameData.Init</c>); nothing while unset.</summary>
    public static Action? InitPlayerState { get; set; }
}
