/*
 * Connects the secret level's play flow to the running game by passing each request on to the
 * quest manager, the UI manager, the loader or the level controller. Results come back through
 * callbacks. Where the needed popup or controller is missing, most methods still call back at once
 * so the flow can go on.
 */
using quillory.ads;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.modules.dq;

/// <summary>The secret level's ports in the running game: the month tables and archives from the content server, the scene "main"'s popups and the level controller.</summary>
public sealed class SecretLevelPorts : ISecretLevelPorts
{
    public void GetMonthTable(int year, int month, Action<LevelSettingsDQ?> complete) => DailyQuestsManager.GetLevelsConfig(year, month, t => complete(t));

    public void CheckOnline(Action<bool> complete)
    {
        // Without a checker instance no new check is made: the answer comes at once from the
        // InternetAvailable value.
        if (InternetChecker.instance == null)
        {
            complete(InternetChecker.InternetAvailable);
            return;
        }

        InternetChecker.CheckInternetConnectionImmediate(complete);
    }

    /// <summary>
    /// With no popup at hand the message is dropped silently, and the caller has no callback to
    /// learn of it.
    /// </summary>
    public void ShowInfo(string title, string description) => UIManager.GetInfoPopupScreen()?.Show(title, description, null);

    public void AskRetry(Action<NeedLoadLevelScreenOkClickType> complete)
    {
        var popup = UIManager.GetNeedLoadLevelScreen();
        if (popup == null)
        {
            // A missing popup counts as giving up, so the caller is not left waiting for a choice
            // or sent into endless retries.
            complete(NeedLoadLevelScreenOkClickType.Close);
            return;
        }

        popup.ShowForDLC(answer => popup.Hide(() => complete(answer)));
    }

    public void LoadScene(string path, Action<SceneObject?> complete) =>
        new SourceLoader().LoadAssetBundleFromWeb(path, false, archive =>
        {
            // Stays null both when the download yields no archive and when building the scene
            // throws, so the caller handles one failure case. The callback is run outside the try,
            // so its own exceptions are not logged as a failed build.
            SceneObject? template = null;
            if (archive != null)
            {
                try
                {
                    template = Quillory.Content.SceneInstantiator.Instantiate(archive);
                }
                catch (Exception e)
                {
                    Quillory.Engine.Diagnostics.Log.Exception("[DailyQuestsGameController] cannot build " + path, e);
                }
            }

            complete(template);
        });

    public void HideChooserImmediate() => UIManager.HideChooseLevelScreenImmediate();

    public void InitLevel(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete)
    {
        var controller = DailyQuestsManager.GamePlayController;
        if (controller == null)
        {
            // Without a controller nothing is set up, yet the callback still runs, so it does not
            // prove that a level is ready.
            complete();
            return;
        }

        controller.InitForGameDC(year, month, day, scene, needRestore, GlobalGameData.SelectedLevelType, LevelTypes.DailyQuests, levelDiff, complete);
    }

    public void ShowFinishScreen(Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete) =>
        UIManager.ShowNextLevelStateV1(false, false, true, complete);

    public void OpenChest(RewardsData rewards, ChestTypes chest, PlacementId placement, Action<bool> onGet, Action complete) =>
        ChestRewardPopup.Open(rewards, chest, placement, onGet, complete);

    public void ExitScene(Action complete)
    {
        var controller = DailyQuestsManager.GamePlayController;
        if (controller == null)
        {
            // With no controller there is no exit animation to wait for, so the flow continues
            // immediately.
            complete();
            return;
        }

        controller.ExitSceneAnim(complete);
    }

    internal static string Loca(string key) => LocalizationManager.GetLoca(key);
}
