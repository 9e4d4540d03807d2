/*
 * Checks how daily challenge progress is stored per month, how completed days earn chests, and how
 * chests are read, granted and marked received. The constructor sets thresholds, rewards and a
 * date of 10 March 2026; tests then complete days through SaveDay and compare the manager's
 * answers with the raw save keys. Several tests call Relaunch before reading, so that the result
 * has to come from what was saved. Damaged records, missing config and impossible dates are
 * covered too, together with the errors they log.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.modules.dc;
using quillory.modules.saves;
using static GameConfig;

namespace Quillory.Tests.modules.dc;

public sealed class DailyChallengesDataManagerTests : ProgressFixture
{
    /// <summary>
    /// Thresholds and rewards are matched by index: chest 0 needs 1 completed day and holds 2 hints
    /// and a rare key, chest 3 needs 4 days and holds 5 rare keys. Tests that replace either list
    /// do so before completing a day.
    /// </summary>
    public DailyChallengesDataManagerTests()
    {
        Config.DC_ChestDaysCounts = [1, 2, 3, 4];
        Config.DC_ChestRewards =
        [
            Chest((RewardsTypes.Hint, 2), (RewardsTypes.RareKey, 1)),
            Chest((RewardsTypes.Preview, 1)),
            Chest((RewardsTypes.Hint, 3)),
            Chest((RewardsTypes.RareKey, 5)),
        ];
        Config.DailyChallenges_StartDate = "2026_01";
        Relaunch();
        SetLocal(2026, 3, 10);
    }

    private static DCChestRewards Chest(params (RewardsTypes Type, int Count)[] rewards) =>
        new() { rewards = rewards.Select(r => new DCChestRewardData { reward_type = r.Type, reward_count = r.Count }).ToArray() };

    /// <summary>
    /// Saves the days one by one in the given order, each at full progress. Duplicates are passed
    /// on, which a test uses to save the same day twice.
    /// </summary>
    private static void Complete(int year, int month, params int[] days)
    {
        foreach (var d in days)
        {
            DailyChallengesDataManager.SaveDay(year, month, d, 1f);
        }
    }

    /// <summary>
    /// The cast to a nullable int makes a month without an active day give null instead of 0.
    /// SingleOrDefault throws if two days are active, so each call also checks that there is at
    /// most one.
    /// </summary>
    private static int? ActiveDay(int year, int month) =>
        Enumerable.Range(1, DateTime.DaysInMonth(year, month))
            .Where(d => DailyChallengesDataManager.GetDayInfo(year, month, d).Active)
            .Select(d => (int?)d).SingleOrDefault();

    /// <summary>
    /// Looks at the save keys directly, because GetRewardData also returns an empty chest for one
    /// that was never written. Five indexes are checked against four thresholds, so a surplus chest
    /// would show.
    /// </summary>
    private static bool[] StoredChests(int year, int month) =>
        Enumerable.Range(0, 5).Select(i => Saves.HasKey($"savedata_dc_reward_data_{year}_{month}_{i}")).ToArray();

    /// <summary>On 10 March: the latest unfinished day up to today, else today; other months have none.</summary>
    [Theory]
    [InlineData(new int[0], 10)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 10)]
    [InlineData(new[] { 8, 9, 10 }, 7)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)] // all done: today, although completed
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, 10)]
    public void The_active_day_is_the_latest_unfinished_day_up_to_today(int[] completed, int active)
    {
        Complete(2026, 3, completed);

        Assert.Equal(active, ActiveDay(2026, 3));
    }

    /// <summary>
    /// Covers a past month, a future month and the same month of another year; the last would fail
    /// if only month numbers were compared.
    /// </summary>
    [Fact]
    public void Other_months_have_no_active_day()
    {
        Assert.Null(ActiveDay(2026, 2));
        Assert.Null(ActiveDay(2026, 4));
        Assert.Null(ActiveDay(2025, 3));
    }

    /// <summary>
    /// Progress 0.999 leaves the count at 0. Saving day 4 twice at full progress then gives one
    /// completed day, one more completed level and only chest 0.
    /// </summary>
    [Fact]
    public void A_day_counts_once_and_only_at_full_progress()
    {
        var completedLevels = GlobalGameData.CompletedLevelsCount;

        DailyChallengesDataManager.SaveDay(2026, 3, 4, 0.999f);
        DailyChallengesDataManager.GetCompletedDaysInMonth(2026, 3, out var partial, out var all);
        Complete(2026, 3, 4, 4);
        DailyChallengesDataManager.GetCompletedDaysInMonth(2026, 3, out var done, out _);

        Assert.Equal((0, 31, 1), (partial, all, done));
        Assert.Equal(completedLevels + 1, GlobalGameData.CompletedLevelsCount);
        Assert.Equal([true, false, false, false, false], StoredChests(2026, 3));
    }

    [Fact]
    public void Each_threshold_met_exactly_writes_its_chest_and_a_fifth_day_writes_none()
    {
        for (var day = 1; day <= 5; day++)
        {
            Complete(2026, 3, day);
            // After day 3 the first three flags are true; after day 5 Math.Min holds the expected
            // number at 4.
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i < Math.Min(day, 4)).ToArray(), StoredChests(2026, 3));
        }

        var chest = DailyChallengesDataManager.GetRewardData(2026, 3, 0);
        Assert.False(chest.IsReceived);
        Assert.Equal([(RewardsTypes.Hint, 2), (RewardsTypes.RareKey, 1)], chest.Rewards.Select(r => (r.RewardType, r.RewardCount)));
    }

    /// <summary>
    /// Day 1 meets the threshold 1 found at indexes 0 and 1, but only index 0 is written. Day 2
    /// meets the threshold at index 2, so index 1 stays without a record.
    /// </summary>
    [Fact]
    public void Repeated_thresholds_only_ever_write_the_first_index()
    {
        Config.DC_ChestDaysCounts = [1, 1, 2];

        Complete(2026, 3, 1, 2);

        Assert.Equal([true, false, true, false, false], StoredChests(2026, 3));
    }

    [Fact]
    public void A_chest_never_reached_reads_empty_and_not_received()
    {
        var chest = DailyChallengesDataManager.GetRewardData(2026, 3, 2);

        Assert.Equal((2026, 3, 2, false), (chest.Year, chest.Month, chest.ChestIndx, chest.IsReceived));
        Assert.Empty(chest.Rewards);
    }

    /// <summary>
    /// Chest 0 holds 2 hints and 1 rare key, so doubling gives 4 and 2. Each reward logs a single
    /// event with the doubled value, in the order of the chest's rewards.
    /// </summary>
    [Fact]
    public void A_doubled_chest_grants_twice_and_is_stored_received()
    {
        Complete(2026, 3, 1);
        var (hints, keys) = (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount);

        DailyChallengesDataManager.ReceiveReward(DailyChallengesDataManager.GetRewardData(2026, 3, 0), true);
        Relaunch();

        Assert.Equal((hints + 4, keys + 2), (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount));
        Assert.Equal(
            ["""{"action":"get","reason":"ads","value":4,"booster_name":"hint"}""", """{"action":"get","reason":"ads","value":2,"booster_name":"rarekey"}"""],
            Events(GameEventsNames.booster_action));
        Assert.True(DailyChallengesDataManager.GetRewardData(2026, 3, 0).IsReceived);
    }

    /// <summary>
    /// Three completed January days earn chests 0 to 2, while chest 3 needs a fourth day and stays
    /// unreceived. Booster counts and events must not change, since the chests are marked and not
    /// granted.
    /// </summary>
    [Fact]
    public void Cold_start_marks_earned_chests_received_once_without_a_grant()
    {
        Complete(2026, 1, 3, 9, 20);
        // Only the records of chests 0 and 1 are removed. Chest 2 remains stored as not received,
        // so both a missing and an existing record have to end up received.
        Saves.DeleteKey("savedata_dc_reward_data_2026_1_0");
        Saves.DeleteKey("savedata_dc_reward_data_2026_1_1");
        var hints = GlobalGameData.BoosterHintCount;
        Relaunch();

        DailyChallengesDataManager.CheckColdStart();

        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(i => DailyChallengesDataManager.GetRewardData(2026, 1, i).IsReceived));
        Assert.Equal(hints, GlobalGameData.BoosterHintCount);
        Assert.Empty(Events(GameEventsNames.booster_action));

        // A chest earned after the first check must stay claimable: the second check, after a
        // relaunch, leaves it unreceived.
        Complete(2026, 2, 1);
        Relaunch();
        DailyChallengesDataManager.CheckColdStart();
        Assert.False(DailyChallengesDataManager.GetRewardData(2026, 2, 0).IsReceived);
    }

    /// <summary>
    /// The first input is JSON cut off in the middle, the second is valid JSON of the wrong shape.
    /// Both must lead to a fresh 31-day month that accepts day 2 and survives a relaunch.
    /// </summary>
    [Theory]
    [InlineData("{ \"Year\": 2026, \"Month\": 3, \"DaysInfoList\": [ {\"DayNum\": 1, ")]
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_month_is_rebuilt_and_said(string stored)
    {
        Saves.SetString("savedata_dc_month_data_2026_3", stored);

        Complete(2026, 3, 2);
        DailyChallengesDataManager.GetCompletedDaysInMonth(2026, 3, out var completed, out var all);

        Assert.Equal((1, 31), (completed, all));
        Assert.Contains(Errors, e => e.StartsWith("[DailyChallengesDataManager::GetMonthInfo] unreadable month record 2026_3", StringComparison.Ordinal));
        Relaunch();
        Assert.Equal(1f, DailyChallengesDataManager.GetDayInfo(2026, 3, 2).Progress);
    }

    /// <summary>
    /// Days 1 and 3 are stored out of 28. Saving day 28 gives two completed days, 1 and 28, while
    /// day 3 keeps its 0.5 and does not count.
    /// </summary>
    [Fact]
    public void A_short_day_list_is_filled_up_keeping_the_stored_days()
    {
        Saves.SetString("savedata_dc_month_data_2026_2", """{"Year":2026,"Month":2,"DaysInfoList":[{"DayNum":1,"Progress":1},{"DayNum":3,"Progress":0.5}]}""");

        DailyChallengesDataManager.SaveDay(2026, 2, 28, 1f);

        DailyChallengesDataManager.GetCompletedDaysInMonth(2026, 2, out var completed, out var all);
        Assert.Equal((2, 28), (completed, all));
        Assert.Equal(0.5f, DailyChallengesDataManager.GetDayInfo(2026, 2, 3).Progress);
    }

    /// <summary>
    /// The second day meets the threshold of chest 1, which has no reward entry. The chest is still
    /// written, but empty, and the gap is logged.
    /// </summary>
    [Fact]
    public void A_threshold_without_a_reward_entry_gives_an_empty_chest()
    {
        Config.DC_ChestRewards = [Chest((RewardsTypes.Hint, 2))];

        Complete(2026, 3, 1, 2);

        Assert.True(StoredChests(2026, 3)[1]);
        Assert.Empty(DailyChallengesDataManager.GetRewardData(2026, 3, 1).Rewards);
        Assert.Contains(Errors, e => e.StartsWith("[DailyChallengesDataManager::CalculateReward] no rewards for chest 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each pair would collide if year, month and day were joined without padding: 15 January and 5
    /// November 2026 would both read 2026115.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 15, 2026, 11, 5)]
    [InlineData(2026, 1, 11, 2026, 11, 1)]
    [InlineData(2026, 12, 1, 2026, 1, 21)]
    public void Different_days_have_different_unique_level_ids(int y1, int m1, int d1, int y2, int m2, int d2) =>
        Assert.NotEqual(DailyChallengesDataManager.GetUniqueLevelId(y1, m1, d1), DailyChallengesDataManager.GetUniqueLevelId(y2, m2, d2));

    [Fact]
    public void Reset_forgets_the_selected_day()
    {
        DailyChallengesDataManager.SelectDay(2026, 3, 9);
        Assert.Equal((2026, 3, 9), (DailyChallengesDataManager.SelectedYear, DailyChallengesDataManager.SelectedMonth, DailyChallengesDataManager.SelectedDay));

        DailyChallengesDataManager.Reset();

        Assert.Equal((0, 0, 0), (DailyChallengesDataManager.SelectedYear, DailyChallengesDataManager.SelectedMonth, DailyChallengesDataManager.SelectedDay));
    }

    /// <summary>
    /// Month 0 and month 13 both have to be turned away before any day count is worked out, as
    /// DateTime.DaysInMonth throws for them. The caller gets zeros, and no record is saved under
    /// 0_0.
    /// </summary>
    [Fact]
    public void A_day_of_no_month_stores_nothing_and_says_so()
    {
        DailyChallengesDataManager.SaveDay(0, 0, 0, 1f);
        DailyChallengesDataManager.GetCompletedDaysInMonth(2026, 13, out var completed, out var all);

        Assert.Equal((0, 0), (completed, all));
        Assert.False(Saves.HasKey("savedata_dc_month_data_0_0"));
        Assert.Contains("[DailyChallengesDataManager::GetMonthInfo] not a month: 0_0", Errors);
    }
}
