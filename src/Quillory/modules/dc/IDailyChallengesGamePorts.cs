using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.modules.dc;

/// <summary>
/// What the daily-challenge play flow calls outside itself that is its own (the month table, the day's scene,
/// the popups, the level set-up, the calendar); the fader, the ads and the level-complete screens it shares
/// with the main loop through <see cref="IMainLoopPorts"/>.
/// </summary>
public interface IDailyChallengesGamePorts
{
    void GetMonthTable(int year, int month, Action<LevelSettingsDC?> complete);

    void CheckInternetImmediate(Action<bool> complete);

    /// <summary>The info popup saying the day's challenge is not on the server.</summary>
    void ShowNoTableInfo();

    /// <summary>The offline popup; answers once it has hidden again.</summary>
    void ShowOffline(Action<NeedLoadLevelScreenOkClickType> complete);

    /// <summary>The scene template of a day, or null when its archive could not be had.</summary>
    void LoadDayScene(int year, int month, string scene, Action<SceneObject?> complete);

    bool ExistsSaveData(string sceneName);

    void InitForGameDC(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete);

    void InitForFinishPreviewDC(int year, int month, int day, SceneObject scene, LevelDiff levelDiff, Action complete);

    /// <summary>The first-version level-complete screen without its quest panel.</summary>
    void ShowNextLevelStateOrig(Action<NextLevelScreenResult> complete);

    void HideDailyChallengesScreen();

    void HideChooseLevelScreenImmediate();

    void ShowDailyChallengesScreen(bool needShowMedalAnim);

    void OnStartUniqLevel(int id, string levelType);

    void OnCompleteUniqLevel(int id, string levelType);
}
