/*
 * Connects the play flow to the game's static managers, the asset loader and the level controller.
 * Most members forward a call; the rest cover a missing screen, checker or controller. Results
 * come back through callbacks, and where a needed object is missing the callback is still called
 * at once, because the flow waits on it and would otherwise hang behind the fader.
 */
using quillory.analytics.adstargeting.custom;
using quillory.localization;
using quillory.ui;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory.modules.dc;

/// <summary>The play flow's ports as the game has them: the tuning record's tables, the content loader, the registry and the level controller.</summary>
public sealed class DailyChallengesGamePorts : IDailyChallengesGamePorts
{
    /// <summary>
    /// Filled with year, month and scene name, without zero padding: March 2024 gives
    /// daily_challenges/2024/3/scenes/ and then the name.
    /// </summary>
    public const string SCENE_PATH = "daily_challenges/{0}/{1}/scenes/{2}";

    /// <summary>
    /// Looked up at each use, and a destroyed controller counts as none, so callers have just one
    /// null case to handle.
    /// </summary>
    private static game.GamePlayController? controller => GameContext.Current.Find<game.GamePlayController>() is { IsDestroyed: false } c ? c : null;

    public void GetMonthTable(int year, int month, Action<LevelSettingsDC?> complete) => GlobalGameData.GetDailyChallengeConfig(year, month, complete);

    public void CheckInternetImmediate(Action<bool> complete)
    {
        // With no checker instance a fresh check is not started; the static InternetAvailable
        // value is the answer.
        if (InternetChecker.instance == null)
        {
            complete(InternetChecker.InternetAvailable);
            return;
        }

        InternetChecker.CheckInternetConnectionImmediate(complete);
    }

    public void ShowNoTableInfo()
    {
        var popup = UIManager.GetInfoPopupScreen();
        if (popup == null)
        {
            Log.Warning("[DailyChallengesGameController] no info popup: the challenge is not on the server");
            return;
        }

        // Returns without waiting for the popup to be closed, so the caller goes on to lift the
        // fader.
        popup.Show(LocalizationManager.GetLoca("key_dailychallenge_no_config_title"), LocalizationManager.GetLoca("key_dailychallenge_no_config_descr"), null);
    }

    public void ShowOffline(Action<NeedLoadLevelScreenOkClickType> complete)
    {
        var screen = UIManager.GetNeedLoadLevelScreen();
        if (screen == null)
        {
            // With no screen to ask on, the answer is Close, as if the player had dismissed it.
            complete(NeedLoadLevelScreenOkClickType.Close);
            return;
        }

        // The answer is passed on only after the screen has finished hiding, so a retry does not
        // begin while it is still closing.
        screen.ShowForDLC(answer => screen.Hide(() => complete(answer)));
    }

    public void LoadDayScene(int year, int month, string scene, Action<SceneObject?> complete)
    {
        // The invariant culture keeps the numbers in the path the same whatever the device's
        // language.
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, SCENE_PATH, year, month, scene);
        new SourceLoader().LoadAssetBundleFromWeb(path, false, archive =>
        {
            SceneObject? template = null;
            if (archive != null)
            {
                // A scene that fails to build is logged and reported as null, just like a failed
                // download. The callback is outside the try, so its own exceptions are not taken
                // for build errors.
                try
                {
                    template = SceneInstantiator.Instantiate(archive);
                }
                catch (Exception e)
                {
                    Log.Exception("[DailyChallengesGameController] cannot build " + scene, e);
                }
            }

            complete(template);
        });
    }

    public bool ExistsSaveData(string sceneName) => game.GamePlaySaveManager.ExistsSaveData(LevelTypes.DailyChallenges, 0, sceneName);

    public void InitForGameDC(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete)
    {
        if (controller is not { } c)
        {
            complete();
            return;
        }

        // SelectedLevelType is read at the time of the call, so the flow must have set it before.
        c.InitForGameDC(year, month, day, scene, needRestore, GlobalGameData.SelectedLevelType, LevelTypes.DailyChallenges, levelDiff, complete);
    }

    public void InitForFinishPreviewDC(int year, int month, int day, SceneObject scene, LevelDiff levelDiff, Action complete)
    {
        // Completes at once without a controller, as InitForGameDC does, and leaves the scene as
        // it was passed in.
        if (controller is not { } c)
        {
            complete();
            return;
        }

        c.InitForFinishPreviewDC(year, month, day, scene, GlobalGameData.SelectedLevelType, LevelTypes.DailyChallenges, levelDiff, complete);
    }

    /// <summary>
    /// The screen's second callback argument is dropped, since the view of a finished day uses only
    /// the answer.
    /// </summary>
    public void ShowNextLevelStateOrig(Action<NextLevelScreenResult> complete) => UIManager.ShowNextLevelStateOrig((res, _) => complete(res));

    public void HideDailyChallengesScreen() => UIManager.HideDailyChallengesScreen();

    public void HideChooseLevelScreenImmediate() => UIManager.HideChooseLevelScreenImmediate();

    public void ShowDailyChallengesScreen(bool needShowMedalAnim) => UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.ReturnFromGame, needShowMedalAnim);

    public void OnStartUniqLevel(int id, string levelType) => CustomEventsHandlerManager.OnStartUniqLevel(id, levelType);

    public void OnCompleteUniqLevel(int id, string levelType) => CustomEventsHandlerManager.OnCompleteUniqLevel(id, levelType);
}
