/*
 * Answers the player state's questions by forwarding them to the static catalogue classes. It
 * holds no state of its own, so a fresh instance gives the same answers as an earlier one.
 */
namespace quillory;

/// <summary>The level catalogue's answers to the player state.</summary>
public sealed class LevelLists : ILevelLists
{
    public IReadOnlyList<LevelDiff> RegularLevelDiffs => LevelsRegularModel.LevelDiffs;

    public int CompletedRegularLevelsCount => LevelStatusManager.CompletedRegularLevelsCount;

    /// <summary>The lists registered in the game context; the catalogue's own when none are.</summary>
    public static ILevelLists Current => GameContext.Current.Get<ILevelLists>(static () => new LevelLists());

    public void InitRegularLevels() => LevelsRegularModel.Init();

    public LevelDiff? GetLevel(LevelTypes levelType, int num) => LevelSettings.GetLevel(levelType, num);

    /// <summary>
    /// The arguments swap places here: the callee takes the number first, then the type.
    /// </summary>
    public string? GetSceneNameByLevel(LevelTypes levelType, int lvl) => LevelSettings.GetSceneNameByLevelOfType(lvl, levelType);

    /// <summary>
    /// A type without a row gives 0, so check before dividing by it.
    /// </summary>
    public int GetLevelTypeMaxLevels(LevelTypes levelType) => LevelsTypesSet.GetLevelSets(levelType)?.maxlevels ?? 0;

    /// <summary>
    /// Any nonzero saves_active means true; a missing row reads as 0, hence false.
    /// </summary>
    public bool GetLevelTypeSavesActive(LevelTypes levelType) => (LevelsTypesSet.GetLevelSets(levelType)?.saves_active ?? 0) != 0;

    public int GetStatusForLevel(LevelTypes levelType, int levelNum, int activeLevelNum) => LevelStatusManager.GetStatusForLevel(levelType, levelNum, activeLevelNum);
}
