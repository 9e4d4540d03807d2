using quillory;

namespace Quillory.Tests.core.fakes;

/// <summary>The player state as the level catalogue sees it: the player state's own answers unless a test scripts one.</summary>
internal sealed class ScriptedPlayerProgress : IPlayerProgress
{
    private static readonly PlayerProgress sOwn = new();

    public Func<int> MaxLoopLevel = () => sOwn.MaxLoopLevel;
    public Func<bool> LevelsConfigCohortEnabled = () => sOwn.LevelsConfigCohortEnabled;
    public Func<int> CurrentCohortType = () => sOwn.CurrentCohortType;
    public Func<bool> DLC_Active = () => sOwn.DLC_Active;
    public Func<int> DLC_ScenesBeginLoadAtLevel = () => sOwn.DLC_ScenesBeginLoadAtLevel;
    public Action IncrementCompletedLevelsCount = sOwn.IncrementCompletedLevelsCount;
    public Func<int, LevelTypes, string> GetSceneNameByLevel = sOwn.GetSceneNameByLevel;

    int IPlayerProgress.MaxLoopLevel => MaxLoopLevel();

    bool IPlayerProgress.LevelsConfigCohortEnabled => LevelsConfigCohortEnabled();

    int IPlayerProgress.CurrentCohortType => CurrentCohortType();

    bool IPlayerProgress.DLC_Active => DLC_Active();

    int IPlayerProgress.DLC_ScenesBeginLoadAtLevel => DLC_ScenesBeginLoadAtLevel();

    /// <summary>The scripted progress of the current game context, registered there on first use.</summary>
    public static ScriptedPlayerProgress Installed => Scripted.Install<IPlayerProgress, ScriptedPlayerProgress>();

    void IPlayerProgress.IncrementCompletedLevelsCount() => IncrementCompletedLevelsCount();

    string IPlayerProgress.GetSceneNameByLevel(int lvl, LevelTypes levelType) => GetSceneNameByLevel(lvl, levelType);
}
