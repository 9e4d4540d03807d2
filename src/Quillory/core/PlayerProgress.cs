namespace quillory;

/// <summary>The player state's answers to the level catalogue, read from <see cref="GlobalGameData"/>.</summary>
public sealed class PlayerProgress : IPlayerProgress
{
    public int MaxLoopLevel => GlobalGameData.MaxLoopLevel;

    public bool LevelsConfigCohortEnabled => GlobalGameData.LevelsConfigCohortEnabled;

    public int CurrentCohortType => (int)GlobalGameData.CurrentCohortType;

    public bool DLC_Active => GlobalGameData.DLC_Active;

    public int DLC_ScenesBeginLoadAtLevel => GlobalGameData.DLC_ScenesBeginLoadAtLevel;

    public void IncrementCompletedLevelsCount() => GlobalGameData.IncrementCompletedLevelsCount();

    public string GetSceneNameByLevel(int lvl, LevelTypes levelType) => GlobalGameData.GetSceneNameByLevel(lvl, levelType);

    /// <summary>The progress registered in the game context; the player state's own when none is.</summary>
    public static IPlayerProgress Current => GameContext.Current.Get<IPlayerProgress>(static () => new PlayerProgress());
}
