using quillory.ui;

namespace quillory;

/// <summary>
/// What the level catalogue reads from other modules: the player state and its tuning accessors
/// (wired to <see cref="GlobalGameData"/>; tests swap them), the download popups and the wait
/// screen of the scene "main" (wired to <see cref="UIManager"/>), and the achievements.
/// </summary>
public static class LevelsSeams
{
    /// <summary><c>GlobalGameData.MaxLoopLevel</c>: regular levels before the numbering loops.</summary>
    public static Func<int> MaxLoopLevel
    {
        get => S.MaxLoopLevel;
        set => S.MaxLoopLevel = value;
    }

    /// <summary><c>GlobalGameData.LevelsConfigCohortEnabled</c>.</summary>
    public static Func<bool> LevelsConfigCohortEnabled
    {
        get => S.LevelsConfigCohortEnabled;
        set => S.LevelsConfigCohortEnabled = value;
    }

    /// <summary><c>GlobalGameData.CurrentCohortType</c> as its value (B 0, C 1, D 2, A 100).</summary>
    public static Func<int> CurrentCohortType
    {
        get => S.CurrentCohortType;
        set => S.CurrentCohortType = value;
    }

    /// <summary><c>GlobalGameData.IncrementCompletedLevelsCount</c>.</summary>
    public static Action IncrementCompletedLevelsCount
    {
        get => S.IncrementCompletedLevelsCount;
        set => S.IncrementCompletedLevelsCount = value;
    }

    /// <summary><c>GlobalGameData.DLC_Active</c>.</summary>
    public static Func<bool> DLC_Active
    {
        get => S.DLC_Active;
        set => S.DLC_Active = value;
    }

    /// <summary><c>GlobalGameData.DLC_ScenesBeginLoadAtLevel</c>.</summary>
    public static Func<int> DLC_ScenesBeginLoadAtLevel
    {
        get => S.DLC_ScenesBeginLoadAtLevel;
        set => S.DLC_ScenesBeginLoadAtLevel = value;
    }

    /// <summary><c>GlobalGameData.GetSceneNameByLevel</c>.</summary>
    public static Func<int, LevelTypes, string> GetSceneNameByLevel
    {
        get => S.GetSceneNameByLevel;
        set => S.GetSceneNameByLevel = value;
    }

    /// <summary><c>AchievesManager.TriggerRareLevelsTotal</c>.</summary>
    public static Action TriggerRareLevelsTotal
    {
        get => S.TriggerRareLevelsTotal;
        set => S.TriggerRareLevelsTotal = value;
    }

    /// <summary><c>AchievesManager.TriggerVipLevelsTotal</c>.</summary>
    public static Action TriggerVipLevelsTotal
    {
        get => S.TriggerVipLevelsTotal;
        set => S.TriggerVipLevelsTotal = value;
    }

    /// <summary>
    /// <c>UIManager.GetNeedLoadLevelScreen().ShowForDLC</c>: asks the player to retry or give up a
    /// download. With no popup there is nobody to ask, so the answer is to give up.
    /// </summary>
    public static Action<Action<NeedLoadLevelScreenOkClickType>> ShowDownloadPopup
    {
        get => S.ShowDownloadPopup;
        set => S.ShowDownloadPopup = value;
    }

    /// <summary><c>NeedLoadLevelScreen.Hide</c>; answers at once when the popup is not shown.</summary>
    public static Action<Action> HideDownloadPopup
    {
        get => S.HideDownloadPopup;
        set => S.HideDownloadPopup = value;
    }

    /// <summary><c>UIManager.GetPreloaderScreen().ShowProgress(0, -1)</c>.</summary>
    public static Action ShowProgressScreen
    {
        get => S.ShowProgressScreen;
        set => S.ShowProgressScreen = value;
    }

    /// <summary><c>PreloaderScreen.SetProgressValue</c> in whole percents.</summary>
    public static Action<int> SetProgressValue
    {
        get => S.SetProgressValue;
        set => S.SetProgressValue = value;
    }

    /// <summary><c>PreloaderScreen.Hide</c>.</summary>
    public static Action<Action> HideProgressScreen
    {
        get => S.HideProgressScreen;
        set => S.HideProgressScreen = value;
    }

    private static SeamState S => GameContext.Current.Get<SeamState>();

    /// <summary>The hooks of one run; a fresh context starts from the defaults.</summary>
    private sealed class SeamState
    {
        public Func<int> MaxLoopLevel = static () => GlobalGameData.MaxLoopLevel;

        public Func<bool> LevelsConfigCohortEnabled = static () => GlobalGameData.LevelsConfigCohortEnabled;

        public Func<int> CurrentCohortType = static () => (int)GlobalGameData.CurrentCohortType;

        public Action IncrementCompletedLevelsCount = static () => GlobalGameData.IncrementCompletedLevelsCount();

        public Func<bool> DLC_Active = static () => GlobalGameData.DLC_Active;

        public Func<int> DLC_ScenesBeginLoadAtLevel = static () => GlobalGameData.DLC_ScenesBeginLoadAtLevel;

        public Func<int, LevelTypes, string> GetSceneNameByLevel = static (lvl, type) => GlobalGameData.GetSceneNameByLevel(lvl, type);

        public Action TriggerRareLevelsTotal = static () => quillory.modules.common.LevelCompletionHooks.OnRareLevelCompleted();

        public Action TriggerVipLevelsTotal = static () => quillory.modules.common.LevelCompletionHooks.OnVipLevelCompleted();

        public Action<Action<NeedLoadLevelScreenOkClickType>> ShowDownloadPopup = static answer =>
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

        public Action<Action> HideDownloadPopup = static done =>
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

        public Action ShowProgressScreen = static () => UIManager.GetPreloaderScreen()?.ShowProgress(0f, -1f);

        public Action<int> SetProgressValue = static percent => UIManager.GetPreloaderScreen()?.SetProgressValue(percent);

        public Action<Action> HideProgressScreen = static done =>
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
    }
}
