namespace quillory;

/// <summary>Reads the player state through <see cref="GlobalGameData.Init"/>.</summary>
public sealed class PlayerStateLoader : IPlayerStateLoader
{
    public void Load() => GlobalGameData.Init();

    /// <summary>The loader registered in the game context; the stored player state's own when none is.</summary>
    public static IPlayerStateLoader Current => GameContext.Current.Get<IPlayerStateLoader>(static () => new PlayerStateLoader());
}
