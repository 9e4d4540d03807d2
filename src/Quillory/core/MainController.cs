/*
 * Drives the game from launch through an endless series of passes, written as nested coroutines.
 * InitCoroutine steps Pass, which runs unload, choose, set-up, play, booking, next-level screen
 * and leave in that order; a step that sets Over ends the pass early. Values of one pass travel in
 * a PassValues object, while needGoNextLevel carries the wish for another level into the next
 * pass. Screens, ads and the board are reached through IMainLoopPorts, whose callbacks are turned
 * into frame-by-frame waits. The Selected values in GlobalGameData must be written before the
 * level record is read.
 */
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
using FinishResults = quillory.game.GamePlayController.FinishResults;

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

    /// <summary>
    /// Extra time the chooser gets behind the fader after it reports ready, before the fader lifts.
    /// </summary>
    public const float AFTER_CHOOSER_READY_SECS = 1f;
    /// <summary>
    /// Used after a real win and also when a completed level is only shown again.
    /// </summary>
    public const float AFTER_WIN_SECS = 3f;
    public const float FADER_IN_SECS = 0.15f;
    public const float FADER_SPINNER_DELAY = 1f;

    private const double NEW_SESSION_MINUTES = 30.0;

    /// <summary>
    /// Starts 40 minutes back, beyond the 30-minute limit, so the first IncrementSession call after
    /// launch counts a session.
    /// </summary>
    private DateTime lastUnfocusTime = GameTime.UtcNow.AddMinutes(-40.0);
    /// <summary>
    /// Wins since the session began or since the rate popup last came up, whichever is later.
    /// </summary>
    private int mWinCntForRateGameShow;
    /// <summary>
    /// Together with isInstallSession it limits the forced level 1 to the time before any pass has
    /// been counted.
    /// </summary>
    private int gameLoopsCnt;
    private bool isInstallSession;
    /// <summary>
    /// Set when the player answers Next; choose consumes it and then takes the level from
    /// GlobalGameData instead of opening the chooser.
    /// </summary>
    private bool needGoNextLevel;
    /// <summary>
    /// True only during the first pass after a restore; it holds back the game_start_level event
    /// for that pass.
    /// </summary>
    private bool mFirstPassOfRestore;
    /// <summary>
    /// Written by the steps for observers only; no branch of the loop reads it.
    /// </summary>
    private MainLoopSteps mStep = MainLoopSteps.Boot;
    /// <summary>
    /// Guards lastUnfocusTime until Start has run: a focus loss before that would overwrite the
    /// 40-minute head start, and the launch would not count.
    /// </summary>
    private bool mStarted;

    /// <summary>Raised while a level of another type than Regular is set up, before the fader shows (the content loader prefetches around it).</summary>
    public static event Action<int, LevelTypes>? OnAdditionalLevelStartedEvent;

    /// <summary>Passes that reached their end.</summary>
    public int GameLoopsCnt => gameLoopsCnt;

    public int WinCntForRateGameShow => mWinCntForRateGameShow;

    public bool NeedGoNextLevel => needGoNextLevel;

    /// <summary>Where the routine stands (for logs and tests).</summary>
    public MainLoopSteps Phase => mStep;

    /// <summary>
    /// Ports registered in the context take precedence; the factory supplies MainLoopPorts when
    /// there are none.
    /// </summary>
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
        // Moving the mark to now keeps a second call within the next 30 minutes from counting the
        // same session again.
        lastUnfocusTime = now;
        mWinCntForRateGameShow = 0;
    }

    /// <summary>Hides the boot splash and waits until it has gone.</summary>
    public IEnumerator HideGamePreStartScreen()
    {
        var done = false;
        // unloadPrevious runs this in each pass, so HideSplash has to call back even when the
        // splash is already gone; otherwise the loop would wait here forever.
        Ports.HideSplash(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    protected override void Start()
    {
        // Set before IncrementSession, which has to see the initial time untouched by earlier
        // focus changes.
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

        // A focus loss while an ad is showing sends no session event, though the time above is
        // still recorded.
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
        // An exception skips the rest of this block, including the unreceived rare reward, but the
        // loop below still starts.
        try
        {
            PlayerStateLoader.Current.Load();
            AchievesManager.Reset();
            DailyChallengesDataManager.Reset();
            LevelStatusManager.Reset();
            DailyQuestsManager.Reset();
            AchievesManager.TriggerCheckRetention();
            DailyChallengesDataManager.CheckColdStart();
            DailyQuestsManager.Init(ports.Level);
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
        // The restore flag is read once and cleared at once, so it affects a single pass.
        mFirstPassOfRestore = GlobalGameData.RestoreGameMode;
        GlobalGameData.RestoreGameMode = false;
        needGoNextLevel = false;
        while (true)
        {
            var pass = new PassValues();
            var steps = Pass(pass);
            // The pass is stepped by hand because C# does not allow yield return inside a try
            // block that has a catch. Only MoveNext sits in the try; the value it produced is
            // yielded below, outside it.
            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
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

                yield return steps.Current;
            }

            // An exception leaves Counted as it was, normally true. A failed first pass therefore
            // still raises the count, and the first-install branch of choose, which needs 0, does
            // not run again.
            if (pass.Counted)
            {
                gameLoopsCnt++;
            }

            mFirstPassOfRestore = false;
        }
    }

    /// <summary>One pass of the loop, step by step; a step that ends the pass marks it over.</summary>
    private IEnumerator Pass(PassValues pass)
    {
        yield return unloadPrevious();
        yield return choose(pass);
        if (pass.Over)
        {
            yield break;
        }

        // A daily quest replaces the rest of the pass: no set-up, booking or next-level screen
        // follows, and the pass is not counted.
        if (pass.Type == LevelTypes.DailyQuests)
        {
            mStep = MainLoopSteps.DailyQuest;
            yield return wait(Ports.PlayDailyQuest);
            pass.Counted = false;
            yield break;
        }

        yield return setUp(pass);
        if (pass.Over)
        {
            yield break;
        }

        yield return play(pass);
        // Sets Over for every result except Success, so the two steps after it run only for a won
        // level.
        yield return bookResult(pass);
        if (pass.Over)
        {
            yield break;
        }

        yield return nextLevelScreen(pass);
        yield return leave(pass);
    }

    private IEnumerator unloadPrevious()
    {
        mStep = MainLoopSteps.Unload;
        var ports = Ports;
        // Game mode goes off before the old level is unloaded; setUp turns it on again once the
        // new one is built.
        ports.ActivateGameMode(false);
        if (ports.Level is { } level)
        {
            yield return wait(level.UnloadUnUsed);
        }

        yield return HideGamePreStartScreen();
        ports.HidePreloader();
    }

    /// <summary>The level of the pass: level 1 on a first install, the level the next-level screen kept, or the chooser's pick.</summary>
    private IEnumerator choose(PassValues pass)
    {
        mStep = MainLoopSteps.Choose;
        // PassValues already defaults to level 1, Regular and Play, so only the global selection
        // is written here. Both the chooser and the content check are skipped.
        if (isInstallSession && gameLoopsCnt == 0 && GlobalGameData.AchievedLevel == 1)
        {
            Log.Info("[MainController] first install: level 1");
            GlobalGameData.SelectedLevelType = LevelTypes.Regular;
            GlobalGameData.SelectedSectionType = LevelTypes.Regular;
            yield break;
        }

        if (needGoNextLevel)
        {
            // Cleared before the content check, so that a refused level leads to the chooser in
            // the next pass instead of being tried again.
            needGoNextLevel = false;
            // ClickAction is left at Play, so a level reached through Next is always played, never
            // just shown.
            pass.Level = GlobalGameData.SelectedLevel;
            pass.Type = GlobalGameData.SelectedLevelType;
            pass.Section = GlobalGameData.SelectedSectionType;
            yield return contentCheck(pass);
            if (!pass.ContentReady)
            {
                // The next pass shows the chooser.
                pass.Counted = false;
                pass.Over = true;
            }

            yield break;
        }

        yield return chooser(pass);
    }

    private IEnumerator chooser(PassValues pass)
    {
        var ports = Ports;
        ports.HideBanner();
        var ready = false;
        var chosen = false;
        // The pick is copied into the pass before chosen turns true, so the loop below never sees
        // half of it. SelectedLevel is not set here but in setUp, once the pick is accepted.
        ports.ShowChooser(GlobalGameData.AchievedLevel, () => ready = true, (lvl, type, section, action) =>
        {
            pass.Level = lvl;
            pass.Type = type;
            pass.Section = section;
            pass.ClickAction = action;
            GlobalGameData.SelectedLevelType = type;
            GlobalGameData.SelectedSectionType = section;
            chosen = true;
        });
        while (!ready)
        {
            yield return null;
        }

        yield return new WaitForSeconds(AFTER_CHOOSER_READY_SECS);
        // The order matters to the player: the fader lifts, the remove-ads offer runs to its end,
        // and only then does the chooser start.
        yield return wait(ports.HideFader);
        yield return wait(ports.RemoveAdsAutoShow);
        ports.StartChooser();
        while (true)
        {
            mStep = MainLoopSteps.Choose;
            while (!chosen)
            {
                yield return null;
            }

            // Daily quests skip the content check and only hold while offline; Pass then branches
            // on the same type.
            if (pass.Type == LevelTypes.DailyQuests)
            {
                yield return wait(ports.OfflineHold);
                yield break;
            }

            yield return contentCheck(pass);
            if (pass.ContentReady)
            {
                yield break;
            }

            // The chooser stays open; the player picks again.
            chosen = false;
        }
    }

    /// <summary>Asks the content loader whether the level can be played; when it can, holds while offline.</summary>
    private IEnumerator contentCheck(PassValues pass)
    {
        mStep = MainLoopSteps.ContentCheck;
        var ports = Ports;
        // Null means no answer yet, so any value of the enum, its default included, ends the wait.
        NeedLoadLevelScreenOkClickType? answer = null;
        ports.CheckNeedLoadSceneLogic(pass.Level, pass.Type, a => answer = a);
        while (answer == null)
        {
            yield return null;
        }

        // Any answer but Ok refuses the level. The chooser then waits for another pick, while a
        // level kept by Next ends its pass uncounted.
        pass.ContentReady = answer == NeedLoadLevelScreenOkClickType.Ok;
        if (pass.ContentReady)
        {
            yield return wait(ports.OfflineHold);
        }
    }

    /// <summary>Builds the level behind the fader.</summary>
    private IEnumerator setUp(PassValues pass)
    {
        mStep = MainLoopSteps.SetUp;
        var ports = Ports;
        var level = ports.Level;
        // The selection is written first because LevelDifficulty takes no arguments and is
        // expected to give the record of the selected level.
        GlobalGameData.SelectedLevelType = pass.Type;
        GlobalGameData.SelectedSectionType = pass.Section;
        GlobalGameData.SelectedLevel = pass.Level;
        var levelDiff = GlobalGameData.LevelDifficulty;
        // Without a record the pass ends before the fader shows or the chooser is hidden. It still
        // counts, and the next pass opens the chooser.
        if (levelDiff == null)
        {
            Log.Error("[MainController] no record for level " + pass.Level + " of " + pass.Type);
            pass.Over = true;
            yield break;
        }

        pass.LevelDiff = levelDiff;
        // Without a level controller there is nothing to resume, so the answer is false.
        var resume = level?.ExistsSaveData(pass.Type, pass.Level, levelDiff.GetSceneName()) ?? false;
        GlobalGameData.SelectedSceneName = levelDiff.GetSceneName();
        GlobalGameData.SelectedLevelSizeType = (LevelSizeTypes)levelDiff.size_type;
        if (pass.Type != LevelTypes.Regular)
        {
            OnAdditionalLevelStartedEvent?.Invoke(pass.Level, pass.Type);
        }

        // From here on the fader covers the screen, so releasing assets, hiding the chooser and
        // building the board happen out of sight.
        yield return wait(c => ports.ShowFaderNow(FADER_SPINNER_DELAY, c));
        yield return wait(ports.ReleaseUnusedAssets);
        yield return null;
        ports.HideChooser();
        ports.ShowBanner();
        if (level != null)
        {
            // The two set-ups pair with the two branches of play: InitForGame with StartGame,
            // InitForFinishPreview with StartGameEndAnimOnly. Both test pass.Plays and must keep
            // agreeing.
            if (pass.Plays)
            {
                yield return wait(c => level.InitForGame(resume, pass.Type, pass.Section, levelDiff, levelDiff.game_mode, c));
            }
            else
            {
                yield return wait(c => level.InitForFinishPreview(pass.Type, pass.Section, levelDiff, c));
            }
        }

        ports.ActivateGameMode(true);
    }

    /// <summary>Plays the level (or shows a completed one again) until it reports its result.</summary>
    private IEnumerator play(PassValues pass)
    {
        var ports = Ports;
        var level = ports.Level;
        var levelDiff = pass.LevelDiff!;
        var finished = false;
        if (pass.Plays)
        {
            // The start ad runs while the fader is still up, so the board appears only after it
            // has closed. No ad ready means no wait.
            if (ports.AdIsReady(PlacementId.start_level_start))
            {
                yield return wait(c => ports.ShowAd(PlacementId.start_level_start, c));
            }

            yield return wait(ports.HideFader);
            reportStart(pass.Type, pass.Section, pass.Level, levelDiff);
            reportMilestoneStart(pass.Type, levelDiff);
            GlobalGameData.IsInGamePlayNow = true;
            mStep = MainLoopSteps.Play;
            if (level != null)
            {
                // Only starts the level and returns; the result arrives later. It is stored before
                // finished is set, because the wait at the end of this method goes on as soon as
                // it sees the flag.
                level.StartGame(res =>
                {
                    pass.Result = res;
                    finished = true;
                });
            }
            else
            {
                // Without a level controller (a stripped-down scene) the level counts as won, booked as the
                // controller would book it.
                Log.Warning("[MainController] no level controller: the level counts as won");
                GlobalGameData.SaveDataFinishScreen();
                pass.Result = FinishResults.Success;
                finished = true;
            }
        }
        else
        {
            // The end animation starts behind the fader, so it is already running when the level
            // becomes visible.
            level?.StartGameEndAnimOnly();
            yield return wait(ports.HideFader);
            yield return new WaitForSeconds(AFTER_WIN_SECS);
            mStep = MainLoopSteps.View;
            var viewAnswer = NextLevelScreenResult.Home;
            var answered = false;
            // The arguments ask for no rare-key animation, no quest panel and no quest-completed
            // mode: viewing a finished level earns nothing.
            ports.ShowNextLevelState(false, true, false, (res, _) =>
            {
                viewAnswer = res;
                answered = true;
            });
            while (!answered)
            {
                yield return null;
            }

            // Decided here because the Exit result below ends the pass in bookResult, so leave is
            // never reached for a viewed level.
            needGoNextLevel = viewAnswer == NextLevelScreenResult.Next;
            if (level != null)
            {
                yield return wait(level.ExitSceneAnim);
            }

            pass.Result = FinishResults.Exit;
            finished = true;
        }

        // Runs as soon as the level has started, not when it ends, so the mark is saved even if
        // the game is closed in mid-level.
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
    }

    /// <summary>Books the level's result: a won level moves on to the next-level screen, any other ends the pass.</summary>
    private IEnumerator bookResult(PassValues pass)
    {
        mStep = MainLoopSteps.Book;
        switch (pass.Result)
        {
            // Only Success leaves the switch for the booking below; every other case marks the
            // pass over.
            case FinishResults.Success:
                break;
            case FinishResults.RestartByPause:
            case FinishResults.RestartByBomb:
            case FinishResults.RestartByTime:
                // The three restart results are reported as a failed level; Next and Exit take the
                // same way out without that event.
                GameEventsAnalyticsManager.SendEvent__game_fail_level();
                yield return faderInAndRelease();
                pass.Over = true;
                yield break;
            case FinishResults.Next:
            case FinishResults.Exit:
                yield return faderInAndRelease();
                pass.Over = true;
                yield break;
            // A result not named above ends the pass without the fade and the asset release.
            default:
                pass.Over = true;
                yield break;
        }

        var levelDiff = pass.LevelDiff!;
        // Read before the status becomes Completed. Afterwards a first win could no longer be told
        // from a repeat, and continueSequence needs that for the rare chest.
        pass.PrevStatus = (ChooseLevelScreenLevelPreviewStatuses)LevelStatusManager.GetStatusForLevel(pass.Type, pass.Level, pass.Level);
        if (pass.Plays)
        {
            LevelStatusManager.SetNewStatusForLevel(pass.Type, pass.Level, ChooseLevelScreenLevelPreviewStatuses.Completed);
            GameEventsAnalyticsManager.SendEvent__game_complete_level();

            // Before the frontier moves: a level milestone compares the achieved level with the level just won.
            CustomEventsHandlerManager.OnCompleteUniqLevel(milestoneNumber(levelDiff), pass.Type.ToString());
            mWinCntForRateGameShow++;
            GlobalGameData.LevelsPerSessionFinished++;
        }

        // Only winning the furthest regular level moves the frontier and pays keys. With level 9
        // achieved, winning level 5 again does neither; winning level 9 does both.
        if (pass.Type == LevelTypes.Regular && GlobalGameData.SelectedLevel == GlobalGameData.AchievedLevel)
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
            // The keys are granted in any case; RareKeys_Active only decides whether their fly-in
            // is shown.
            pass.ShowRareKeysRewardAnim = GlobalGameData.RareKeys_Active;
        }
    }

    /// <summary>The rate popup, the pause after a win and the next-level screen with its ads, up to its final answer.</summary>
    private IEnumerator nextLevelScreen(PassValues pass)
    {
        var ports = Ports;
        // With a threshold of 3, the third win brings the popup and counting starts again from 0.
        // A new session resets the count too.
        if (mWinCntForRateGameShow >= GlobalGameData.RatePopupShowAfterWinCntForSession)
        {
            mWinCntForRateGameShow = 0;
            mStep = MainLoopSteps.RatePopup;
            yield return wait(ports.ShowRatePopup);
        }

        yield return new WaitForSeconds(AFTER_WIN_SECS);
        // Read once and kept, so the places below that may show an ad all follow the same setting.
        var adBefore = GlobalGameData.Interstitial_GameNextLevel_ShowBeforeNextBtn;
        if (adBefore)
        {
            yield return nextLevelAd(ports);
        }

        mStep = MainLoopSteps.NextLevelScreen;
        var continueMark = false;
        var answerMark = false;
        IDQPanelChangeValuesAnimateStarter? starter = null;
        // The screen may answer twice: first ContinueClick, then the final choice. Only the latter
        // goes into pass.Answer, so leave never meets ContinueClick.
        var screen = ports.ShowNextLevelState(pass.ShowRareKeysRewardAnim, false, false, (res, s) =>
        {
            // Keeps the starter already received when a later answer brings none.
            starter = s ?? starter;
            if (res == NextLevelScreenResult.ContinueClick)
            {
                continueMark = true;
            }
            else
            {
                pass.Answer = res;
                answerMark = true;
            }
        });

        // With daily quests off the continue mark is ignored, and only the final answer moves the
        // loop on.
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
                yield return continueSequence(pass, screen, starter, adBefore);
            }
        }

        while (!answerMark)
        {
            yield return null;
        }

        // Unlike nextLevelAd this has no cross promo to fall back on: with no ad ready the pass
        // goes straight to leave.
        if (!adBefore && ports.AdIsReady(PlacementId.game_next_level))
        {
            yield return wait(c => ports.ShowAd(PlacementId.game_next_level, c));
        }
    }

    /// <summary>After the continue answer: the rare-key fly-in, the ad, the quest panel and a first rare win's chest.</summary>
    private IEnumerator continueSequence(PassValues pass, INextLevelScreenDriver? screen, IDQPanelChangeValuesAnimateStarter? starter, bool adBefore)
    {
        var ports = Ports;
        var level = ports.Level;
        // The finish back is shown once either way: before the fly-in when there is one, otherwise
        // after the frame animation has started.
        if (pass.ShowRareKeysRewardAnim)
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
        // Starts out true without a level controller, since nobody would call back and the wait
        // below would never end.
        var frameDone = level == null;
        level?.ShowFinishAnimDQScaleFrame(() => frameDone = true);
        // The rays are started without waiting for the frame animation, so both play together.
        level?.ShowFinishRays();
        if (!pass.ShowRareKeysRewardAnim)
        {
            level?.ShowFinishBack();
        }

        while (!frameDone)
        {
            yield return null;
        }

        // The chest belongs to the first win of a rare level; a level already Completed before
        // this pass gives none.
        if (pass.Type == LevelTypes.Rare && pass.PrevStatus != ChooseLevelScreenLevelPreviewStatuses.Completed)
        {
            mStep = MainLoopSteps.RareChest;
            if (level != null)
            {
                yield return wait(c => level.ShowDQChestRewardPanel(ChestTypes.Blue, c));
            }

            yield return wait(c => ports.OpenRareLevelChest(GlobalGameData.SelectedSceneName ?? string.Empty, pass.Level, c));
        }

        // Comes last, so the quest values start moving only after the frame animation and any
        // chest are done.
        starter?.StartDQPanelChangeAnimation();
    }

    /// <summary>Leaves the level as the next-level screen's answer says.</summary>
    private IEnumerator leave(PassValues pass)
    {
        mStep = MainLoopSteps.Leave;
        var ports = Ports;
        var level = ports.Level;
        switch (pass.Answer)
        {
            case NextLevelScreenResult.Next:
            case NextLevelScreenResult.Home:
                // For Next the flag makes choose take GlobalGameData.SelectedLevel in the coming
                // pass; for Home it stays false and the chooser opens.
                needGoNextLevel = pass.Answer == NextLevelScreenResult.Next;
                if (level != null)
                {
                    yield return wait(level.ExitSceneAnim);
                }

                yield return faderInAndRelease();
                break;
            case NextLevelScreenResult.StartPlayDailyQuest:
                // The quest is played inside this pass, so the level is unloaded here instead of
                // waiting for unloadPrevious. Clearing the flag afterwards brings the chooser
                // next.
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
            // Fades out without the exit animation and leaves needGoNextLevel as it is.
            case NextLevelScreenResult.DebugNext:
                yield return faderInAndRelease();
                break;
        }
    }

    private IEnumerator faderInAndRelease()
    {
        var ports = Ports;
        // The fader is fully in before assets are released, so nothing vanishes in view; one more
        // frame passes before the caller goes on.
        yield return wait(c => ports.ShowFader(FADER_IN_SECS, FADER_SPINNER_DELAY, c));
        yield return wait(ports.ReleaseUnusedAssets);
        yield return null;
    }

    private static IEnumerator nextLevelAd(IMainLoopPorts ports)
    {
        // One of the two is always shown and waited for: the ad when it is ready, otherwise the
        // cross promo.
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
        // Reporting errors are logged and swallowed, so a failing event cannot stop the level that
        // is about to start.
        try
        {
            // A regular level is a replay when it lies behind the frontier: 4 with 7 achieved is
            // one, 7 is not. Other types go by their stored status, which bookResult changes only
            // after a win.
            var replay = type == LevelTypes.Regular
                ? levelDiff.lvl < GlobalGameData.AchievedLevel
                : LevelStatusManager.GetStatusForLevel(type, number, 0) == (int)ChooseLevelScreenLevelPreviewStatuses.Completed;
            // Game mode and price are reported for rare levels only; the rest send Standard and 0.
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
        // Has its own try, so a failure in reportStart does not cost the milestones, nor the other
        // way round.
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
        // An operation that calls back before start returns costs no frame here. There is no time
        // limit: one that never calls back halts the loop.
        var done = false;
        start(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }

    /// <summary>The values of one pass, fresh at each.</summary>
    private sealed class PassValues
    {
        public int Level = 1;
        public LevelTypes Type = LevelTypes.Regular;
        public LevelTypes Section = LevelTypes.Regular;
        public ChooseLevelScreenLevelPreviewClickAction ClickAction = ChooseLevelScreenLevelPreviewClickAction.Play;
        public LevelDiff? LevelDiff;
        public bool ContentReady;
        /// <summary>
        /// A placeholder that play always replaces before bookResult reads it.
        /// </summary>
        public FinishResults Result = FinishResults.RestartByPause;
        /// <summary>
        /// Filled by bookResult for a won level, and meaningful only after that.
        /// </summary>
        public ChooseLevelScreenLevelPreviewStatuses PrevStatus;
        public bool ShowRareKeysRewardAnim;
        public NextLevelScreenResult Answer = NextLevelScreenResult.Home;

        /// <summary>False for a pass that ends without counting (the next pass shows the chooser).</summary>
        public bool Counted = true;

        /// <summary>A step ended the pass.</summary>
        public bool Over;

        /// <summary>
        /// Any click action other than Play shows the finished level instead of playing it.
        /// </summary>
        public bool Plays => ClickAction == ChooseLevelScreenLevelPreviewClickAction.Play;
    }
}
