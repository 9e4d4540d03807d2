using quillory.ui;

namespace quillory;

/// <summary>
/// What the level catalogue reads from other modules: the player state and its tuning accessors
/// (wired to <see cref="GlobalGameData"/>; tests swap them), the download popups and the wait
/// screen of the scene "main" (wired to <see cref="UIManager"/>), and the achievements, the
/// network check and the download workers, which are still being built. Each of those answers as
/// the game would before its module is up; the module points it at its own member when it lands.
/// </summary>
public static class LevelsSeams
{
    /// <summary><c>GlobalGameData.MaxLoopLevel</c>: regular levels before the numbering loops.</summary>
    public static Func<int> MaxLoopLevel { get; set; } = static () => GlobalGameData.MaxLoopLevel;

    /// <summary><c>GlobalGameData.LevelsConfigCohortEnabled</c>.</summary>
    public static Func<bool> LevelsConfigCohortEnabled { get; set; } = static () => GlobalGameData.LevelsConfigCohortEnabled;

    /// <summary><c>GlobalGameData.CurrentCohortType</c> as its value (B 0, C 1, D 2, A 100).</summary>
    public static Func<int> CurrentCohortType { get; set; } = static () => (int)GlobalGameData.CurrentCohortType;

    /// <summary><c>GlobalGameData.IncrementCompletedLevelsCount</c>.</summary>
    public static Action IncrementCompletedLevelsCount { get; set; } = static () => GlobalGameData.IncrementCompletedLevelsCount();

    /// <summary><c>GlobalGameData.DLC_Active</c>.</summary>
    public static Func<bool> DLC_Active { get; set; } = static () => GlobalGameData.DLC_Active;

    /// <summary><c>GlobalGameData.DLC_ScenesBeginLoadAtLevel</c>.</summary>
    public static Func<int> DLC_ScenesBeginLoadAtLevel { get; set; } = static () => GlobalGameData.DLC_ScenesBeginLoadAtLevel;

    /// <summary><c>GlobalGameData.GetSceneNameByLevel</c>.</summary>
    public static Func<int, LevelTypes, string> GetSceneNameByLevel { get; set; } = static (lvl, type) => GlobalGameData.GetSceneNameByLevel(lvl, type);

    /// <summary><c>AchievesManager.TriggerRareLevelsTotal</c>.</summary>
    public static Action TriggerRareLevelsTotal { get; set; } = static () => { };

    /// <summary><c>AchievesManager.TriggerVipLevelsTotal</c>.</summary>
    public static Action TriggerVipLevelsTotal { get; set; } = static () => { };

    /// <summary><c>InternetChecker.InternetAvailable</c>.</summary>
    public static Func<bool> InternetAvailable { get; set; } = static () => true;

    /// <summary>
    /// <c>UIManager.GetNeedLoadLevelScreen().ShowForDLC</c>: asks the player to retry or give up a
    /// download. With no popup there is nobody to ask, so the answer is to give up.
    /// </summary>
    public static Action<Action<NeedLoadLevelScreenOkClickType>> ShowDownloadPopup { get; set; } = static answer =>
    {
        if (UIManager.GetNeedLoadLevelScreen() is { } popup)
        {
            popup.ShowForDLC(answer);
        }
        else
        {
            answer(NeedLoadLevelScreenOkClickType.Close);
        }
    };

    /// <summary><c>NeedLoadLevelScreen.Hide</c>; answers at once when the popup is not shown.</summary>
    public static Action<Action> HideDownloadPopup { get; set; } = static done =>
    {
        if (UIManager.GetNeedLoadLevelScreen() is { } popup)
        {
            popup.Hide(done);
        }
        else
        {
            done();
        }
    };

    /// <summary><c>UIManager.GetPreloaderScreen().ShowProgress(0, -1)</c>.</summary>
    public static Action ShowProgressScreen { get; set; } = static () => UIManager.GetPreloaderScreen()?.ShowProgress(0f, -1f);

    /// <summary><c>PreloaderScreen.SetProgressValue</c> in whole percents.</summary>
    public static Action<int> SetProgressValue { get; set; } = static percent => UIManager.GetPreloaderScreen()?.SetProgressValue(percent);

    /// <summary><c>PreloaderScreen.Hide</c>.</summary>
    public static Action<Action> HideProgressScreen { get; set; } = static done =>
    {
        if (UIManager.GetPreloaderScreen() is { } wait)
        {
            wait.Hide(done);
        }
        else
        {
            done();
        }
    };

    /// <summary><c>DLCLoadSceneWorker.DownloadBundle(level, type, callback)</c>.</summary>
    public static Action<int, LevelTypes, Action<bool>> DownloadScene { get; set; } = quillory.services.DLCLoadSceneWorker.DownloadBundle;

    /// <summary><c>DLCLoadSceneWorker.OnLoadProgressChangedEvent</c>: level, type and progress 0 to 1.</summary>
    public static event Action<int, LevelTypes, float>? SceneLoadProgressChanged;

    /// <summary>Raised by the scene download worker as its download moves.</summary>
    public static void RaiseSceneLoadProgress(int level, LevelTypes levelType, float progress) => SceneLoadProgressChanged?.Invoke(level, levelType, progress);
}
