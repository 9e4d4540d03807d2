/*
 * Runs one secret level as a single routine, from the first fader to the call of complete. Play
 * fetches the month table and the day's scene, sets the level up behind the fader, waits for its
 * result and winds down; a win passes through won, which shows the finish screen and, after
 * Continue, grants the chest. Steps that report by callback become waits, through CallbackWait or
 * through local flags that a loop polls once a frame. Quest rows, won dates and the pending chest
 * are held by DailyQuestsManager, so its Init has to run first for a chest to have contents.
 */
using System.Collections;
using System.Globalization;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.modules.common;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace quillory.modules.dq;

/// <summary>
/// Plays the day's secret picture: the month table and the day's scene from the content server, the level (new
/// or resumed), and after a win the quest-completed screen, the picture shrinking over its rays, the chest panel
/// and the chest popup, whose reward is granted before the picture is left.
/// </summary>
public static class DailyQuestsGameController
{
    /// <summary>The day the secret levels count from.</summary>
    public static readonly DateTime FIRST_DAY = new(2023, 1, 1);

    /// <summary>The level controller of the scene "main", handed over at the start of each launch.</summary>
    public static quillory.game.GamePlayController? sGamePlayController => DailyQuestsManager.GamePlayController;

    /// <summary>
    /// The secret level's number: whole local days since 1 January 2023. It stays the same all day, so a level left
    /// half done in the morning is found again in the afternoon.
    /// </summary>
    public static int LevelNumber(DateTime local) => (int)(local.Date - FIRST_DAY).TotalDays;

    /// <summary>The level record of a day's row.</summary>
    public static LevelDiff LevelDiffOf(LevelSettingsDQ.LevelSet row, int levelNumber) => new()
    {
        lvl = levelNumber,
        lvlorig = 0,
        scene = row.scene,
        size_type = row.size_type,
        preset = row.preset,
        puzzles_on_start = row.puzzles_on_start,
        place_start_puzzles_random = row.place_start_puzzles_random,
    };

    public static void Init(quillory.game.GamePlayController gamePlayController) => DailyQuestsManager.Init(gamePlayController);

    public static void StartPlay(int year, int month, int day, Action? complete) =>
        Coroutiner.StartCoroutine(StartPlayCoroutine(year, month, day, complete));

    /// <summary>
    /// Not an iterator itself: the ports are looked up at the call, while the body of Play starts
    /// only when the returned routine is first stepped.
    /// </summary>
    public static IEnumerator StartPlayCoroutine(int year, int month, int day, Action? complete)
    {
        var ports = GameContext.Current.Get<IMainLoopPorts>(static () => new MainLoopPorts());
        var secret = GameContext.Current.Get<ISecretLevelPorts>(static () => new SecretLevelPorts());
        return Play(year, month, day, complete, ports, secret);
    }

    /// <summary>One run; <paramref name="complete"/> is called once, by whichever path the run ends.</summary>
    public static IEnumerator Play(int year, int month, int day, Action? complete, IMainLoopPorts ports, ISecretLevelPorts secret)
    {
        var level = ports.Level;
        yield return CallbackWait.Until(c => ports.ShowFader(0.2f, 1f, c));

        // The month table, asking the player to retry while offline.
        var tableFetch = new RetriedFetch<LevelSettingsDQ>();
        // The fetch is stepped by hand so that its waits pass through this routine; End and Value
        // are read only once the loop is over.
        var steps = tableFetch.Run(c => secret.GetMonthTable(year, month, c), secret.AskRetry, secret.CheckOnline);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        // The server could be reached but has no table, so the player is told; a fetch the player
        // closed ends below without a message.
        if (tableFetch.End == RetriedFetchEnd.MissingOnline)
        {
            noTable(ports, secret, complete);
            yield break;
        }

        if (tableFetch.End == RetriedFetchEnd.Closed)
        {
            ports.HideFader(static () => { });
            complete?.Invoke();
            yield break;
        }

        var table = tableFetch.Value!;
        var row = table.Days.Find(d => d.day == day);
        if (row == null)
        {
            Log.Error("[DailyQuestsGameController] the month table has no day " + day.ToString(CultureInfo.InvariantCulture));
            noTable(ports, secret, complete);
            yield break;
        }

        // Level number and scene name together are the key under which a half-played level is
        // looked up. On 1 February 2023 the number is 31.
        var levelDiff = LevelDiffOf(row, LevelNumber(GameTime.Now));
        GlobalGameData.SelectedLevelType = LevelTypes.DailyQuests;
        GlobalGameData.SelectedSceneName = row.scene;
        GlobalGameData.SelectedLevelSizeType = (LevelSizeTypes)row.size_type;
        var needRestore = level?.ExistsSaveData(LevelTypes.DailyQuests, levelDiff.lvl, row.scene) ?? false;

        // The day's scene.
        var path = string.Format(CultureInfo.InvariantCulture, "daily_quests/{0}/{1}/scenes/{2}", year, month, row.scene);
        var sceneFetch = new RetriedFetch<SceneObject>();
        steps = sceneFetch.Run(c => secret.LoadScene(path, c), secret.AskRetry);
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }

        // This fetch gets no online check, so every end but Fetched is treated alike. Neither
        // banner nor game mode is on yet, so lifting the fader is all the wind-down needed.
        if (sceneFetch.End != RetriedFetchEnd.Fetched)
        {
            ports.HideFader(static () => { });
            complete?.Invoke();
            yield break;
        }

        var scene = sceneFetch.Value!;

        yield return CallbackWait.Until(ports.ReleaseUnusedAssets);
        yield return null;

        // Set-up and start.
        secret.HideChooserImmediate();
        // The fader still covers the screen here; it is lifted only after the level is set up and
        // the start ad, if one is ready, has ended.
        ports.ShowBanner();
        yield return CallbackWait.Until(c => secret.InitLevel(year, month, day, scene, needRestore, levelDiff, c));
        ports.ActivateGameMode(true);
        // This value stands when there is no level to start: finished is then set at once and the
        // run leaves through the RestartByPause branch.
        var result = FinishResults.RestartByPause;
        var finished = false;
        if (ports.AdIsReady(PlacementId.start_level_start))
        {
            yield return CallbackWait.Until(c => ports.ShowAd(PlacementId.start_level_start, c));
        }

        yield return CallbackWait.Until(ports.HideFader);
        GlobalGameData.IsInGamePlayNow = true;
        if (level != null)
        {
            level.StartGame(r =>
            {
                result = r;
                finished = true;
            });
        }
        else
        {
            finished = true;
        }

        GameEventsAnalyticsManager.SendEvent__daily_quests_level_start(levelDiff.GetSceneName());
        // The callback given to StartGame sets result before finished, so result is valid as soon
        // as this loop ends.
        while (!finished)
        {
            yield return null;
        }

        GlobalGameData.IsInGamePlayNow = false;
        switch (result)
        {
            case FinishResults.Success:
                // The reward is settled inside won, before assets are released and complete is
                // called.
                yield return won(year, month, day, ports, secret, level);
                yield return CallbackWait.Until(ports.ReleaseUnusedAssets);
                yield return null;
                break;
            case FinishResults.RestartByPause:
                GameEventsAnalyticsManager.SendEvent__game_fail_level();
                yield return CallbackWait.Until(c => ports.ShowFaderNow(1f, c));
                yield return CallbackWait.Until(ports.ReleaseUnusedAssets);
                yield return null;
                break;
            case FinishResults.Next:
            case FinishResults.Exit:
                yield return CallbackWait.Until(c => ports.ShowFader(0.15f, 1f, c));
                yield return CallbackWait.Until(ports.ReleaseUnusedAssets);
                yield return null;
                break;
        }

        // Wind-up; the fader, where it was shown, stays for the caller's next screen.
        ports.HideBanner();
        ports.ActivateGameMode(false);
        if (level != null)
        {
            yield return CallbackWait.Until(level.UnloadUnUsed);
        }

        complete?.Invoke();
    }

    /// <summary>
    /// Runs from the win to leaving the scene. Both ways out of the finish screen meet at
    /// ExitScene; only Continue leads through the chest.
    /// </summary>
    private static IEnumerator won(int year, int month, int day, IMainLoopPorts ports, ISecretLevelPorts secret, IMainLoopLevel? level)
    {
        // Marked together with the pending chest, in one save: a game closed from here on still gets the chest.
        DailyQuestsManager.SetDayLevelCompleted(year, month, day);
        yield return new WaitForSeconds(3f);
        // Read once, so the ad falls on one side of the Continue press and never on both, even if
        // the setting changes meanwhile.
        var adBefore = GlobalGameData.Interstitial_GameNextLevel_ShowBeforeNextBtn;
        if (adBefore && ports.AdIsReady(PlacementId.game_next_level))
        {
            yield return CallbackWait.Until(c => ports.ShowAd(PlacementId.game_next_level, c));
        }

        var continued = false;
        var answered = false;
        IDQPanelChangeValuesAnimateStarter? starter = null;
        // The screen may answer more than once: ContinueClick opens the chest part, any other
        // result is final. A later answer without a starter keeps the earlier one.
        secret.ShowFinishScreen((res, s) =>
        {
            starter = s ?? starter;
            if (res == NextLevelScreenResult.ContinueClick)
            {
                continued = true;
            }
            else
            {
                answered = true;
            }
        });

        // A screen that gives a final answer without Continue ends the chest's turn too.
        while (!continued && !answered)
        {
            yield return null;
        }

        // Without Continue no chest opens now; a pending record written by a first win stays in
        // the store for the next Init to grant.
        if (continued)
        {
            if (!adBefore && ports.AdIsReady(PlacementId.game_next_level))
            {
                yield return CallbackWait.Until(c => ports.ShowAd(PlacementId.game_next_level, c));
            }

            starter?.ShowDQPanel();
            // Without a level there is nothing to scale, so the wait is already over. Back and
            // rays start alongside the scaling, and only the scaling is waited for.
            var scaled = level == null;
            level?.ShowFinishAnimDQScaleFrame(() => scaled = true);
            level?.ShowFinishBack();
            level?.ShowFinishRays();
            while (!scaled)
            {
                yield return null;
            }

            if (level != null)
            {
                yield return CallbackWait.Until(c => level.ShowDQChestRewardPanel(ChestTypes.Purple, c));
            }

            var row = DailyQuestsManager.CurDayQuestData;
            var rewards = ChestRewardPopup.RewardsOf(row?.RewardHintsCount ?? 0, row?.RewardPreviewsCount ?? 0, row?.RewardRareKeysCount ?? 0);
            yield return null;
            // Stored before the popup opens, so closing the game there still leaves an undoubled
            // chest. This also covers a repeated win, for which SetDayLevelCompleted writes no
            // record.
            DailyQuestsManager.SetUnreceivedReward();
            bool? doubled = null;
            var closed = false;
            // The first answer about doubling counts and later ones are ignored. The closing
            // callback is tracked apart, because the grant does not wait for the popup to close.
            secret.OpenChest(rewards, ChestTypes.Purple, PlacementId.DQChestDouble, d => doubled ??= d, () => closed = true);
            while (doubled == null)
            {
                yield return null;
            }

            DailyQuestsManager.ReceiveRewardCurDay(doubled == true);
            while (!closed)
            {
                yield return null;
            }

            starter?.StartDQPanelChangeAnimation();
            // Waits for the finish screen's final answer, which comes through the callback given
            // to ShowFinishScreen; if it has already come, the loop is skipped.
            while (!answered)
            {
                yield return null;
            }
        }

        yield return CallbackWait.Until(secret.ExitScene);
    }

    /// <summary>
    /// Shared ending for a missing table and for a table without the day. It runs before anything
    /// of the level is set up, so message, fader and complete are enough.
    /// </summary>
    private static void noTable(IMainLoopPorts ports, ISecretLevelPorts secret, Action? complete)
    {
        secret.ShowInfo(LocalizationManager.GetLoca("key_dailyquests_no_config_title"), LocalizationManager.GetLoca("key_dailyquests_no_config_descr"));
        ports.HideFader(static () => { });
        complete?.Invoke();
    }
}
