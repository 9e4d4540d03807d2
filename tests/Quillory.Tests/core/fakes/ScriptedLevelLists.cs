/*
 * Routes each ILevelLists member through a replaceable delegate field, which by default calls one
 * shared LevelLists. A test takes Installed, assigns the fields it wants to script, and code that
 * asks the context for the level lists then gets those answers.
 */
using quillory;

namespace Quillory.Tests.core.fakes;

/// <summary>The level catalogue as the player state sees it: the catalogue's own answers unless a test scripts one.</summary>
internal sealed class ScriptedLevelLists : ILevelLists
{
    /// <summary>
    /// Shared by all instances, so whatever state it holds carries over from one fake to the next.
    /// </summary>
    private static readonly LevelLists sOwn = new();

    public Action InitRegularLevels = sOwn.InitRegularLevels;
    /// <summary>
    /// A property cannot be assigned as a method group, so a lambda wraps it; it also reads the
    /// list anew on each call instead of once at construction.
    /// </summary>
    public Func<IReadOnlyList<LevelDiff>> RegularLevelDiffs = () => sOwn.RegularLevelDiffs;
    public Func<LevelTypes, int, LevelDiff?> GetLevel = sOwn.GetLevel;
    public Func<LevelTypes, int, string?> GetSceneNameByLevel = sOwn.GetSceneNameByLevel;
    public Func<LevelTypes, int> GetLevelTypeMaxLevels = sOwn.GetLevelTypeMaxLevels;
    public Func<LevelTypes, bool> GetLevelTypeSavesActive = sOwn.GetLevelTypeSavesActive;
    public Func<LevelTypes, int, int, int> GetStatusForLevel = sOwn.GetStatusForLevel;
    public Func<int> CompletedRegularLevelsCount = () => sOwn.CompletedRegularLevelsCount;

    IReadOnlyList<LevelDiff> ILevelLists.RegularLevelDiffs => RegularLevelDiffs();

    int ILevelLists.CompletedRegularLevelsCount => CompletedRegularLevelsCount();

    /// <summary>The scripted lists of the current game context, registered there on first use.</summary>
    public static ScriptedLevelLists Installed => Scripted.Install<ILevelLists, ScriptedLevelLists>();

    /// <summary>
    /// Implemented explicitly because the public name already belongs to the field; the call inside
    /// invokes that delegate, not this method.
    /// </summary>
    void ILevelLists.InitRegularLevels() => InitRegularLevels();

    LevelDiff? ILevelLists.GetLevel(LevelTypes levelType, int num) => GetLevel(levelType, num);

    string? ILevelLists.GetSceneNameByLevel(LevelTypes levelType, int lvl) => GetSceneNameByLevel(levelType, lvl);

    int ILevelLists.GetLevelTypeMaxLevels(LevelTypes levelType) => GetLevelTypeMaxLevels(levelType);

    bool ILevelLists.GetLevelTypeSavesActive(LevelTypes levelType) => GetLevelTypeSavesActive(levelType);

    int ILevelLists.GetStatusForLevel(LevelTypes levelType, int levelNum, int activeLevelNum) => GetStatusForLevel(levelType, levelNum, activeLevelNum);
}
