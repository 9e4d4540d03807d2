/*
 * Takes a chosen day from the calendar through loading, play and finish, then back again.
 * StartPlay claims the started flag and launches guarded, which steps the play routine by hand;
 * play goes through the sequence in order and hands a win to afterWin. Callback-style calls to the
 * main loop and the ports become waits through CallbackWait.Until. The flag and the run number
 * live in a State object of the current GameContext, and guarded clears the flag unless a newer
 * run has taken it over. When a day cannot be loaded, play lifts the fader and ends early.
 */
using System.Collections;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.modules.common;
using quillory.modules.dq;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace quillory.modules.dc;

/// <summary>
/// Plays one day of the daily-challenge calendar: its month table and scene behind the fader, a new or resumed
/// game (or, for a finished day, a view of its picture), the level-complete screen, and back to the calendar or
/// on to the next day. It runs on its own routine, beside the main loop.
/// </summary>
public static class DailyChallengesGameController
{
    public const string LEVEL_TYPE_NAME = "DailyChallenges";
    public const float FADER_IN_SECS = 0.2f;
    /// <summary>
    /// Passed to ShowFader when a game or a view is left, so it times the fader coming up, not its
    /// lifting.
    /// </summary>
    public const float FADER_OUT_SECS = 0.15f;
    public const float SPINNER_DELAY = 1f;
    /// <summary>
    /// Pause in seconds before the next-level screen, after a win as well as after the picture view
    /// of a finished day.
    /// </summary>
    public const float AFTER_FINISH_SECS = 3f;

    /// <summary>
    /// Looked up in the current context at each use, so the flag and run number belong to that
    /// context.
    /// </summary>
    private static State S => GameContext.Current.Get<State>();

    private static IMainLoopPorts Loop => GameContext.Current.Get<IMainLoopPorts>(static () => new MainLoopPorts());

    private static IDailyChallengesGamePorts Ports => GameContext.Current.Get<IDailyChallengesGamePorts>(static () => new DailyChallengesGamePorts());

    /// <summary>A day is being played; further starts are ignored until it ends.</summary>
    public static bool IsStarted => S.s_gameStarted;

    /// <summary>The scene's level controller; the flow reaches it through the main loop's ports.</summary>
    public static void Init(game.GamePlayController gamePlayController) => GameContext.Current.Set(gamePlayController);

    /// <summary>
    /// A call during a running day is dropped with a log line, not queued. The flag is raised
    /// before the routine starts, so a second call in the same frame is dropped too.
    /// </summary>
    public static void StartPlay(int year, int month, int day)
    {
        var s = S;
        if (s.s_gameStarted)
        {
            Log.Info("[DailyChallengesGameController::StartPlay] a day is already being played");
            return;
        }

        s.s_gameStarted = true;
        // Each run gets its own number, by which guarded can later tell whether it is still the
        // latest one.
        var run = ++s.mRun;
        Coroutiner.StartCoroutine(guarded(run, play(year, month, day)));
    }

    /// <summary>
    /// The run's routine, stepped so that a failure or a stop anywhere in it still frees the flow (and the
    /// screen behind the fader); a run that went on to the next day has handed the flag to that run.
    /// </summary>
    private static IEnumerator guarded(int run, IEnumerator inner)
    {
        try
        {
            // The inner routine is stepped by hand because C# forbids yield return inside a try
            // block that has a catch. Only MoveNext sits in the inner try, and the yield stays
            // outside it, under the finally alone.
            while (true)
            {
                bool more;
                try
                {
                    more = inner.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception("[DailyChallengesGameController] the day's run failed:", e);
                    // The failure may come while the fader is up, so it is lifted here; the break
                    // then leads to the finally instead of rethrowing.
                    Loop.HideFader(static () => { });
                    break;
                }

                if (!more)
                {
                    break;
                }

                yield return inner.Current;
            }
        }
        finally
        {
            var s = S;
            // If run 4 went on to the next day, mRun is already 5 here, so the flag now owned by
            // run 5 is left alone.
            if (s.mRun == run)
            {
                s.s_gameStarted = false;
            }
        }
    }

    private static IEnumerator play(int year, int month, int day)
    {
        var loop = Loop;
        var ports = Ports;
        yield return CallbackWait.Until(c => loop.ShowFader(FADER_IN_SECS, SPINNER_DELAY, c));
        var dayInfo = DailyChallengesDataManager.GetDayInfo(year, month, day);
        DailyChallengesDataManager.SelectDay(year, month, day);

        // The month table, as often as the player asks while offline.
        var tableFetch = new RetriedFetch<LevelSettingsDC>();
        // This fetch is also given the connection check, and its MissingOnline end is the one that
        // brings up the no-table popup.
        var steps = tableFetch.Run(c => ports.GetMonthTable(year, month, c), ports.ShowOffline, ports.CheckInternetImmediate);
        // Stepped here instead of being yielded whole, so that an exception in the fetch surfaces
        // in this routine's own MoveNext, where guarded catches it.
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        if (tableFetch.End == RetriedFetchEnd.MissingOnline)
        {
            ports.ShowNoTableInfo();
        }

        // Without a table there is nothing to play: the screens have not been touched yet, so
        // lifting the fader is enough to return the player.
        if (tableFetch.End != RetriedFetchEnd.Fetched)
        {
            yield return CallbackWait.Until(loop.HideFader);
            yield break;
        }

        var table = tableFetch.Value!;
        // The row is matched by its day number, not its position, and the first match wins. A
        // table without a Days list gives null and ends the run like a missing day.
        var row = table.Days?.FirstOrDefault(r => r.day == day);
        if (row == null || string.IsNullOrEmpty(row.scene))
        {
            Log.Error("[DailyChallengesGameController] the table of " + year + "_" + month + " has no day " + day);
            ports.ShowNoTableInfo();
            yield return CallbackWait.Until(loop.HideFader);
            yield break;
        }

        // Carries the row's settings to both Init calls and to the start event. The level numbers
        // stay 0; the scene name and the date identify the day.
        var levelDiff = new LevelDiff
        {
            lvl = 0,
            lvlorig = 0,
            scene = row.scene,
            size_type = row.size_type,
            preset = row.preset,
            puzzles_on_start = row.puzzles_on_start,
            place_start_puzzles_random = row.place_start_puzzles_random,
        };
        // These selections must be set before the Init calls below, since the ports read
        // SelectedLevelType from here when they pass the day to the level controller.
        GlobalGameData.SelectedLevelType = LevelTypes.DailyChallenges;
        GlobalGameData.SelectedSceneName = row.scene;
        GlobalGameData.SelectedLevelSizeType = (LevelSizeTypes)row.size_type;
        GlobalGameData.SelectedDCYear = year;
        GlobalGameData.SelectedDCMonth = month;
        GlobalGameData.SelectedDCDay = day;
        // Matters only for an unfinished day, where it tells InitForGameDC whether to resume; the
        // view of a finished day does not take it.
        var needRestore = ports.ExistsSaveData(row.scene);

        var sceneFetch = new RetriedFetch<SceneObject>();
        steps = sceneFetch.Run(c => ports.LoadDayScene(year, month, row.scene, c), ports.ShowOffline);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        if (sceneFetch.End != RetriedFetchEnd.Fetched)
        {
            yield return CallbackWait.Until(loop.HideFader);
            yield break;
        }

        var scene = sceneFetch.Value!;

        yield return CallbackWait.Until(loop.ReleaseUnusedAssets);
        yield return null;

        // The menus are hidden only now, once table and scene are both loaded, so that every
        // earlier exit can simply lift the fader over them.
        ports.HideDailyChallengesScreen();
        ports.HideChooseLevelScreenImmediate();
        loop.ShowBanner();
        // Progress of 1 or more means a finished day, which is viewed; 0.4, for example, leads to
        // a game.
        var isCompleted = dayInfo.Progress >= 1f;
        if (isCompleted)
        {
            yield return CallbackWait.Until(c => ports.InitForFinishPreviewDC(year, month, day, scene, levelDiff, c));
        }
        else
        {
            yield return CallbackWait.Until(c => ports.InitForGameDC(year, month, day, scene, needRestore, levelDiff, c));
        }

        // Counted before the game, so the start event reports the month's progress without this
        // attempt.
        DailyChallengesDataManager.GetCompletedDaysInMonth(year, month, out var completedDays, out var allDays);
        loop.ActivateGameMode(true);
        var level = loop.Level;
        var finishResult = FinishResults.RestartByPause;
        var needShowMedalAnim = false;
        var startNext = false;
        // Changes only after a win, so the daily-quest step further down cannot follow a view or
        // an abandoned game.
        var finalAnswer = NextLevelScreenResult.Home;
        var viewed = false;

        if (isCompleted)
        {
            level?.StartGameEndAnimOnly();
            yield return CallbackWait.Until(loop.HideFader);
            yield return new WaitForSeconds(AFTER_FINISH_SECS);
            // Null means that the player has not answered yet, which is what the loop below polls
            // for.
            NextLevelScreenResult? viewAnswer = null;
            ports.ShowNextLevelStateOrig(r => viewAnswer = r);
            while (viewAnswer == null)
            {
                yield return null;
            }

            // DebugNext is the answer that leads on to the next day; with any other the run
            // returns to the calendar.
            startNext = viewAnswer == NextLevelScreenResult.DebugNext;
            if (level != null)
            {
                yield return CallbackWait.Until(level.ExitSceneAnim);
            }

            finishResult = FinishResults.Exit;
            viewed = true;
        }
        else
        {
            // The ad comes before the fader is lifted, so the level appears only after it is over.
            if (loop.AdIsReady(PlacementId.start_level_start))
            {
                yield return CallbackWait.Until(c => loop.ShowAd(PlacementId.start_level_start, c));
            }

            yield return CallbackWait.Until(loop.HideFader);
            GlobalGameData.IsInGamePlayNow = true;
            var finished = false;
            if (level != null)
            {
                // The result is stored before the finished flag, since the polling loop below
                // reads it as soon as the flag is set.
                level.StartGame(r =>
                {
                    finishResult = r;
                    finished = true;
                });
            }
            else
            {
                // With no controller nobody would ever call back, so the result is set here and
                // the run goes through the normal win path.
                Log.Warning("[DailyChallengesGameController] no level controller: the day counts as won");
                GlobalGameData.SaveDataFinishScreen();
                finishResult = FinishResults.Success;
                finished = true;
            }

            var now = DailyChallengesDataManager.NowDate;
            // 7 completed days of 30 give 23.33, sent as 23. An exact half goes to the even
            // number, and a month with no days sends 0 instead of dividing by zero.
            var progress = allDays > 0 ? (int)MathF.Round((float)completedDays / allDays * 100f, MidpointRounding.ToEven) : 0;
            GameEventsAnalyticsManager.SendEvent__daily_challenges_level_start(levelDiff.GetSceneName(), now.Year == year && now.Month == month && now.Day == day, day, month, year, progress);
            ports.OnStartUniqLevel(DailyChallengesDataManager.GetUniqueLevelId(year, month, day), LEVEL_TYPE_NAME);
            while (!finished)
            {
                yield return null;
            }
        }

        GlobalGameData.IsInGamePlayNow = false;
        if (!viewed)
        {
            switch (finishResult)
            {
                // A restart from pause counts as a failed level in analytics and uses
                // ShowFaderNow, which takes no fade time.
                case FinishResults.RestartByPause:
                    GameEventsAnalyticsManager.SendEvent__game_fail_level();
                    yield return CallbackWait.Until(c => loop.ShowFaderNow(SPINNER_DELAY, c));
                    break;
                case FinishResults.Next:
                    yield return CallbackWait.Until(c => loop.ShowFader(FADER_OUT_SECS, SPINNER_DELAY, c));
                    startNext = true;
                    break;
                case FinishResults.Exit:
                    yield return CallbackWait.Until(c => loop.ShowFader(FADER_OUT_SECS, SPINNER_DELAY, c));
                    break;
                case FinishResults.Success:
                    needShowMedalAnim = true;
                    // An iterator cannot have ref or out parameters, so afterWin returns the
                    // player's answer through this object.
                    var won = new WonDay();
                    yield return afterWin(year, month, day, level, won);
                    finalAnswer = won.Answer;
                    startNext = finalAnswer == NextLevelScreenResult.DebugNext;
                    break;
            }
        }
        else
        {
            yield return CallbackWait.Until(c => loop.ShowFader(FADER_OUT_SECS, SPINNER_DELAY, c));
        }

        // The three results named here skip this asset release but still go through the wind-up
        // below.
        if (finishResult != FinishResults.FailTime && finishResult != FinishResults.RestartByBomb && finishResult != FinishResults.RestartByTime)
        {
            if (finalAnswer == NextLevelScreenResult.StartPlayDailyQuest)
            {
                // The level is switched off and unloaded before the quest takes over. The wind-up
                // repeats both calls once the quest returns, so they must tolerate being called
                // twice.
                loop.ActivateGameMode(false);
                if (level != null)
                {
                    yield return CallbackWait.Until(level.UnloadUnUsed);
                }

                yield return CallbackWait.Until(loop.ReleaseUnusedAssets);
                yield return null;
                yield return CallbackWait.Until(loop.PlayDailyQuest);
            }

            yield return CallbackWait.Until(loop.ReleaseUnusedAssets);
            yield return null;
        }

        // Wind-up.
        loop.HideBanner();
        loop.ActivateGameMode(false);
        if (level != null)
        {
            yield return CallbackWait.Until(level.UnloadUnUsed);
        }

        // If the next day is not playable, the run falls through to the calendar. On day 30 of a
        // 30-day month the month test fails first, so no date with day 31 is built, which would
        // throw.
        if (startNext && nextDayPlayable(year, month, day))
        {
            // The fader stays on: the next run takes over from here.
            S.s_gameStarted = false;
            // The flag has to be down before this call, or StartPlay would ignore it as a second
            // start. StartPlay raises mRun, which keeps this run's finally from clearing the new
            // run's flag.
            StartPlay(year, month, day + 1);
            yield break;
        }

        // The medal animation is requested only after a win; the calendar is put up before the
        // fader lifts, so the change is not seen.
        ports.ShowDailyChallengesScreen(needShowMedalAnim);
        loop.HideFader(static () => { });
    }

    /// <summary>
    /// Reports the win, then shows the next-level screen and waits for its final answer, which is
    /// left in won. One interstitial at most is shown, at a point that depends on adBefore and on
    /// whether daily quests are active.
    /// </summary>
    private static IEnumerator afterWin(int year, int month, int day, IMainLoopLevel? level, WonDay won)
    {
        var loop = Loop;
        var ports = Ports;
        var id = DailyChallengesDataManager.GetUniqueLevelId(year, month, day);
        GameEventsAnalyticsManager.SendEvent__game_complete_level();
        ports.OnCompleteUniqLevel(id, LEVEL_TYPE_NAME);
        AchievesManager.TriggerDCLevelsTotal();
        // Counted afresh, because play's own counts date from before the game.
        DailyChallengesDataManager.GetCompletedDaysInMonth(year, month, out var completed, out var all);
        // The test for a positive total keeps a month with no days, 0 of 0, from earning a gold
        // cup.
        if (all > 0 && completed >= all)
        {
            AchievesManager.TriggerDCGoldCups();
        }

        yield return new WaitForSeconds(AFTER_FINISH_SECS);
        var adBefore = GlobalGameData.Interstitial_GameNextLevel_ShowBeforeNextBtn;
        if (adBefore && loop.AdIsReady(PlacementId.game_next_level))
        {
            yield return CallbackWait.Until(c => loop.ShowAd(PlacementId.game_next_level, c));
        }

        var continueMark = false;
        var answered = false;
        IDQPanelChangeValuesAnimateStarter? starter = null;
        // The callback may come more than once: ContinueClick only marks a step, and any other
        // result is final. A later call without a starter keeps the one received earlier.
        loop.ShowNextLevelState(false, false, false, (res, s) =>
        {
            starter = s ?? starter;
            if (res == NextLevelScreenResult.ContinueClick)
            {
                continueMark = true;
            }
            else
            {
                won.Answer = res;
                answered = true;
            }
        });

        if (GlobalGameData.DailyQuestsActive)
        {
            // The second-version screen never sends the continue mark: its final answer ends this wait too.
            while (!continueMark && !answered)
            {
                yield return null;
            }

            // When the final answer came without a continue click, the ad and the quest panel
            // animation are skipped.
            if (continueMark && !answered)
            {
                if (!adBefore && loop.AdIsReady(PlacementId.game_next_level))
                {
                    yield return CallbackWait.Until(c => loop.ShowAd(PlacementId.game_next_level, c));
                }

                starter?.ShowDQPanel();
                level?.ShowFinishAnimDQScaleFrame(() => starter?.StartDQPanelChangeAnimation());
                level?.ShowFinishBack();
                level?.ShowFinishRays();
            }
        }
        else if (!adBefore && loop.AdIsReady(PlacementId.game_next_level))
        {
            // Without daily quests there is no continue step to wait for, so the ad follows as
            // soon as the screen has been requested.
            yield return CallbackWait.Until(c => loop.ShowAd(PlacementId.game_next_level, c));
        }

        while (!answered)
        {
            yield return null;
        }

        if (level != null)
        {
            yield return CallbackWait.Until(level.ExitSceneAnim);
        }
    }

    /// <summary>The day after lies in the same month and has begun on the local clock.</summary>
    private static bool nextDayPlayable(int year, int month, int day) =>
        day < DateTime.DaysInMonth(year, month) && new DateTime(year, month, day + 1) <= DailyChallengesDataManager.NowDate;

    private sealed class WonDay
    {
        public NextLevelScreenResult Answer = NextLevelScreenResult.Home;
    }

    private sealed class State
    {
        public bool s_gameStarted;
        /// <summary>
        /// Number of the latest run. It only goes up, so an older run never matches it again.
        /// </summary>
        public int mRun;
    }
}
