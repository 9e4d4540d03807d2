/*
 * Checks the daily quests end to end through saved counters, recorded analytics events and the
 * shared game data, using a small two-day table instead of the packaged one. The constructor
 * writes the tables before it launches, because the day's row is looked up during the launch; a
 * test that needs another row, table or pending chest launches again. Achievement triggers raise
 * per-day counters, quest data sets those against the row's targets, and reaching a target sends
 * one event. The chest tests follow a reward from the completed day through its pending save to
 * the grant.
 */
using System.Globalization;
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.modules.dq;
using quillory.modules.saves;
using Quillory.Tests.modules.achieves;

namespace Quillory.Tests.modules.dq;

public sealed class DailyQuestsManagerTests : ProgressFixture
{
    // Day 10: pieces to 150, three levels of the day, and a quest on the days-in-a-row counter, which has no event.
    private const string Table = """
        {"Quests": [
          {"DayNum": 10, "TriggerAchieveType0": 9, "TriggerCounter0": 150, "TriggerAchieveType1": 8, "TriggerCounter1": 3,
           "TriggerAchieveType2": 7, "TriggerCounter2": 1, "RewardHintsCount": 2, "RewardPreviewsCount": 0, "RewardRareKeysCount": 1},
          {"DayNum": 11, "TriggerAchieveType0": 0, "TriggerCounter0": 2, "TriggerAchieveType1": 0, "TriggerCounter1": 4,
           "TriggerAchieveType2": 12, "TriggerCounter2": 0, "RewardHintsCount": 1, "RewardPreviewsCount": 1, "RewardRareKeysCount": 0}
        ]}
        """;

    public DailyQuestsManagerTests()
    {
        WriteResource(DailyQuestsConfig.CONFIG_PATH, Table);
        WriteResource(AchievesConfig.CONFIG_PATH, AchievesTestTable.Json());
        Launch();
    }

    /// <summary>
    /// Plays one game start. A chest left pending in the saves is granted or dropped in the course
    /// of these two calls, so calling this twice in a test also shows that nothing is granted a
    /// second time.
    /// </summary>
    private void Launch()
    {
        Relaunch();
        DailyQuestsManager.Init(null);
    }

    /// <summary>
    /// Reads progress as the quests show it, so a value stops at its target; the saved counter
    /// behind it goes on growing.
    /// </summary>
    private static int[] Counts() => DailyQuestsManager.GetQuestsData().Select(q => q.CurCount).ToArray();

    private List<string> QuestEvents() => Events(GameEventsNames.dailyquest_receive);

    [Fact]
    public void Init_takes_the_row_of_the_local_day_and_names_the_quests()
    {
        // The fixture's clock stands on the 10th of a month unless a test moves it, which is why
        // the first row of the table is taken here.
        Assert.Equal(10, DailyQuestsManager.s_curDayQuestData!.DayNum);
        var quests = DailyQuestsManager.GetStartQuestsData();
        Assert.Equal([AchieveTypes.Puzzle_Pieces, AchieveTypes.Any_Levels_Today, AchieveTypes.Retention], quests.Select(q => q.AchieveType));
        Assert.Equal("Place puzzle pieces", quests[0].AchiveName);
        Assert.Equal([150, 3, 1], quests.Select(q => q.MaxCount));
    }

    [Fact]
    public void Pieces_add_up_and_the_completed_quest_is_reported_once()
    {
        // The running totals are 96, 192 and 288 against a target of 150. The second call crosses
        // the target and sends the event; the third finds the quest already complete and must stay
        // silent.
        AchievesManager.TriggerPuzzlePieces(96);
        Assert.Equal([96, 0, 0], Counts());
        Assert.Empty(QuestEvents());

        AchievesManager.TriggerPuzzlePieces(96);
        AchievesManager.TriggerPuzzlePieces(96);

        Assert.Equal([150, 0, 0], Counts());
        // The save keeps the full 288 while the quest reads 150: the cap is applied on reading,
        // not on counting.
        Assert.Equal(288, Saves.GetInt("savedata_dq_counter_Puzzle_Pieces"));
        Assert.Equal(["""{"quest_type":"puzzle_pieces","quests_completed":1}"""], QuestEvents());
    }

    [Fact]
    public void The_report_counts_every_quest_complete_that_day()
    {
        // The pieces quest finishes first and reports 1. Levels one and two report nothing, and
        // the third reaches 3 of 3 and reports 2, because the number covers all quests complete so
        // far, not just the one named.
        AchievesManager.TriggerPuzzlePieces(150);
        for (var i = 0; i < 3; i++)
        {
            AchievesManager.TriggerRegularLevelsTotal();
        }

        Assert.Equal(
            ["""{"quest_type":"puzzle_pieces","quests_completed":1}""", """{"quest_type":"any_levels_today","quests_completed":2}"""],
            QuestEvents());
    }

    [Fact]
    public void Levels_of_the_day_count_for_the_quests_while_achievements_are_off()
    {
        // The trigger lives in the achievements manager, so switching achievements off must not
        // cut the quests off from it.
        Config.AchievementsActive = 0;

        for (var i = 0; i < 3; i++)
        {
            AchievesManager.TriggerRegularLevelsTotal();
        }

        Assert.Equal(3, Counts()[1]);
    }

    /// <summary>One piece now, one more after the given time: what reads before the second, and after it.</summary>
    [Theory]
    [InlineData(0, 0, 1, 2)]   // later the same day
    [InlineData(0, 14, 0, 1)]  // after local midnight (still the same UTC date)
    [InlineData(31, 0, 0, 1)]  // the same day of the next month
    [InlineData(365, 0, 0, 1)] // the same date a year later
    public void A_counter_lives_for_one_local_date(int days, int hours, int readBefore, int readAfter)
    {
        // Starting at 10:00 local time, 14 hours more lands exactly on midnight of the 11th. The
        // month and year rows keep the day number, and the year row the month too, so a counter
        // dated by less than the full date would wrongly read 1 before the second piece.
        SetLocal(2026, 3, 10, 10, 0);
        AchievesManager.TriggerPuzzlePieces(1);

        Clock.Advance(TimeSpan.FromDays(days) + TimeSpan.FromHours(hours));

        Assert.Equal(readBefore, DailyQuestsManager.GetCounter(AchieveTypes.Puzzle_Pieces));
        // On a new date the old value is replaced rather than added to: the counter goes from 0 to
        // 1, and the saved number is 1 as well.
        AchievesManager.TriggerPuzzlePieces(1);
        Assert.Equal(readAfter, DailyQuestsManager.GetCounter(AchieveTypes.Puzzle_Pieces));
        Assert.Equal(readAfter, Saves.GetInt("savedata_dq_counter_Puzzle_Pieces"));
    }

    [Fact]
    public void Quests_on_one_counter_move_together_and_a_zero_target_is_done_and_never_reported()
    {
        // The row is chosen at launch, so the date has to move first for day 11 to be picked up.
        SetLocal(2026, 3, 11);
        Launch();
        Assert.Equal([0, 0, 0], Counts());
        // The third quest has a target of 0, so 0 of 0 already counts as complete before anything
        // is triggered.
        Assert.True(DailyQuestsManager.GetQuestsData()[2].IsCompleted);

        AchievesManager.TriggerRegularLevelsTotal();
        AchievesManager.TriggerRegularLevelsTotal();

        // Both first quests read the same counter, now 2, against targets of 2 and 4. Only the
        // first is finished, yet the event says 2 because the zero-target quest is included in the
        // number.
        Assert.Equal([2, 2, 0], Counts());
        Assert.Equal(["""{"quest_type":"regular_levels_total","quests_completed":2}"""], QuestEvents());
    }

    [Fact]
    public void A_second_init_keeps_one_handler_per_event()
    {
        // The constructor has already run Init once. If this call added a second handler, the 10
        // pieces below would be counted as 20.
        DailyQuestsManager.Init(null);

        AchievesManager.TriggerPuzzlePieces(10);

        Assert.Equal(10, DailyQuestsManager.GetCounter(AchieveTypes.Puzzle_Pieces));
    }

    [Fact]
    public void A_doubled_chest_grants_twice_its_row()
    {
        var (hints, keys) = (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount);

        DailyQuestsManager.ReceiveRewardCurDay(true);

        // The row gives 2 hints and 1 rare key, so doubling yields 4 and 2. Its previews are 0,
        // and no booster event is sent for them.
        Assert.Equal((hints + 4, keys + 2), (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount));
        Assert.Equal(
            ["""{"action":"get","reason":"ads","value":4,"booster_name":"hint"}""", """{"action":"get","reason":"ads","value":2,"booster_name":"rarekey"}"""],
            Events(GameEventsNames.booster_action));
        Assert.Single(Events(GameEventsNames.dailyquest_reward_receive));
    }

    [Fact]
    public void A_chest_left_by_a_closed_game_is_granted_once_undoubled_at_the_next_start()
    {
        // Marking the day complete is enough to leave a pending chest; nothing is granted until
        // the next launch.
        DailyQuestsManager.SetDayLevelCompleted(2026, 3, 10);
        // The game is closed on the level-complete screen, before the chest opened.
        var (hints, keys) = (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount);

        // The first launch grants the chest and removes its save key, so the second finds nothing.
        // The amounts are the plain 2 and 1 with the reason "free", since no doubling was asked
        // for.
        Launch();
        Launch();

        Assert.True(DailyQuestsManager.IsDayLevelCompleted(2026, 3, 10));
        Assert.Equal((hints + 2, keys + 1), (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount));
        Assert.Equal(
            ["""{"action":"get","reason":"free","value":2,"booster_name":"hint"}""", """{"action":"get","reason":"free","value":1,"booster_name":"rarekey"}"""],
            Events(GameEventsNames.booster_action));
        var ev = Assert.Single(Events(GameEventsNames.dailyquest_reward_receive));
        // The event carries the date of the completed day.
        Assert.Contains("\"year\":2026,\"month\":3,\"day\":10", ev);
        Assert.False(Saves.HasKey(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void A_chest_taken_before_the_game_closed_is_not_granted_again()
    {
        DailyQuestsManager.SetDayLevelCompleted(2026, 3, 10);
        DailyQuestsManager.SetUnreceivedReward();
        DailyQuestsManager.ReceiveRewardCurDay(false);
        // Taken after the grant, so any rise from here on could only come from the launch
        // repeating it.
        var hints = GlobalGameData.BoosterHintCount;

        Launch();

        Assert.Equal(hints, GlobalGameData.BoosterHintCount);
        Assert.Single(Events(GameEventsNames.dailyquest_reward_receive));
    }

    [Fact]
    public void An_unreadable_pending_chest_is_dropped_without_a_grant()
    {
        // Text that cannot be parsed must not stop the launch, and its key has to go too, or every
        // later start would meet it again.
        Saves.SetString(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD, "{ broken");
        var hints = GlobalGameData.BoosterHintCount;

        Launch();

        Assert.Equal(hints, GlobalGameData.BoosterHintCount);
        Assert.False(Saves.HasKey(DailyQuestsManager.SAVEDATA_UNRECEIVED_REWARD));
    }

    [Fact]
    public void Switched_off_init_takes_no_row_and_listens_to_nothing()
    {
        // The constructor has already started the quests with the switch on, so the game is
        // relaunched and initialised again for the new setting to be seen.
        Config.DailyQuestsActive = 0;
        Relaunch();
        DailyQuestsManager.Init(null);

        AchievesManager.TriggerPuzzlePieces(10);

        Assert.Null(DailyQuestsManager.s_curDayQuestData);
        Assert.False(Saves.HasKey("savedata_dq_counter_Puzzle_Pieces"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"Quests\": [")]
    public void Without_a_table_there_are_no_quests_and_the_counters_still_count(string? text)
    {
        // The cases are a null text, an empty one and JSON cut off in the middle; all three must
        // end the same way.
        WriteResource(DailyQuestsConfig.CONFIG_PATH, text);
        Launch();

        AchievesManager.TriggerPuzzlePieces(10);
        // With no row there is nothing to grant, so this call must pass without sending a reward
        // event.
        DailyQuestsManager.ReceiveRewardCurDay(false);

        Assert.Null(DailyQuestsManager.s_curDayQuestData);
        Assert.Empty(DailyQuestsManager.GetQuestsData());
        Assert.Equal(10, DailyQuestsManager.GetCounter(AchieveTypes.Puzzle_Pieces));
        Assert.Empty(Events(GameEventsNames.dailyquest_reward_receive));
        Assert.Contains(Errors, e => e.StartsWith("[DailyQuestsManager::Init] no quests for day 10", StringComparison.Ordinal));
    }

    [Fact]
    public void The_packaged_table_has_three_distinct_quests_on_counters_with_events_for_every_day()
    {
        WriteResource(DailyQuestsConfig.CONFIG_PATH, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "dailyquests", "dailyquestsconfig.json")));
        var cfg = DailyQuestsConfig.GetConfig()!;

        // Rows are looked up by day of the month, so 1 to 31 covers each date that can occur.
        for (var day = 1; day <= 31; day++)
        {
            var row = cfg.GetQuest(day);
            Assert.True(row != null, "no row for day " + day.ToString(CultureInfo.InvariantCulture));
            var types = Enumerable.Range(0, 3).Select(row!.GetTriggerAchieveType).ToList();
            // Quests sharing a counter would move together, and one on the days-in-a-row counter
            // would have no event to complete it, so the packaged table may hold neither.
            Assert.Equal(3, types.Distinct().Count());
            Assert.DoesNotContain(AchieveTypes.Retention, types);
            Assert.All(Enumerable.Range(0, 3), n => Assert.True(row.GetTriggerCounter(n) > 0));
            Assert.True(row.RewardHintsCount + row.RewardPreviewsCount + row.RewardRareKeysCount > 0);
        }
    }
}
