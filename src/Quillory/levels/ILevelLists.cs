namespace quillory;

/// <summary>
/// What the player state reads of the level catalogue: the level lists of every type, the level-type table
/// and the stored statuses. The catalogue's own answers (<see cref="LevelLists"/>) stand when nothing else is registered.
/// </summary>
public interface ILevelLists
{
    /// <summary>Builds the whole regular level sequence (LevelsRegularModel.Init).</summary>
    void InitRegularLevels();

    /// <summary>The regular level sequence (LevelsRegularModel.LevelDiffs).</summary>
    IReadOnlyList<LevelDiff> RegularLevelDiffs { get; }

    /// <summary>The record of a level of a type, or null (LevelSettings.GetLevel).</summary>
    LevelDiff? GetLevel(LevelTypes levelType, int num);

    /// <summary>
    /// The scene name of a level of Regular, Rare, Vip, Fantasy or Mistery, or null (the
    /// GetSceneNameByLevel of LevelSettings and of the four additional lists).
    /// </summary>
    string? GetSceneNameByLevel(LevelTypes levelType, int lvl);

    /// <summary>The level count of a type: maxlevels of its row of the level-type table (also the lists' MaxLevel).</summary>
    int GetLevelTypeMaxLevels(LevelTypes levelType);

    /// <summary>Whether a type keeps mid-level saves: saves_active of its row; false for a type without a row.</summary>
    bool GetLevelTypeSavesActive(LevelTypes levelType);

    /// <summary>
    /// The status of a level (LevelStatusManager.GetStatusForLevel(type, level, activeLevel)) as its
    /// integer: Completed 0, Active 1, Locked 2.
    /// </summary>
    int GetStatusForLevel(LevelTypes levelType, int levelNum, int activeLevelNum);

    /// <summary>The number of regular levels stored as completed (LevelStatusManager.CompletedRegularLevelsCount).</summary>
    int CompletedRegularLevelsCount { get; }
}
