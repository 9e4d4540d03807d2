using System.Collections;
using quillory;
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using quillory.modules.dc;
using quillory.modules.dq;
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;

/// <summary>
/// The behaviour of the scene "main": it counts the launch as a session and runs the game's one routine that
/// never ends. After a one-time set-up each pass unloads the previous level, chooses a level (the chooser, the
/// level the next-level screen kept, or level 1 on a first install), sets it up behind the fader, plays it,
/// books a won level, offers the rate popup and the next-level screen, and starts the next pass.
/// </summary>
public class MainController : Behaviour
{
    public const string SAVEDATA_SESSIONS_COUNTER = "quillory_sessions_counter";
    public const string SAVEDATA_GAMEPLAY_SHOWED = "savedata_gameplay_showed";

    // The level controller's finish results.
    public const int FINISH_FAIL_TIME = 0;
    public const int FINISH_RESTART_BY_PAUSE = 1;
    public const int FINISH_RESTART_BY_BOMB = 2;
    public const int FINISH_RESTART_BY_TIME = 3;
    public const int FINISH_SUCCESS = 4;
    public const int FINISH_NEXT = 5;
    public const int FINISH_EXIT = 6;

    public const float AFTER_CHOOSER_READY_SECS = 1f;
    public const float AFTER_WIN_SECS = 3f;
    public const float FADER_IN_SECS = 0.15f;
    public const float FADER_SPINNER_DELAY = 1f;

    private const double NEW_SESSION_MINUTES = 30.0;

    private DateTime lastUnfocusTime = GameTime.UtcNow.AddMinutes(-40.0);
    private int mWinCntForRateGameShow;
    private int gameLoopsCnt;
    private bool isInstallSession;
    private bool needGoNextLevel;
    private bool mFirstPassOfRestore;
    private string mPhase = "boot";
    private bool mStarted;

    /// <summary>Raised while a level of another type than Regular is set up, before the fader shows (the content loader prefetches around it).</summary>
    public static event Action<int, LevelTypes>? OnAdditionalLevelStartedEvent;

    /// <summary>Passes that reached their end.</summary>
    public int GameLoopsCnt => gameLoopsCnt;

    public int WinCntForRateGameShow => mWinCntForRateGameShow;

    public bool NeedGoNextLevel => needGoNextLevel;

    /// <summary>Where the routine stands (for logs and tests).</summary>
    public string Phase => mPhase;

    private static IMainLoopPorts Ports => GameContext.Current.Get<IMainLoopPorts>(static () => new MainLoopPorts());

    /// <summary>Counts a new session when at least 30 minutes passed since the game last lost the focus.</summary>
    public void IncrementSession()
    {
        var now = GameTime.UtcNow;
        if ((now - lastUnfocusTime).TotalMinutes < NEW_SESSION_MINUTES)
        {
            return;
        }

        var n = Saves.GetInt(SAVEDATA_SESSIONS_COUNTER, 0);
        Saves.SetInt(SAVEDATA_SESSIONS_COUNTER, n + 1);
        Saves.Save();
        Log.Info("new Session!!! SessionCounts:" + n);
        lastUnfocusTime = now;
        mWinCntForRateGameShow = 0;
    }

    /// <summary>Hides the boot splash and waits until it has gone.</summary>
    public IEnumerator HideGamePreStartScreen()
    {
        var done = false;
        Ports.HideSplash(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    protected override void Start()
    {
        mStarted = true;
        IncrementSession();
        StartRoutine(InitCoroutine());
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        // A focus lost while the controller is still being set up is part of this launch, which must still count.
        if (mStarted)
        {
            lastUnfocusTime = GameTime.UtcNow;
        }

        if (!AdsManager.NowShow)
        {
            GameEventsAnalyticsManager.SendEvent__session(FPSCounterLight.SessionFPS, mWinCntForRateGameShow);
        }
    }

    private IEnumerator InitCoroutine()
    {
        isInstallSession = GlobalGameData.IsInstallSession();
        gameLoopsCnt = 0;
        var ports = Ports;
        ports.ShowFaderNow();
        try
        {
            BootSeams.InitPlayerState?.Invoke();
            AchievesManager.Reset();
            DailyChallengesDataManager.Reset();
            LevelStatusManager.Reset();
            DailyQuestsManager.Reset();
            AchievesManager.TriggerCheckRetention();
            DailyChallengesDataManager.CheckColdStart();
            var level = ports.Level;
            DailyQuestsManager.Init(level is GamePlayControllerLevel adapter ? adapter.Controller : level);
            if (isInstallSession)
            {
                GameEventsAnalyticsManager.SendEvent_user_props_debug();
            }

            new RareLevelRewardReceiver().ReceiveUnReceivedReward();
        }
        catch (Exception e)
        {
            Log.Exception("[MainController::InitCoroutine] set-up:", e);
        }

        yield return wait(ports.SplashToFull);
        mFirstPassOfRestore = GlobalGameData.RestoreGameMode;
        GlobalGameData.RestoreGameMode = false;
        needGoNextLevel = false;
        while (true)
        {
            var counted = true;
            var pass = Pass(() => counted = false);
            while (true)
            {
                bool more;
                try
                {
                    more = pass.MoveNext();
                }
                catch (Exception e)
                {
                    // A failing pass must not end the game: the next pass shows the chooser again.
                    Log.Exception("[MainController::InitCoroutine] pass:", e);
                    needGoNextLevel = false;
                    break;
                }

                if (!more)
                {
                    break;
                }

                yield return pass.Current;
            }

            if (counted)
            {
                gameLoopsCnt++;
            }

            mFirstPassOfRestore = false;
        }
    }

    /// <summary>One pass of the loop; <paramref name="notCounted"/> marks a pass that ends without counting.</summary>
    private IEnumerator Pass(Action notCounted)
    {
        var ports = Ports;
        var level = ports.Level;
        mPhase = "unload";
        ports.ActivateGameMode(false);
        if (level != null)
        {
            yield return wait(level.UnloadUnUsed);
        }

        yield return HideGamePreStartScreen();
        ports.HidePreloader();

        var selectedLevelNum = 1;
        var selectedLevelType = LevelTypes.Regular;
        var selectedLevelTypeSection = LevelTypes.Regular;
        var clickAction = ChooseLevelScreenLevelPreviewClickAction.Play;
        var chosen = false;

        if (isInstallSession && gameLoopsCnt == 0 && GlobalGameData.AchievedLevel == 1)
        {
            Log.Info("[MainController] first install: level 1");
            GlobalGameData.SelectedLevelType = LevelTypes.Regular;
            GlobalGameData.SelectedSectionType = LevelTypes.Regular;
        }
        else if (needGoNextLevel)
        {
            needGoNextLevel = false;
            selectedLevelNum = GlobalGameData.SelectedLevel;
            selectedLevelType = GlobalGameData.SelectedLevelType;
            selectedLevelTypeSection = GlobalGameData.SelectedSectionType;
            mPhase = "content check";
            NeedLoadLevelScreenOkClickType? answer = null;
            ports.CheckNeedLoadSceneLogic(selectedLevelNum, selectedLevelType, a => answer = a);
            while (answer == null)
            {
                yield return null;
            }

            if (answer == NeedLoadLevelScreenOkClickType.Close)
            {
                notCounted();
                yield break;
            }

            yield return wait(ports.OfflineHold);
        }
        else
        {
            mPhase = "chooser";
            ports.HideBanner();
            var ready = false;
            ports.ShowChooser(GlobalGameData.AchievedLevel, () => ready = true, (lvl, type, section, action) =>
            {
                selectedLevelNum = lvl;
                selectedLevelType = type;
                selectedLevelTypeSection = section;
                clickAction = action;
                GlobalGameData.SelectedLevelType = type;
                GlobalGameData.SelectedSectionType = section;
                chosen = true;
            });
            while (!ready)
            {
                yield return null;
            }

            yield return new WaitForSeconds(AFTER_CHOOSER_READY_SECS);
            yield return wait(ports.HideFader);
            yield return wait(ports.RemoveAdsAutoShow);
            ports.StartChooser();
            while (true)
            {
                mPhase = "choosing";
                while (!chosen)
                {
                    yield return null;
                }

                if (selectedLevelType == LevelTypes.DailyQuests)
                {
                    yield return wait(ports.OfflineHold);
                    break;
                }

                mPhase = "content check";
                NeedLoadLevelScreenOkClickType? answer = null;
                ports.CheckNeedLoadSceneLogic(selectedLevelNum, selectedLevelType, a => answer = a);
                while (answer == null)
                {
                    yield return null;
                }

                if (answer == NeedLoadLevelScreenOkClickType.Ok)
                {
                    yield return wait(ports.OfflineHold);
                    break;
                }

                // The chooser stays open; the player picks again.
                chosen = false;
            }

            if (selectedLevelType == LevelTypes.DailyQuests)
            {
                mPhase = "daily quest";
                yield return wait(ports.PlayDailyQuest);
                notCounted();
                yield break;
            }
        }

        // Set the level up behind the fader.
        mPhase = "set-up";
        GlobalGameData.SelectedLevelType = selectedLevelType;
        GlobalGameData.SelectedSectionType = selectedLevelTypeSection;
        GlobalGameData.SelectedLevel = selectedLevelNum;
        var levelDiff = GlobalGameData.LevelDifficulty;
        if (levelDiff == null)
        {
            Log.Error("[MainController] no record for level " + selectedLevelNum + " of " + selectedLevelType);
            yield break;
        }

        var resume = level?.ExistsSaveData(selectedLevelType, selectedLevelNum, levelDiff.GetSceneName()) ?? false;
        GlobalGameData.SelectedSceneName = levelDiff.GetSceneName();
        GlobalGameData.SelectedLevelSizeType = (LevelSizeTypes)levelDiff.size_type;
        if (selectedLevelType != LevelTypes.Regular)
        {
            OnAdditionalLevelStartedEvent?.Invoke(selectedLevelNum, selectedLevelType);
        }

        yield return wait(c => ports.ShowFaderNow(FADER_SPINNER_DELAY, c));
        yield return wait(ports.ReleaseUnusedAssets);
        yield return null;
        ports.HideChooser();
        ports.ShowBanner();
        if (level != null)
        {
            if (clickAction == ChooseLevelScreenLevelPreviewClickAction.View)
            {
                yield return wait(c => level.InitForFinishPreview(selectedLevelType, selectedLevelTypeSection, levelDiff, c));
            }
            else
            {
                yield return wait(c => level.InitForGame(resume, selectedLevelType, selectedLevelTypeSection, levelDiff, levelDiff.game_mode, c));
            }
        }

        ports.ActivateGameMode(true);

        // Start.
        var endRes = FINISH_RESTART_BY_PAUSE;
        var finished = false;
        if (clickAction == ChooseLevelScreenLevelPreviewClickAction.Play)
        {
            if (ports.AdIsReady(PlacementId.start_level_start))
            {
                yield return wait(c => ports.ShowAd(PlacementId.start_level_start, c));
            }

            yield return wait(ports.HideFader);
            reportStart(selectedLevelType, selectedLevelTypeSection, selectedLevelNum, levelDiff);
            reportMilestoneStart(selectedLevelType, levelDiff);
            GlobalGameData.IsInGamePlayNow = true;
            mPhase = "playing";
            if (level != null)
            {
                level.StartGame(res =>
                {
                    endRes = res;
                    finished = true;
                });
            }
            else
            {
                // Without a level controller (a stripped-down scene) the level counts as won, booked as the
                // controller would book it.
                Log.Warning("[MainController] no level controller: the level counts as won");
                GlobalGameData.SaveDataFinishScreen();
                endRes = FINISH_SUCCESS;
                finished = true;
            }
        }
        else
        {
            level?.StartGameEndAnimOnly();
            yield return wait(ports.HideFader);
            yield return new WaitForSeconds(AFTER_WIN_SECS);
            mPhase = "viewing";
            var viewAnswer = NextLevelScreenResult.Home;
            var answered = false;
            ports.ShowNextLevelState(false, true, false, (res, _) =>
            {
                viewAnswer = res;
                answered = true;
            });
            while (!answered)
            {
                yield return null;
            }

            needGoNextLevel = viewAnswer == NextLevelScreenResult.Next;
            if (level != null)
            {
                yield return wait(level.ExitSceneAnim);
            }

            endRes = FINISH_EXIT;
            finished = true;
        }

        Saves.SetInt(SAVEDATA_GAMEPLAY_SHOWED, 1);
        Saves.Save();
        if (!mFirstPassOfRestore)
        {
            GameEventsAnalyticsManager.SendEvent__game_start_level();
        }

        while (!finished)
        {
            yield return null;
        }

        GlobalGameData.IsInGamePlayNow = false;
        mPhase = "finished";
        switch (endRes)
        {
            case FINISH_SUCCESS:
                break;
            case FINISH_RESTART_BY_PAUSE:
            case FINISH_RESTART_BY_BOMB:
            case FINISH_RESTART_BY_TIME:
                GameEventsAnalyticsManager.SendEvent__game_fail_level();
                yield return faderInAndRelease();
                yield break;
            case FINISH_NEXT:
            case FINISH_EXIT:
                yield return faderInAndRelease();
                yield break;
            default:
                yield break;
        }

        // A won level.
        var prevStatus = (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(selectedLevelType, selectedLevelNum, selectedLevelNum);
        if (clickAction == ChooseLevelScreenLevelPreviewClickAction.Play)
        {
            LevelStatusManager.SetNewStatusForLevel(selectedLevelType, selectedLevelNum, ChooseLevelScreenLevelPreviewStatuses.Completed);
            GameEventsAnalyticsManager.SendEvent__game_complete_level();

            // Before the frontier moves: a level milestone compares the achieved level with the level just won.
            CustomEventsHandlerManager.OnCompleteUniqLevel(milestoneNumber(levelDiff), selectedLevelType.ToString());
            mWinCntForRateGameShow++;
            GlobalGameData.LevelsPerSessionFinished++;
        }

        var showRareKeysRewardAnim = false;
        if (selectedLevelType == LevelTypes.Regular && GlobalGameData.SelectedLevel == GlobalGameData.AchievedLevel)
        {
            GlobalGameData.LevelIncrease();
            var keys = GlobalGameData.RareKeysRewardForCompleteRegularLevel;
            GlobalGameData.IncreaseRareKeys(keys);
            GameEventsAnalyticsManager.SendEvent__soft_action(
                GameEventsAnalyticsManager.SoftAction_Actions.get,
                GameEventsAnalyticsManager.SoftAction_Reasons.free,
                keys,
                GameEventsAnalyticsManager.SoftAction_Names.rare_keys,
                GameEventsAnalyticsManager.SoftAction_Sources.regular_level);
            AchievesManager.TriggerRegularLevelsTotal();
            showRareKeysRewardAnim = GlobalGameData.RareKeys_Active;
        }

        if (mWinCntForRateGameShow >= GlobalGameData.RatePopupShowAfterWinCntForSession)
        {
            mWinCntForRateGameShow = 0;
            mPhase = "rate popup";
            yield return wait(ports.ShowRatePopup);
        }

        yield return new WaitForSeconds(AFTER_WIN_SECS);

        // The next-level screen.
        var adBefore = GlobalGameData.Interstitial_GameNextLevel_ShowBeforeNextBtn;
        if (adBefore)
        {
            yield return nextLevelAd(ports);
        }

        mPhase = "next-level screen";
        var continueMark = false;
        var answerMark = false;
        var result = NextLevelScreenResult.Home;
        IDQPanelChangeValuesAnimateStarter? starter = null;
        var screen = ports.ShowNextLevelState(showRareKeysRewardAnim, false, false, (res, s) =>
        {
            starter = s ?? starter;
            if (res == NextLevelScreenResult.ContinueClick)
            {
                continueMark = true;
            }
            else
            {
                result = res;
                answerMark = true;
            }
        });

        if (GlobalGameData.DailyQuestsActive)
        {
            // A screen that answers only Next or Home (the second version) gives no continue mark: its final
            // answer ends the continue sequence.
            while (!continueMark && !answerMark)
            {
                yield return null;
            }

            if (continueMark && !answerMark)
            {
                if (showRareKeysRewardAnim)
                {
                    level?.ShowFinishBack();
                    if (screen != null)
                    {
                        yield return wait(screen.StartRareKeysRewardAnim);
                    }
                }

                if (!adBefore)
                {
                    yield return nextLevelAd(ports);
                }

                starter?.ShowDQPanel();
                var frameDone = level == null;
                level?.ShowFinishAnimDQScaleFrame(() => frameDone = true);
                level?.ShowFinishRays();
                if (!showRareKeysRewardAnim)
                {
                    level?.ShowFinishBack();
                }

                while (!frameDone)
                {
                    yield return null;
                }

                if (selectedLevelType == LevelTypes.Rare && prevStatus != ChooseLevelScreenLevelPreviewStatuses.Completed)
                {
                    mPhase = "rare chest";
                    if (level != null)
                    {
                        yield return wait(c => level.ShowDQChestRewardPanel(ChestTypes.Blue, c));
                    }

                    yield return wait(c => ports.OpenRareLevelChest(GlobalGameData.SelectedSceneName ?? string.Empty, selectedLevelNum, c));
                }

                starter?.StartDQPanelChangeAnimation();
            }
        }

        while (!answerMark)
        {
            yield return null;
        }

        if (!adBefore && ports.AdIsReady(PlacementId.game_next_level))
        {
            yield return wait(c => ports.ShowAd(PlacementId.game_next_level, c));
        }

        mPhase = "leaving";
        switch (result)
        {
            case NextLevelScreenResult.Next:
            case NextLevelScreenResult.Home:
                needGoNextLevel = result == NextLevelScreenResult.Next;
                if (level != null)
                {
                    yield return wait(level.ExitSceneAnim);
                }

                yield return faderInAndRelease();
                break;
            case NextLevelScreenResult.StartPlayDailyQuest:
                yield return wait(c => ports.ShowFader(FADER_IN_SECS, FADER_SPINNER_DELAY, c));
                if (level != null)
                {
                    yield return wait(level.UnloadUnUsed);
                }

                yield return wait(ports.ReleaseUnusedAssets);
                yield return null;
                yield return wait(ports.PlayDailyQuest);
                needGoNextLevel = false;
                break;
            case NextLevelScreenResult.DebugNext:
                yield return faderInAndRelease();
                break;
        }
    }

    private IEnumerator faderInAndRelease()
    {
        var ports = Ports;
        yield return wait(c => ports.ShowFader(FADER_IN_SECS, FADER_SPINNER_DELAY, c));
        yield return wait(ports.ReleaseUnusedAssets);
        yield return null;
    }

    private static IEnumerator nextLevelAd(IMainLoopPorts ports)
    {
        if (ports.AdIsReady(PlacementId.game_next_level))
        {
            yield return wait(c => ports.ShowAd(PlacementId.game_next_level, c));
        }
        else
        {
            yield return wait(c => ports.ShowCrossPromo(PlacementId.game_next_level, c));
        }
    }

    private static void reportStart(LevelTypes type, LevelTypes section, int number, LevelDiff levelDiff)
    {
        try
        {
            var replay = type == LevelTypes.Regular
                ? levelDiff.lvl < GlobalGameData.AchievedLevel
                : LevelStatusManager.GetStatusForLevel(type, number, 0) == (int)ChooseLevelScreenLevelPreviewStatuses.Completed;
            var rare = type == LevelTypes.Rare;
            GameEventsAnalyticsManager.SendEvent__level_start(
                levelDiff.lvl,
                GlobalGameData.PlayedLevelsCount + 1,
                levelDiff.GetSceneName(),
                replay,
                type,
                section,
                rare ? (GameModes)levelDiff.game_mode : GameModes.Standard,
                rare ? levelDiff.price : 0);
        }
        catch (Exception e)
        {
            Log.Exception("[MainController] level start report:", e);
        }
    }

    private static void reportMilestoneStart(LevelTypes type, LevelDiff levelDiff)
    {
        try
        {
            var number = milestoneNumber(levelDiff);
            if (type == LevelTypes.Rare)
            {
                CustomEventsHandlerManager.OnStartRareLevel(number);
            }

            CustomEventsHandlerManager.OnStartUniqLevel(number, type.ToString());
        }
        catch (Exception e)
        {
            Log.Exception("[MainController] level start milestones:", e);
        }
    }

    // The number a level is reported under: the original list position when the record carries one.
    private static int milestoneNumber(LevelDiff levelDiff) => levelDiff.lvlorig >= 1 ? levelDiff.lvlorig : levelDiff.lvl;

    /// <summary>Starts an operation that calls back once and waits, frame by frame, until it has.</summary>
    private static IEnumerator wait(Action<Action> start)
    {
        var done = false;
        start(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }
}
