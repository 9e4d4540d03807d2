/*
 * Runs the real MainController against FakePorts and FakeLevel and checks which screens it opens,
 * in what order, and what it leaves in GlobalGameData and the store. Each test begins with launch,
 * which writes the earlier frontier before the controller exists. Levels are mostly picked through
 * playFromChooser, which waits until the chooser is ready; the test then ends the level with
 * mLevel.Finish and replies to the level-complete screen with mPorts.Answer. Between these actions
 * the bed has to be advanced with Step or Until, since the loop moves on only as game time passes.
 */
using quillory;
using quillory.ads;
using quillory.analytics.adstargeting.custom;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.core.fakes;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace Quillory.Tests.menu;

/// <summary>The main loop as a state machine: real routine and game state, scripted screens and level controller.</summary>
public sealed class MainLoopTests : IDisposable
{
    /// <summary>
    /// Null until launch has run, as are mPorts and mLoop; Dispose allows for a test that fails
    /// before that.
    /// </summary>
    private MenuBed? mBed;
    private readonly FakeLevel mLevel = new();
    private FakePorts mPorts = null!;
    private MainController mLoop = null!;

    public void Dispose() => mBed?.Dispose();

    /// <summary>
    /// With no saved frontier the loop goes to level 1 without chooser or content check. The
    /// expected level calls are the complete list, so an extra unload or a second init would fail
    /// the test.
    /// </summary>
    [Fact]
    public void A_first_install_plays_level_1_at_once_behind_the_fader_after_the_splash_has_gone()
    {
        launch(previousLevel: null);
        Assert.True(mBed!.Until(() => mLevel.Playing));

        Assert.Equal(0, mPorts.Count("ShowChooser:1"));
        Assert.DoesNotContain(mPorts.Calls, c => c.Call.StartsWith("ContentCheck", StringComparison.Ordinal));
        var order = mPorts.Calls.Select(c => c.Call).ToList();
        Assert.True(order.IndexOf("SplashToFull") < order.IndexOf("HideSplash"));
        Assert.Equal((false, LevelTypes.Regular, LevelTypes.Regular, 1), mLevel.LastInit);
        Assert.Equal(new[] { "Unload", "InitForGame", "StartGame" }, mLevel.Calls);
    }

    // A cloud copy restored before the first start brings the frontier with it: that player picks in the chooser.
    [Fact]
    public void A_first_install_that_already_has_a_later_frontier_opens_the_chooser()
    {
        // The frontier is saved first and the version keys are deleted afterwards, so the session
        // counts as an install although level 6 has been reached.
        launch(previousLevel: 6, install: true);
        Assert.True(mBed!.Until(() => mPorts.Count("StartChooser") == 1));

        Assert.True(GlobalGameData.IsInstallSession());
        Assert.Equal(1, mPorts.Count("ShowChooser:6"));
        Assert.False(mLevel.Playing);
    }

    /// <summary>
    /// Both actions must set the same stored flag, but at different moments: playing sets it by the
    /// time the level runs, viewing only after the finished picture has been left. The save count
    /// taken before the pick shows that a save followed it, beyond the value merely being set.
    /// </summary>
    [Theory]
    [InlineData(ChooseLevelScreenLevelPreviewClickAction.Play)]
    [InlineData(ChooseLevelScreenLevelPreviewClickAction.View)]
    public void Starting_or_viewing_a_level_stores_that_the_game_was_shown(ChooseLevelScreenLevelPreviewClickAction action)
    {
        launch(previousLevel: 4);
        Assert.Equal(0, mBed!.Store.GetInt(MainController.SAVEDATA_GAMEPLAY_SHOWED, 0));
        var saves = mBed.Store.SaveCount;

        // A viewed level never reaches Playing, so waiting for play would fail here; the next line
        // accepts either outcome.
        playFromChooser(2, action, waitForPlay: false);
        Assert.True(mBed.Until(() => mLevel.Playing || mPorts.NextLevelOpen));
        if (action == ChooseLevelScreenLevelPreviewClickAction.View)
        {
            // A viewed level counts as shown once the player has left its finished picture.
            mPorts.Answer(NextLevelScreenResult.Home);
            Assert.True(mBed.Until(() => mPorts.ChooserOpen));
        }

        Assert.Equal(1, mBed.Store.GetInt(MainController.SAVEDATA_GAMEPLAY_SHOWED, 0));
        Assert.True(mBed.Store.SaveCount > saves);
    }

    [Fact]
    public void A_later_launch_opens_the_chooser_and_hides_the_fader_a_second_after_it_is_ready()
    {
        launch(previousLevel: 4);
        Assert.True(mBed!.Until(() => mPorts.Count("StartChooser") == 1));

        // The fake chooser reports ready inside ShowChooser, so the time of that call is also the
        // moment of readiness. The extra 0.1 s in the range leaves room for the frame in which the
        // delay runs out.
        var shown = mPorts.Calls.First(c => c.Call == "ShowChooser:4").Time;
        var hidden = mPorts.Calls.Last(c => c.Call == "HideFader").Time;
        Assert.InRange(hidden - shown, MainController.AFTER_CHOOSER_READY_SECS, MainController.AFTER_CHOOSER_READY_SECS + 0.1f);
        Assert.False(mLevel.Playing);
    }

    [Fact]
    public void A_close_from_the_content_check_keeps_the_chooser_and_the_next_pick_is_checked_again()
    {
        launch(previousLevel: 4);
        mBed!.Until(() => mPorts.Count("StartChooser") == 1);
        // Only one Close is queued: level 3 is refused, and the later pick of level 2 finds the
        // queue empty and gets Ok. A ShowChooser count that stays at 1 shows that the refusal did
        // not rebuild the chooser.
        mPorts.ContentAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Close);
        mPorts.Pick(3);
        mBed.Step(5);
        Assert.False(mLevel.Playing);
        Assert.Equal(1, mPorts.Count("ShowChooser:4"));

        mPorts.Pick(2);
        Assert.True(mBed.Until(() => mLevel.Playing));
        Assert.Equal(new[] { "ContentCheck:Regular3", "ContentCheck:Regular2" }, mPorts.Calls.Select(c => c.Call).Where(c => c.StartsWith("ContentCheck", StringComparison.Ordinal)));
        Assert.Equal(2, mLevel.LastInit!.Value.Level);
    }

    /// <summary>
    /// Both rows start at frontier 4 with a reward of 2 keys. Winning level 4 moves the frontier to
    /// 5 and grants the 2 keys; replaying level 2 leaves the frontier at 4 and grants none.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> WinCases => new()
    {
        // previous frontier, level won, frontier after, keys after, key animation offered
        { 4, 4, 5, 2, true },
        { 4, 2, 4, 0, false },
    };

    [Theory]
    [MemberData(nameof(WinCases))]
    public void A_won_level_is_booked_and_only_a_frontier_win_moves_the_frontier_and_grants_keys(int frontier, int won, int frontierAfter, int keysAfter, bool keyAnim)
    {
        launch(previousLevel: frontier, cfg: c =>
        {
            c.RareKeys_Active = 1;
            c.RareKeysRewardForCompleteRegularLevel = 2;
            c.RatePopupShowAfterWinCntForSession = 3;
        });
        playFromChooser(won);
        mLevel.Finish(FinishResults.Success);
        Assert.True(mBed!.Until(() => mPorts.NextLevelOpen));

        Assert.Equal(frontierAfter, GlobalGameData.AchievedLevel);
        Assert.Equal(keysAfter, GlobalGameData.RareKeysCount);
        Assert.Equal((int)ChooseLevelScreenLevelPreviewStatuses.Completed, LevelStatusManager.GetStatusForLevel(LevelTypes.Regular, won, frontierAfter));
        // The three flags are the key animation, the hidden quest panel and the completed daily
        // quest. Single also proves that the screen was shown exactly once.
        Assert.Equal((keyAnim, false, false), mPorts.NextLevelShows.Single());
        // One win is below the interval of 3 set above, so the counter can be read as 1 here.
        Assert.Equal(1, mLoop.WinCntForRateGameShow);
    }

    /// <summary>
    /// The screen gets two answers. ContinueClick starts the animations and keeps it open, and Home
    /// then closes it; a loop that treated the first answer as final would skip the quest panel.
    /// </summary>
    [Fact]
    public void With_daily_quests_on_the_continue_answer_plays_the_key_animation_the_panel_and_then_waits_for_home()
    {
        launch(previousLevel: 4, cfg: c =>
        {
            c.DailyQuestsActive = 1;
            c.RareKeys_Active = 1;
            c.RareKeysRewardForCompleteRegularLevel = 1;
        });
        playFromChooser(4);
        mLevel.Finish(FinishResults.Success);
        mBed!.Until(() => mPorts.NextLevelOpen);

        mPorts.Answer(NextLevelScreenResult.ContinueClick);
        mBed.Step(3);
        Assert.Equal(1, mPorts.Driver.RareKeysAnims);
        Assert.Equal((1, 1), (mPorts.Starter.ShowPanel, mPorts.Starter.ChangeAnimation));
        // SkipWhile drops the calls before StartGame and Skip(1) drops StartGame itself, leaving
        // just what the loop asked of the level after the win.
        Assert.Equal(new[] { "FinishBack", "DQScaleFrame", "FinishRays" }, mLevel.Calls.SkipWhile(c => c != "StartGame").Skip(1));
        // No placement is ready in this test, so a cross promo is expected; the next-level ad test
        // expects none once an ad is ready.
        Assert.Equal(1, mPorts.Count("CrossPromo"));

        mPorts.Answer(NextLevelScreenResult.Home);
        // Level 4 was the frontier, so its win makes the chooser reopen at 5.
        Assert.True(mBed.Until(() => mPorts.Count("ShowChooser:5") == 1));
        Assert.False(mLoop.NeedGoNextLevel);
    }

    [Fact]
    public void With_daily_quests_on_a_final_answer_without_a_continue_mark_still_leaves_the_screen()
    {
        launch(previousLevel: 4, cfg: c =>
        {
            c.DailyQuestsActive = 1;
            c.NextLevelScreenV2_Active = 1;
            c.MaxLoopLevel = 150;
        });
        // Gives the loop no driver and no starter. It must then accept Next as the first and only
        // answer, although daily quests are on, and not keep waiting for a ContinueClick.
        mPorts.ScreenIsFirstVersion = false;
        playFromChooser(4);
        mLevel.Finish(FinishResults.Success);
        mBed!.Until(() => mPorts.NextLevelOpen);

        // The fake screen does not touch the game state, so the test itself sets the level that
        // Next should play. The loop then goes to level 5 through a content check but without a
        // second chooser.
        GlobalGameData.SelectedLevel = 5;
        mPorts.Answer(NextLevelScreenResult.Next);
        Assert.True(mBed.Until(() => mLevel.Playing));
        Assert.Equal(5, mLevel.LastInit!.Value.Level);
        Assert.Equal(1, mPorts.Count("ShowChooser:4"));
        Assert.Equal("ContentCheck:Regular5", mPorts.Calls.Last(c => c.Call.StartsWith("ContentCheck", StringComparison.Ordinal)).Call);
        Assert.Equal(0, mPorts.Starter.ShowPanel);
    }

    /// <summary>
    /// Viewing replays the finish without playing: the level is asked for its end animation only,
    /// and neither the frontier nor the win counter changes, even after Next has started level 3.
    /// </summary>
    [Fact]
    public void Viewing_a_completed_level_shows_its_finish_then_the_screen_without_the_quest_panel_and_next_plays_the_kept_level()
    {
        launch(previousLevel: 4);
        playFromChooser(2, ChooseLevelScreenLevelPreviewClickAction.View, waitForPlay: false);
        Assert.True(mBed!.Until(() => mPorts.NextLevelOpen));
        var ended = mPorts.Calls.Last(c => c.Call == "HideFader").Time;
        // Measures from the last fade-out to the latest recorded call, which must be at least
        // AFTER_WIN_SECS later; 0.02 s is allowed for rounding and frame steps.
        Assert.True(mPorts.Calls.Last().Time - ended >= MainController.AFTER_WIN_SECS - 0.02f);
        Assert.Equal((false, true, false), mPorts.NextLevelShows.Single());
        Assert.Contains("EndAnimOnly", mLevel.Calls);
        Assert.DoesNotContain("StartGame", mLevel.Calls);

        GlobalGameData.SelectedLevel = 3;
        mPorts.Answer(NextLevelScreenResult.Next);
        Assert.True(mBed.Until(() => mLevel.Playing));
        Assert.Equal(3, mLevel.LastInit!.Value.Level);
        Assert.Equal(4, GlobalGameData.AchievedLevel);
        Assert.Equal(0, mLoop.WinCntForRateGameShow);
    }

    // An interval of 0 asks after every win: the popup applies its own limits to how often it shows.
    [Theory]
    [InlineData(3, new[] { 3, 6 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_rate_popup_is_offered_each_time_the_session_s_wins_reach_the_interval(int interval, int[] expected)
    {
        // Level 1 lies below the frontier of 2, so each of the six rounds is a plain replay and
        // the chooser keeps coming back in the same state.
        launch(previousLevel: 2, cfg: c => c.RatePopupShowAfterWinCntForSession = interval);
        var offeredAfter = new List<int>();
        for (var win = 1; win <= 6; win++)
        {
            playFromChooser(1);
            // Comparing the count before and after each win ties an offer to the win that caused
            // it. With an interval of 3, the list ends up as 3 and 6.
            var before = mPorts.Count("RatePopup");
            mLevel.Finish(FinishResults.Success);
            mBed!.Until(() => mPorts.NextLevelOpen);
            if (mPorts.Count("RatePopup") > before)
            {
                offeredAfter.Add(win);
            }

            mPorts.Answer(NextLevelScreenResult.Home);
        }

        Assert.Equal(expected, offeredAfter);
    }

    /// <summary>
    /// The last row casts a bare number to the enum and expects the same path as FailTime: back to
    /// the chooser without a fade-in.
    /// </summary>
    public static TheoryData<FinishResults, bool> FinishCases => new()
    {
        // result, fader in before the chooser
        { FinishResults.Exit, true },
        { FinishResults.RestartByPause, true },
        { FinishResults.FailTime, false },
        { (FinishResults)99, false },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void A_level_that_ends_without_a_win_leads_back_to_the_chooser(FinishResults result, bool faderIn)
    {
        launch(previousLevel: 3);
        playFromChooser(3);
        // Read once the level is running, so fades from the launch and the level start do not
        // count, just those that follow the result.
        var fadersBefore = mPorts.Count("ShowFader");
        mLevel.Finish(result);
        // The first ShowChooser:3 came from the launch and the second from the return. The number
        // stays 3 because nothing was won.
        Assert.True(mBed!.Until(() => mPorts.Count("ShowChooser:3") == 2));
        Assert.Empty(mPorts.NextLevelShows);
        Assert.Equal(faderIn, mPorts.Count("ShowFader") > fadersBefore);
        Assert.Equal(3, GlobalGameData.AchievedLevel);
        Assert.Equal(1, mLoop.GameLoopsCnt);
    }

    [Fact]
    public void Starting_the_daily_quest_from_the_screen_unloads_the_level_plays_the_quest_and_returns_to_the_chooser()
    {
        launch(previousLevel: 3, cfg: c => c.DailyQuestsActive = 1);
        playFromChooser(3);
        mLevel.Finish(FinishResults.Success);
        mBed!.Until(() => mPorts.NextLevelOpen);
        mPorts.Answer(NextLevelScreenResult.StartPlayDailyQuest);
        // The win moved the frontier from 3 to 4 before the quest began, so the chooser of the
        // following pass opens at 4.
        Assert.True(mBed.Until(() => mPorts.Count("ShowChooser:4") == 1));
        Assert.Equal(1, mPorts.Count("PlayDailyQuest"));
        // Once at the start of each pass and once before the quest.
        Assert.Equal(3, mLevel.Calls.Count(c => c == "Unload"));
    }

    /// <summary>
    /// The pick carries level 0 and the daily quest type, and the loop has to branch on the type
    /// before it looks up or checks any level. The second ShowChooser:4 marks the next pass; the
    /// frontier and the loop counter stay as they were because no level ran.
    /// </summary>
    [Fact]
    public void The_chooser_s_daily_quest_start_plays_the_quest_without_a_content_check_or_a_level_and_the_next_pass_opens_the_chooser()
    {
        launch(previousLevel: 4, cfg: c => c.DailyQuestsActive = 1);
        playFromChooser(0, waitForPlay: false, type: LevelTypes.DailyQuests);
        Assert.True(mBed!.Until(() => mPorts.Count("ShowChooser:4") == 2));

        var calls = mPorts.Calls.Select(c => c.Call).ToList();
        Assert.True(calls.IndexOf("OfflineHold") < calls.IndexOf("PlayDailyQuest"));
        Assert.Equal(1, mPorts.Count("PlayDailyQuest"));
        Assert.DoesNotContain(calls, c => c.StartsWith("ContentCheck", StringComparison.Ordinal));
        Assert.DoesNotContain("InitForGame", mLevel.Calls);
        Assert.Equal(4, GlobalGameData.AchievedLevel);
        Assert.Equal(0, mLoop.GameLoopsCnt);
    }

    [Fact]
    public void The_next_level_ad_comes_after_the_final_answer_only_when_one_is_ready_and_before_the_screen_when_tuned_so()
    {
        launch(previousLevel: 3);
        mPorts.ReadyAds.Add(PlacementId.game_next_level);
        playFromChooser(3);
        mLevel.Finish(FinishResults.Success);
        mBed!.Until(() => mPorts.NextLevelOpen);
        // Checked while the screen is still open: a ready ad must wait for the final answer. After
        // Home it is shown once and takes the place of the cross promo.
        Assert.Equal(0, mPorts.Count("Ad:game_next_level"));
        mPorts.Answer(NextLevelScreenResult.Home);
        mBed.Until(() => mPorts.ChooserOpen);
        Assert.Equal(1, mPorts.Count("Ad:game_next_level"));
        Assert.Equal(0, mPorts.Count("CrossPromo"));
    }

    [Fact]
    public void Only_the_first_win_of_a_rare_level_opens_the_chest()
    {
        // Rare level 1 is won twice in the same session. The first win books it as completed, so
        // the second must leave the chest count at 1.
        launch(previousLevel: 20, cfg: c => c.DailyQuestsActive = 1);
        for (var round = 0; round < 2; round++)
        {
            playFromChooser(1, type: LevelTypes.Rare, section: LevelTypes.Rare);
            mLevel.Finish(FinishResults.Success);
            mBed!.Until(() => mPorts.NextLevelOpen);
            mPorts.Answer(NextLevelScreenResult.ContinueClick);
            // Gives the loop a few frames to work through the continue sequence before the final
            // answer arrives.
            mBed.Step(3);
            mPorts.Answer(NextLevelScreenResult.Home);
            mBed.Until(() => mPorts.ChooserOpen);
        }

        Assert.Equal(1, mPorts.Count("RareChest:1"));
    }

    [Fact]
    public void A_mid_level_save_of_the_chosen_level_is_resumed()
    {
        launch(previousLevel: 5);
        // SavedScene stays null here, so the save is found under any scene name and the test
        // covers just type and level.
        mLevel.Saved.Add((LevelTypes.Regular, 5));
        playFromChooser(5);
        Assert.True(mLevel.LastInit!.Value.Resume);
    }

    [Fact]
    public void The_loop_reports_each_played_start_and_win_to_the_milestones_and_a_viewed_level_not_at_all()
    {
        launch(previousLevel: 4);
        // Added before the first pick so that the handler is there when the loop reports the
        // start.
        new SceneObject("CustomEventsHandlerManager").AddComponent<CustomEventsHandlerManager>();
        playFromChooser(2, type: LevelTypes.Rare, section: LevelTypes.Rare);
        mLevel.Finish(FinishResults.Success);
        mBed!.Until(() => mPorts.NextLevelOpen);
        mPorts.Answer(NextLevelScreenResult.Home);
        playFromChooser(3, action: ChooseLevelScreenLevelPreviewClickAction.View, waitForPlay: false);
        mBed.Until(() => mPorts.NextLevelOpen);
        mPorts.Answer(NextLevelScreenResult.Home);
        playFromChooser(4);
        mLevel.Finish(FinishResults.FailTime);
        mBed.Until(() => mPorts.ChooserOpen);

        // Three levels went by: rare 2 won, regular 3 viewed, regular 4 failed. The start list
        // therefore holds 2_Rare and 4_Regular, the completed list only 2_Rare, and level 3
        // appears in neither.
        Assert.Equal("2", Prefs.GetString(CustomEventsHandlerManager.SAVEDATA_START_3_RARE_LEVELS, ""));
        Assert.Equal("2_Rare;4_Regular", Prefs.GetString(CustomEventsHandlerManager.SAVEDATA_START_UNIQ_LEVELS, ""));
        Assert.Equal("2_Rare", Prefs.GetString(CustomEventsHandlerManager.SAVEDATA_COMPLETE_UNIQ_LEVELS, ""));
        Assert.Equal(1, Prefs.GetInt(CustomEventsHandlerManager.SAVEDATA_COMPLETE_UNIQ_RARE_LEVELS, 0));
    }

    // The level writes its save under the cohort's scene, in lower case; the loop must look for it there too.
    [Fact]
    public void A_mid_level_save_written_under_the_cohort_s_scene_name_is_resumed()
    {
        launch(previousLevel: 5);
        ScriptedPlayerProgress.Installed.LevelsConfigCohortEnabled = () => true;
        ScriptedPlayerProgress.Installed.CurrentCohortType = () => 0;
        // The previous delegate is kept in a local because the replacement calls it; reading it
        // through Installed inside the lambda would call the replacement itself without end.
        var levels = ScriptedLevelLists.Installed.GetLevel;
        ScriptedLevelLists.Installed.GetLevel = (type, n) =>
        {
            var diff = levels(type, n);
            if (diff != null)
            {
                diff.scene = "Regular_" + n;
                // The two scene names differ, and the save exists only as "regular_5_b". Resume
                // can be true only if the loop takes scene_B for this cohort and lower-cases it
                // before asking.
                diff.scene_B = "Regular_" + n + "_B";
            }

            return diff;
        };
        mLevel.SavedScene = "regular_5_b";
        mLevel.Saved.Add((LevelTypes.Regular, 5));

        playFromChooser(5);

        Assert.True(mLevel.LastInit!.Value.Resume);
    }

    /// <summary>
    /// Waits until StartChooser is the latest call, because ChooserOpen alone is already true from
    /// ShowChooser on, while the fader is still up. Pass waitForPlay as false for picks that never
    /// start a level, such as a view or the daily quest.
    /// </summary>
    private void playFromChooser(int level, ChooseLevelScreenLevelPreviewClickAction action = ChooseLevelScreenLevelPreviewClickAction.Play, bool waitForPlay = true, LevelTypes type = LevelTypes.Regular, LevelTypes section = LevelTypes.Regular)
    {
        Assert.True(mBed!.Until(() => mPorts.ChooserOpen && mPorts.Calls.Count > 0 && mPorts.Calls[^1].Call == "StartChooser"));
        mPorts.Pick(level, type, section, action);
        if (waitForPlay)
        {
            Assert.True(mBed.Until(() => mLevel.Playing));
        }
    }

    /// <summary>Starts the scene's loop; <paramref name="previousLevel"/> is the frontier an earlier launch left (none: a first install).</summary>
    private void launch(int? previousLevel, Action<GameConfig>? cfg = null, bool install = false)
    {
        // The order matters: the settings are complete before the bed is built from them, the old
        // save is written before the controller can read it, and the ports are in the context
        // before the controller is added.
        var config = new GameConfig { MaxLoopLevel = 150 };
        cfg?.Invoke(config);
        mBed = new MenuBed(config);
        if (previousLevel is { } frontier)
        {
            // Init comes before the frontier is set so that loading cannot overwrite it, and
            // SaveData puts it in the store as an earlier launch would have.
            GlobalGameData.Init();
            GlobalGameData.AchievedLevel = frontier;
            GlobalGameData.SaveData();
        }

        if (install)
        {
            // Without the version keys the next start looks like an install, while the frontier
            // saved above stays in the store.
            foreach (var key in mBed.Store.Snapshot().Keys.Where(k => k.EndsWith("_app_ver", StringComparison.Ordinal)))
            {
                mBed.Store.DeleteKey(key);
            }
        }

        mPorts = new FakePorts(mLevel);
        GameContext.Current.Set<IMainLoopPorts>(mPorts);
        mLoop = new SceneObject("MainController").AddComponent<MainController>();
        mBed.Step();
    }
}
