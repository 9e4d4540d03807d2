/*
 * Connects the main loop to the game: most members pass a call straight to a static manager, while
 * the rest fill in an answer when a service, popup or screen is absent. Waiting steps take a
 * callback, and the fallbacks written here invoke it themselves, since a loop awaiting it would
 * otherwise stall. The level is looked up afresh on each read, and the only state kept is the
 * adapter around the scene's controller. Opening the rare chest is the one longer sequence: pick
 * the reward, store it as pending, show the popup, grant, then complete.
 */
using System.Numerics;
using quillory.ads;
using quillory.modules.chestreward;
using quillory.modules.crosspromo;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using quillory.modules.rempveadspopup;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>The main loop's ports as the game has them: the screen registry, the content loader, the ad facade and the managers.</summary>
public sealed class MainLoopPorts : IMainLoopPorts
{
    /// <summary>
    /// Last adapter built, kept so that repeated reads of Level under one controller return the
    /// same object.
    /// </summary>
    private GamePlayControllerLevel? mAdapter;

    /// <summary>The level controller of the scene (what registered itself for the loop, else the scene's controller); none without one.</summary>
    public IMainLoopLevel? Level
    {
        get
        {
            // A level registered under the interface wins, and the scene's controller is then not
            // consulted.
            if (GameContext.Current.Find<IMainLoopLevel>() is { } level)
            {
                return level;
            }

            var controller = GameContext.Current.Find<quillory.game.GamePlayController>();
            // A controller can still be found after its destruction, so the flag is tested as well
            // as null.
            if (controller == null || controller.IsDestroyed)
            {
                return null;
            }

            // With no adapter yet the left side is null and differs from the live controller, so
            // this covers both the first read and a change of scene. Without the comparison, the
            // loop would go on driving the previous scene's controller.
            if (mAdapter?.Controller != controller)
            {
                mAdapter = new GamePlayControllerLevel(controller);
            }

            return mAdapter;
        }
    }

    public void ShowFaderNow() => UIManager.ShowFaderNow();

    public void ShowFaderNow(float preloaderDelay, Action complete) => UIManager.ShowFaderNow(preloaderDelay, complete);

    public void ShowFader(float duration, float preloaderDelay, Action complete) => UIManager.ShowFader(duration, preloaderDelay, complete);

    public void HideFader(Action complete) => UIManager.HideFader(complete);

    public void SplashToFull(Action complete) => UIManager.GamePrestartScreenSetProgress(0.95f, 1.0f, 0.1f, complete);

    public void HideSplash(Action complete) => UIManager.HideGamePrestartScreen(complete);

    /// <summary>
    /// Does nothing without a preloader screen, and passes no callback, so the caller gets no
    /// signal when hiding ends.
    /// </summary>
    public void HidePreloader() => UIManager.GetPreloaderScreen()?.Hide(null);

    public void ActivateGameMode(bool activate) => UIManager.ActivateGameMode(activate);

    public void ShowChooser(int currentLevel, Action onInitComplete, Action<int, LevelTypes, LevelTypes, ChooseLevelScreenLevelPreviewClickAction> onLevelSelected) =>
        UIManager.ShowChooseLevelScreen(currentLevel, onInitComplete, onLevelSelected);

    public void StartChooser() => UIManager.StartChooseLevelScreen();

    public void HideChooser() => UIManager.HideChooseLevelScreen();

    public INextLevelScreenDriver? ShowNextLevelState(bool showRareKeysRewardAnim, bool withoutQuestPanel, bool dailyQuestCompletedMode, Action<NextLevelScreenResult, IDQPanelChangeValuesAnimateStarter?> complete) =>
        UIManager.ShowNextLevelState(showRareKeysRewardAnim, withoutQuestPanel, dailyQuestCompletedMode, complete);

    public void ShowRatePopup(Action complete)
    {
        // The rate popup decides itself whether it shows; without one in the scene the answer is at once.
        var rate = UIManager.GetRateGameScreen();
        if (rate == null)
        {
            complete();
            return;
        }

        rate.Show(complete);
    }

    public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete)
    {
        var loader = ServiceLocator.GetService<IDLCLoader>();
        if (loader == null)
        {
            // Without a content loader only packaged levels play: they are on the device.
            complete(NeedLoadLevelScreenOkClickType.Ok);
            return;
        }

        // From here the loader owns the callback and decides which answer the loop gets.
        loader.CheckNeedLoadSceneLogic(level, levelType, complete);
    }

    public void OfflineHold(Action complete)
    {
        var screen = UIManager.GetNeedLoadLevelScreen();
        // Without this screen there is nothing to hold the player on, so the loop goes on at once.
        if (screen == null)
        {
            complete();
            return;
        }

        screen.ShowFake(complete);
    }

    public void PlayDailyQuest(Action complete) => DailyQuestsManager.Play(complete);

    public bool AdIsReady(PlacementId placement) => AdsManager.AdIsReady(placement, false);

    /// <summary>
    /// The value the ads manager reports is dropped: the loop learns that the step is over, not how
    /// it ended.
    /// </summary>
    public void ShowAd(PlacementId placement, Action complete) => AdsManager.ShowAd(placement, _ => complete());

    public void ShowCrossPromo(PlacementId placement, Action complete) => CrossPromoPopupController.ShowPopupGameNextLevel(placement, _ => complete());

    public void ShowBanner() => AdsManager.ShowBannerAd();

    public void HideBanner() => AdsManager.HideBannerAd();

    public void RemoveAdsAutoShow(Action complete) => RemoveAdsPopupController.CheckAutoShow(complete);

    /// <summary>
    /// Completes before returning and releases nothing, so a caller must be ready for its callback
    /// to run inside this call.
    /// </summary>
    public void ReleaseUnusedAssets(Action complete) => complete();

    public void OpenRareLevelChest(string sceneName, int level, Action complete)
    {
        // The level store drew and stored the chest when it marked the level completed; draw only without one.
        var reward = new RareLevelRewardReceiver().TryGetUnreceivedReward(sceneName, level, out var pending)
            ? new RareKeysRewardsConfig.Reward { reward_hints_count = pending.Hints, reward_previews_count = pending.Previews, reward_rarekeys_count = pending.RareKeys }
            : RareKeysRewardsConfig.GetRandomReward();
        var list = new List<RewardData>();
        // Only amounts above zero get an entry: 2 hints, 0 previews and 1 rare key give a list of
        // two.
        if (reward.reward_hints_count > 0)
        {
            list.Add(new RewardData(RewardsTypes.Hint, reward.reward_hints_count));
        }

        if (reward.reward_previews_count > 0)
        {
            list.Add(new RewardData(RewardsTypes.Preview, reward.reward_previews_count));
        }

        if (reward.reward_rarekeys_count > 0)
        {
            list.Add(new RewardData(RewardsTypes.RareKey, reward.reward_rarekeys_count));
        }

        // Kept as pending first: a launch cut short between the chest and the grant still gets it.
        var receiver = new RareLevelRewardReceiver();
        // Stores the single amounts, before any doubling; a reward that was already pending is
        // written back with the same numbers.
        receiver.SetUnreceivedReward(sceneName, level, reward.reward_hints_count, reward.reward_previews_count, reward.reward_rarekeys_count);
        var chestObject = Templates.Instantiate(ChestRewardView.REWARD_VIEW_PREFAB_PATH, UIManager.DynamicPopupsContainer);
        if (chestObject != null)
        {
            chestObject.Transform.LocalPosition = Vector2.Zero;
            chestObject.Transform.LocalScale = Vector2.One;
            // Zero offsets lay the popup's edges on its anchors, so it takes the area they span in
            // the container.
            if (chestObject.Transform is RectTransform rt)
            {
                rt.AnchoredPosition = Vector2.Zero;
                rt.OffsetMin = Vector2.Zero;
                rt.OffsetMax = Vector2.Zero;
            }

            chestObject.SetActive(true);
        }

        var view = chestObject?.GetComponent<ChestRewardView>();
        // True both when the prefab gave no object and when the object lacks the view component.
        if (view == null)
        {
            Log.Warning("[MainLoopPorts::OpenRareLevelChest] no chest popup: the reward is granted as it stands");
            // No popup means no offer to double, so the single amounts are granted.
            receiver.ReceiveReward(sceneName, level, reward.reward_hints_count, reward.reward_previews_count, reward.reward_rarekeys_count);
            SceneObject.Destroy(chestObject);
            complete();
            return;
        }

        // The first callback grants the reward once the choice to double is known; the second
        // removes the popup and lets the loop go on.
        view.Show(new RewardsData(list.ToArray()), ChestTypes.Blue, PlacementId.RareLevelChestDouble, needDouble =>
        {
            // Doubling scales all three amounts alike: 2 hints and 1 rare key become 4 and 2.
            var k = needDouble ? 2 : 1;
            receiver.ReceiveReward(sceneName, level, reward.reward_hints_count * k, reward.reward_previews_count * k, reward.reward_rarekeys_count * k);
        }, () =>
        {
            SceneObject.Destroy(chestObject);
            complete();
        });
    }
}
