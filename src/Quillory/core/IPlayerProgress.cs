namespace quillory;

/// <summary>
/// What the level catalogue reads of the player state and its tuning record. The player state's own answers
/// (<see cref="PlayerProgress"/>) stand when nothing else is registered; tests register their own.
/// </summary>
public interface IPlayerProgress
{
    /// <summary><c>GlobalGameData.MaxLoopLevel</c>: regular levels before the numbering loops.</summary>
    int MaxLoopLevel { get; }

    /// <summary><c>GlobalGameData.LevelsConfigCohortEnabled</c>.</summary>
    bool LevelsConfigCohortEnabled { get; }

    /// <summary><c>GlobalGameData.CurrentCohortType</c> as its value (B 0, C 1, D 2, A 100).</summary>
    int CurrentCohortType { get; }

    /// <summary><c>GlobalGameData.DLC_Active</c>.</summary>
    bool DLC_Active { get; }

    /// <summary><c>GlobalGameData.DLC_ScenesBeginLoadAtLevel</c>.</summary>
    int DLC_ScenesBeginLoadAtLevel { get; }

    /// <summary><c>GlobalGameData.IncrementCompletedLevelsCount</c>.</summary>
    void IncrementCompletedLevelsCount();

    /// <summary><c>GlobalGameData.GetSceneNameByLevel</c>.</summary>
    string GetSceneNameByLevel(int lvl, LevelTypes levelType);
}
