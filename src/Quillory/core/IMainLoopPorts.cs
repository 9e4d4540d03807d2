using quillory.ads;
using quillory.modules.dq;
using quillory.ui;

namespace quillory;

/// <summary>
/// Everything the main loop calls outside itself that waits or shows something: the screens, the content check,
/// the ads, the daily quest and the level controller. The game's own <see cref="MainLoopPorts"/> forwards to
/// the registry and the managers; a test gives the loop a scripted one.
/// </summary>
public interface IMainLoopPorts
{
    IMainLoopLevel? Level { get; }

    void ShowFaderNow();

    void ShowFaderNow(float preloaderDelay, Action complete);

    void ShowFader(float duration, float preloaderDelay, Action complete);

    void HideFader(Action complete);

    void SplashToFull(Action complete);

    void HideSplash(Action complete);

    void HidePreloader();

    void ActivateGameMode(bool activate);

    void ShowChooser(int currentLevel, Action onInitComplete, Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction> onLevelSelected);

    void StartChooser();

    void HideChooser();

    /// <summary>The level-complete screen; the returned screen plays the rare-key fly-in (null for a screen without it).</summary>
    INextLevelScreenDriver? ShowNextLevelState(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete);

    void ShowRatePopup(Action complete);

    void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete);

    void OfflineHold(Action complete);

    void PlayDailyQuest(Action complete);

    bool AdIsReady(PlacementId placement);

    void ShowAd(PlacementId placement, Action complete);

    void ShowCrossPromo(PlacementId placement, Action complete);

    void ShowBanner();

    void HideBanner();

    void RemoveAdsAutoShow(Action complete);

    /// <summary>Releases the assets no longer referenced; calls back when done.</summary>
    void ReleaseUnusedAssets(Action complete);

    /// <summary>The chest of a first win of a rare level: shows it, doubles on request and grants it.</summary>
    void OpenRareLevelChest(string sceneName, int level, Action complete);
}

/// <summary>The part of a level-complete screen the main loop drives besides its quest panel.</summary>
public interface INextLevelScreenDriver
{
    void StartRareKeysRewardAnim(Action complete);
}
