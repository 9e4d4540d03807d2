/*
 * Drives a daily challenge from StartPlay through table, scene, level and result screen back to
 * the calendar, with fakes in place of the outside calls. Install registers the fake ports, Play
 * starts a day, and mLevel.Finish together with the Answer calls decides how it ends. Tests then
 * read the calls recorded by the fakes, the stored progress and the analytics events. The fake
 * daily challenge ports answer within the call itself, except for the result screen of a viewed
 * day, which waits for the test. Only one flow runs at a time, so a test must end one day before
 * it starts another.
 */
using quillory;
using quillory.ads;
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.modules.dc;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Tests.menu;
using FinishResults = quillory.game.GamePlayController.FinishResults;

namespace Quillory.Tests.modules.dc;

public sealed class DailyChallengesPlayFlowTests : ProgressFixture
{
    private readonly FakeLevel mLevel = new();
    private readonly FakePorts mLoop;
    private readonly FakeDcPorts mDc = new();
    /// <summary>
    /// Counts how often the achievement event for completed daily levels is raised; mGoldCups does
    /// the same for full months.
    /// </summary>
    private int mDcTotals;
    private int mGoldCups;

    public DailyChallengesPlayFlowTests()
    {
        Config.DailyQuestsActive = 0;
        Relaunch();
        mLoop = new FakePorts(mLevel);
        Install();
        SetLocal(2026, 3, 10);
    }

    /// <summary>
    /// A test that calls Relaunch again also calls this again before playing, so that the ports and
    /// handlers are in place for the new run.
    /// </summary>
    private void Install()
    {
        GameContext.Current.Set<IMainLoopPorts>(mLoop);
        GameContext.Current.Set<IDailyChallengesGamePorts>(mDc);
        AchievesManager.OnTriggerDCLevelsTotalEvent += () => mDcTotals++;
        AchievesManager.OnTriggerDCGoldCupsEvent += () => mGoldCups++;
    }

    /// <summary>
    /// Stores days without playing them, so the achievement counters and milestone lists stay
    /// untouched and show only what the played day adds.
    /// </summary>
    private static void Complete(int year, int month, IEnumerable<int> days)
    {
        foreach (var d in days)
        {
            DailyChallengesDataManager.SaveDay(year, month, d, 1f);
        }
    }

    /// <summary>
    /// The short step is enough to reach the level, or the end of a refused start, because the fake
    /// ports do not delay their answers.
    /// </summary>
    private void Play(int year, int month, int day)
    {
        DailyChallengesGameController.StartPlay(year, month, day);
        Seconds(0.1);
    }

    /// <summary>
    /// Requires a running level, so a start that failed is reported here and not by a later
    /// assertion. The 3.5 seconds give the flow time to ask for the result screen before Home is
    /// answered.
    /// </summary>
    private void Win()
    {
        Assert.True(mLevel.Playing, "the day is being played");
        mLevel.Finish(FinishResults.Success);
        Seconds(3.5);
        mLoop.Answer(NextLevelScreenResult.Home);
        Seconds(0.1);
    }

    [Fact]
    public void A_completed_day_is_only_viewed()
    {
        Complete(2026, 3, [5]);
        // An ad is made ready so that the count of 0 shows that viewing skips it, not that none
        // was available.
        mLoop.ReadyAds.Add(PlacementId.start_level_start);

        Play(2026, 3, 5);
        Seconds(2.5);
        // No result screen may have appeared after about 2.6 seconds; one second later exactly one
        // must have.
        var earlyScreen = mDc.OrigScreens;
        Seconds(1);
        mDc.AnswerOrig(NextLevelScreenResult.Home);
        Seconds(0.1);

        Assert.Equal(0, earlyScreen);
        Assert.Equal(1, mDc.OrigScreens);
        Assert.Contains("InitForFinishPreviewDC", mDc.Calls);
        Assert.Contains("EndAnimOnly", mLevel.Calls);
        Assert.DoesNotContain("StartGame", mLevel.Calls);
        Assert.Equal(0, mLoop.Count("Ad:" + PlacementId.start_level_start));
        Assert.Empty(Events(GameEventsNames.daily_challenges_level_start));
        Assert.Empty(mDc.UniqueStarts);
        Assert.Empty(mDc.UniqueWins);
        Assert.Equal((0, 0), (mDcTotals, mGoldCups));
        Assert.Equal([false], mDc.CalendarShows);
        Assert.False(DailyChallengesGameController.IsStarted);
    }

    /// <summary>
    /// February 2026 has 28 days. For 28, days 1 to 27 are stored first and the win fills the
    /// month, giving a cup; for 27, the win makes 27 of 28 and gives none.
    /// </summary>
    [Theory]
    [InlineData(28, 1, 1)] // the last open day of February
    [InlineData(27, 1, 0)] // the 28th still open
    public void A_win_counts_the_day_and_a_full_month_gives_its_gold_cup(int lastDay, int totals, int cups)
    {
        Complete(2026, 2, Enumerable.Range(1, lastDay - 1));
        mLoop.ReadyAds.Add(PlacementId.start_level_start);

        Play(2026, 2, lastDay);
        Win();

        Assert.Equal((totals, cups), (mDcTotals, mGoldCups));
        Assert.Equal(1f, DailyChallengesDataManager.GetDayInfo(2026, 2, lastDay).Progress);
        Assert.Equal(1, mLoop.Count("Ad:" + PlacementId.start_level_start));
        // The id is the date written as one number: for day 28, 20260200 + 28 = 20260228.
        Assert.Equal([20260200 + lastDay], mDc.UniqueWins);
        Assert.Contains("\"today_level\":false", Events(GameEventsNames.daily_challenges_level_start).Single());
        Assert.Equal([true], mDc.CalendarShows);
        Assert.False(DailyChallengesGameController.IsStarted);
    }

    /// <summary>
    /// The level starts at 23:50 and is won at 00:10. Progress, milestone id and selected day must
    /// all keep the date given to StartPlay, not the clock's date at the win.
    /// </summary>
    [Fact]
    public void A_day_started_before_midnight_and_won_after_it_is_booked_on_its_own_date()
    {
        SetLocal(2026, 3, 10, 23, 50);
        Play(2026, 3, 10);
        SetLocal(2026, 3, 11, 0, 10);
        Win();

        Assert.Equal(1f, DailyChallengesDataManager.GetDayInfo(2026, 3, 10).Progress);
        Assert.Equal(0f, DailyChallengesDataManager.GetDayInfo(2026, 3, 11).Progress);
        Assert.Contains("\"today_level\":true", Events(GameEventsNames.daily_challenges_level_start).Single());
        Assert.Contains("\"progress\":0", Events(GameEventsNames.daily_challenges_level_start).Single());
        Assert.Equal([20260310], mDc.UniqueStarts);
        Assert.Equal((2026, 3, 10), (DailyChallengesDataManager.SelectedYear, DailyChallengesDataManager.SelectedMonth, DailyChallengesDataManager.SelectedDay));
    }

    [Fact]
    public void Without_a_table_online_the_player_is_told_and_the_flow_ends()
    {
        mDc.NoTable.Add((2026, 3));

        Play(2026, 3, 4);
        // The second start reaches the table check again only because the first flow has ended; a
        // flow still open would have ignored it.
        Play(2026, 3, 4);

        Assert.Equal(2, mDc.Count("NoTableInfo"));
        Assert.Equal(2, mLoop.Count("HideFader"));
        Assert.Empty(mLevel.Calls);
        Assert.DoesNotContain("InitForGameDC", mDc.Calls);
        Assert.False(DailyChallengesGameController.IsStarted);
    }

    /// <summary>
    /// Ok asks for the table once more and Close gives up, hence two table requests and two popups.
    /// The fader is hidden only once, at the end.
    /// </summary>
    [Fact]
    public void Without_a_table_offline_the_offline_popup_retries_until_closed()
    {
        mDc.NoTable.Add((2026, 3));
        mDc.Online = false;
        mDc.OfflineAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Ok);
        mDc.OfflineAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Close);

        Play(2026, 3, 4);

        Assert.Equal(2, mDc.Count("Table"));
        Assert.Equal(2, mDc.Count("Offline"));
        Assert.Equal(0, mDc.Count("NoTableInfo"));
        Assert.Equal(1, mLoop.Count("HideFader"));
        Assert.False(DailyChallengesGameController.IsStarted);
    }

    [Fact]
    public void A_missing_scene_offers_the_offline_popup_and_a_later_answer_plays()
    {
        // The first scene load fails and the second succeeds. One Ok is queued, so a second popup
        // would be answered with Close and the level would not start.
        mDc.MissingScenes = 1;
        mDc.Online = false;
        mDc.OfflineAnswers.Enqueue(NeedLoadLevelScreenOkClickType.Ok);

        Play(2026, 3, 4);

        Assert.Equal(2, mDc.Count("Scene"));
        Assert.True(mLevel.Playing);
    }

    /// <summary>
    /// For 31 March the clock stands at 5 April, so the following day has already begun and only
    /// the end of the month can stop the flow. For 5 March, Next leads to the 6th, and Started
    /// reads 5, 6.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 31, 2026, 4, 5, false)] // the month's last day
    [InlineData(2026, 3, 10, 2026, 3, 10, false)] // today: tomorrow has not begun
    [InlineData(2026, 3, 5, 2026, 3, 10, true)]
    public void Next_goes_on_to_the_following_day_only_within_the_month_and_up_to_today(int year, int month, int day, int nowYear, int nowMonth, int nowDay, bool goesOn)
    {
        SetLocal(nowYear, nowMonth, nowDay);

        Play(year, month, day);
        mLevel.Finish(FinishResults.Next);
        Seconds(0.2);

        Assert.Equal(goesOn, mLevel.Playing);
        Assert.Equal(goesOn ? [] : [false], mDc.CalendarShows);
        Assert.Equal(goesOn ? [day, day + 1] : [day], mDc.Started);
    }

    [Fact]
    public void An_exit_returns_to_the_calendar_without_the_medal_and_a_second_start_meanwhile_is_ignored()
    {
        Play(2026, 3, 4);
        // Comes while the 4th is still being played, so it must leave no trace: neither a second
        // started day nor a second hiding of the banner.
        Play(2026, 3, 6);
        mLevel.Finish(FinishResults.Exit);
        Seconds(0.2);

        Assert.Equal([4], mDc.Started);
        Assert.Equal([false], mDc.CalendarShows);
        Assert.Equal(1, mLoop.Count("HideBanner"));
    }

    [Fact]
    public void With_daily_quests_on_a_screen_without_the_continue_mark_still_ends_the_flow()
    {
        Config.DailyQuestsActive = 1;
        Relaunch();
        Install();
        SetLocal(2026, 3, 10);
        mLoop.ScreenIsFirstVersion = false;

        Play(2026, 3, 4);
        Win();
        // Starts only if the win has ended the first flow. This day is left running, so the
        // calendar has been shown once.
        Play(2026, 3, 5);

        Assert.Equal([true], mDc.CalendarShows);
        Assert.Equal([4, 5], mDc.Started);
    }

    [Fact]
    public void With_daily_quests_on_the_continue_mark_shows_the_quest_panel_before_the_answer()
    {
        Config.DailyQuestsActive = 1;
        Relaunch();
        Install();
        SetLocal(2026, 3, 10);

        Play(2026, 3, 4);
        mLevel.Finish(FinishResults.Success);
        Seconds(3.5);
        mLoop.Answer(NextLevelScreenResult.ContinueClick);
        Seconds(0.1);
        // Taken between the two answers: the continue click has shown and animated the quest panel
        // once, but the calendar must wait for Home.
        var beforeAnswer = (mLoop.Starter.ShowPanel, mLoop.Starter.ChangeAnimation, mDc.CalendarShows.Count);
        mLoop.Answer(NextLevelScreenResult.Home);
        Seconds(0.1);

        Assert.Equal((1, 1, 0), beforeAnswer);
        Assert.Equal([true], mDc.CalendarShows);
    }

    [Fact]
    public void Two_days_of_a_year_never_share_a_milestone_id()
    {
        // The clock is moved to late December so that 5 November is no longer in the future when
        // it is played.
        SetLocal(2026, 12, 20);
        Play(2026, 1, 15);
        mLevel.Finish(FinishResults.Exit);
        Seconds(0.2);
        Play(2026, 11, 5);

        Assert.Equal([20260115, 20261105], mDc.UniqueStarts);
    }

    /// <summary>
    /// Stands in for the calls a daily challenge makes outside its controller. It records each
    /// request and answers from the settings a test has made beforehand.
    /// </summary>
    private sealed class FakeDcPorts : IDailyChallengesGamePorts
    {
        /// <summary>
        /// Holds the callback of the viewed day's result screen until AnswerOrig passes it a
        /// result. It is null until that screen has been requested, so answering earlier throws.
        /// </summary>
        private Action<NextLevelScreenResult>? mOrig;

        public List<string> Calls { get; } = new();

        public HashSet<(int Year, int Month)> NoTable { get; } = new();

        public bool Online { get; set; } = true;

        /// <summary>
        /// Answers are used up in order. Once the queue is empty the popup answers Close, which
        /// keeps a retry loop from running forever.
        /// </summary>
        public Queue<NeedLoadLevelScreenOkClickType> OfflineAnswers { get; } = new();

        /// <summary>
        /// The number of scene loads that will still fail; each failed load lowers it by one.
        /// </summary>
        public int MissingScenes { get; set; }

        public int OrigScreens { get; private set; }

        /// <summary>
        /// One entry for each time the calendar is shown; true means that the medal animation was
        /// requested.
        /// </summary>
        public List<bool> CalendarShows { get; } = new();

        public List<int> UniqueStarts { get; } = new();

        public List<int> UniqueWins { get; } = new();

        /// <summary>
        /// Filled for played and for merely viewed days, so an entry alone does not mean that a
        /// game was started.
        /// </summary>
        public List<int> Started { get; } = new();

        public int Count(string call) => Calls.Count(c => c == call);

        public void AnswerOrig(NextLevelScreenResult result) => mOrig!(result);

        /// <summary>
        /// Months listed in NoTable give null. Others get one entry for each day, with the month
        /// padded and the day not: 4 March 2026 has the scene dc202603_4.
        /// </summary>
        public void GetMonthTable(int year, int month, Action<LevelSettingsDC?> complete)
        {
            Calls.Add("Table");
            if (NoTable.Contains((year, month)))
            {
                complete(null);
                return;
            }

            var table = new LevelSettingsDC();
            for (var d = 1; d <= DateTime.DaysInMonth(year, month); d++)
            {
                table.Days.Add(new LevelSettingsDC.LevelSet { day = d, scene = $"dc{year}{month:D2}_{d}" });
            }

            complete(table);
        }

        public void CheckInternetImmediate(Action<bool> complete) => complete(Online);

        public void ShowNoTableInfo() => Calls.Add("NoTableInfo");

        public void ShowOffline(Action<NeedLoadLevelScreenOkClickType> complete)
        {
            Calls.Add("Offline");
            complete(OfflineAnswers.Count > 0 ? OfflineAnswers.Dequeue() : NeedLoadLevelScreenOkClickType.Close);
        }

        public void LoadDayScene(int year, int month, string scene, Action<SceneObject?> complete)
        {
            Calls.Add("Scene");
            if (MissingScenes > 0)
            {
                MissingScenes--;
                complete(null);
                return;
            }

            complete(new SceneObject(scene));
        }

        /// <summary>
        /// No day has saved progress here, so each start is a fresh one.
        /// </summary>
        public bool ExistsSaveData(string sceneName) => false;

        public void InitForGameDC(int year, int month, int day, SceneObject scene, bool needRestore, LevelDiff levelDiff, Action complete)
        {
            Calls.Add("InitForGameDC");
            Started.Add(day);
            complete();
        }

        public void InitForFinishPreviewDC(int year, int month, int day, SceneObject scene, LevelDiff levelDiff, Action complete)
        {
            Calls.Add("InitForFinishPreviewDC");
            Started.Add(day);
            complete();
        }

        /// <summary>
        /// Keeps the callback instead of calling it, which lets a test check when the screen
        /// appears before choosing an answer.
        /// </summary>
        public void ShowNextLevelStateOrig(Action<NextLevelScreenResult> complete)
        {
            OrigScreens++;
            mOrig = complete;
        }

        public void HideDailyChallengesScreen() => Calls.Add("HideCalendar");

        public void HideChooseLevelScreenImmediate() => Calls.Add("HideChooser");

        public void ShowDailyChallengesScreen(bool needShowMedalAnim) => CalendarShows.Add(needShowMedalAnim);

        public void OnStartUniqLevel(int id, string levelType) => UniqueStarts.Add(id);

        public void OnCompleteUniqLevel(int id, string levelType) => UniqueWins.Add(id);
    }
}
