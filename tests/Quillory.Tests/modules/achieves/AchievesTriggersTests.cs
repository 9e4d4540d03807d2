/*
 * Exercises the static triggers of AchievesManager, which raise events and, while achievements are
 * switched on, move saved counters. The constructor writes the test table and records raised
 * events in mRaised, while P reads the counters back. Pieces, boosters and the mistake and hint
 * flags are held until a level-total trigger books them, so the tests call those triggers first
 * and the level total last. The date tests set the local clock with At, then Relaunch, then run
 * TriggerCheckRetention, in that order.
 */
using System.Globalization;
using quillory;
using quillory.modules.achieves;
using quillory.modules.saves;
using quillory.ui;

namespace Quillory.Tests.modules.achieves;

public sealed class AchievesTriggersTests : ProgressFixture
{
    /// <summary>
    /// Holds the events in the order they were raised, with the argument appended where there is
    /// one, so the tests can check order as well as presence.
    /// </summary>
    private readonly List<string> mRaised = new();

    /// <summary>
    /// The sizes are picked for the tests: 3 then 4 boosters make the next stage's size a wrong
    /// answer for the current one, 10 and 10 days leave room for a run in the second stage, and 5
    /// levels of the day can be overfilled by a short loop.
    /// </summary>
    public AchievesTriggersTests()
    {
        WriteResource(AchievesConfig.CONFIG_PATH, AchievesTestTable.Json(
            (AchieveTypes.Use_N_Hints_In_One_Level, [3, 4]),
            (AchieveTypes.Retention, [10, 10]),
            (AchieveTypes.Any_Levels_Today, [5, 5])));
        Listen();
    }

    private static int P(AchieveTypes type) => AchievesManager.GetSaveDataProgress(type);

    private void Listen()
    {
        AchievesManager.OnTriggerRegularLevelsTotalEvent += () => mRaised.Add("RegularLevelsTotal");
        AchievesManager.OnTriggerRareLevelsTotalEvent += () => mRaised.Add("RareLevelsTotal");
        AchievesManager.OnTriggerRareLevelsWithoutHintsEvent += () => mRaised.Add("RareLevelsWithoutHints");
        AchievesManager.OnTriggerVipLevelsTotalEvent += () => mRaised.Add("VipLevelsTotal");
        AchievesManager.OnTriggerDCLevelsTotalEvent += () => mRaised.Add("DCLevelsTotal");
        AchievesManager.OnTriggerDCGoldCupsEvent += () => mRaised.Add("DCGoldCups");
        AchievesManager.OnTriggerAnyLevelsTodayEvent += () => mRaised.Add("AnyLevelsToday");
        AchievesManager.OnTriggerLevelsWithoutHintsEvent += () => mRaised.Add("LevelsWithoutHints");
        AchievesManager.OnTriggerLevelsWithHintsEvent += () => mRaised.Add("LevelsWithHints");
        AchievesManager.OnTriggerUseNHintsInOneLevelEvent += n => mRaised.Add("UseNHints " + n);
        AchievesManager.OnTriggerAnyLevelsWithoutMistakesEvent += () => mRaised.Add("WithoutMistakes");
        AchievesManager.OnTriggerPuzzlePiecesEvent += n => mRaised.Add("Pieces " + n);
    }

    /// <summary>
    /// The name serves only the failure message. The order within each list counts; a level total
    /// raises its own event before the one for levels of the day, and a gold cup does not count as
    /// a level.
    /// </summary>
    public static TheoryData<string, Action, string[]> EveryTrigger => new()
    {
        { "regular", AchievesManager.TriggerRegularLevelsTotal, ["RegularLevelsTotal", "AnyLevelsToday"] },
        { "rare", AchievesManager.TriggerRareLevelsTotal, ["RareLevelsTotal", "RareLevelsWithoutHints", "AnyLevelsToday"] },
        { "vip", AchievesManager.TriggerVipLevelsTotal, ["VipLevelsTotal", "AnyLevelsToday"] },
        { "daily challenge", AchievesManager.TriggerDCLevelsTotal, ["DCLevelsTotal", "AnyLevelsToday"] },
        { "gold cup", AchievesManager.TriggerDCGoldCups, ["DCGoldCups"] },
        { "pieces", () => AchievesManager.TriggerPuzzlePieces(48), ["Pieces 48"] },
        { "no mistakes", AchievesManager.TriggerAnyLevelsWithoutMistakes, ["WithoutMistakes"] },
        { "boosters used", () => AchievesManager.TriggerUseNHintsInOneLevel(3), ["UseNHints 3"] },
        { "with hints", AchievesManager.TriggerLevelsWithHints, ["LevelsWithHints"] },
        { "without hints", AchievesManager.TriggerLevelsWithoutHints, ["LevelsWithoutHints"] },
    };

    /// <summary>Switched off, every event is still raised (the daily quests count them), levels of the day included, and no counter moves.</summary>
    [Theory]
    [MemberData(nameof(EveryTrigger))]
    public void Switched_off_each_trigger_raises_its_events_and_moves_no_counter(string name, Action trigger, string[] raised)
    {
        Config.AchievementsActive = 0;

        trigger();

        // SequenceEqual inside Assert.True is used for the message, which names the trigger and
        // lists what was really raised.
        Assert.True(raised.SequenceEqual(mRaised), name + ": " + string.Join(", ", mRaised));
        Assert.All(Enum.GetValues<AchieveTypes>(), t => Assert.Equal(0, P(t)));
    }

    [Fact]
    public void A_booked_rare_level_without_boosters_counts_in_four_achievements()
    {
        // The level's values are reported before its total, because the total is what books them.
        // Without the earlier call for no hints, the counter of rare levels without hints would
        // have nothing to go by.
        AchievesManager.TriggerPuzzlePieces(36);
        AchievesManager.TriggerAnyLevelsWithoutMistakes();
        AchievesManager.TriggerLevelsWithoutHints();
        AchievesManager.TriggerRareLevelsTotal();

        Assert.Equal(["Pieces 36", "WithoutMistakes", "LevelsWithoutHints", "RareLevelsTotal", "RareLevelsWithoutHints", "AnyLevelsToday"], mRaised);
        // Only counters that moved are collected, so a counter that moves without being listed
        // fails the comparison too.
        var moved = Enum.GetValues<AchieveTypes>().Where(t => P(t) != 0).ToDictionary(t => t, P);
        Assert.Equal(new Dictionary<AchieveTypes, int>
        {
            [AchieveTypes.Rare_Levels_Total] = 1,
            [AchieveTypes.Any_Levels_Today] = 1,
            [AchieveTypes.Rare_Levels_Without_Hints] = 1,
            [AchieveTypes.Levels_Without_Hints] = 1,
            [AchieveTypes.Any_Levels_Without_Mistakes] = 1,
            [AchieveTypes.Puzzle_Pieces] = 3, // 36 pieces stop at the end of the 3-piece stage
        }, moved);
    }

    [Fact]
    public void The_level_values_are_booked_once_by_the_next_level_total()
    {
        // Two pieces stay below the first stage of 3, so the stored 2 is not cut off at a stage
        // end and a second booking would show.
        AchievesManager.TriggerPuzzlePieces(2);
        AchievesManager.TriggerAnyLevelsWithoutMistakes();
        AchievesManager.TriggerUseNHintsInOneLevel(3);
        AchievesManager.TriggerLevelsWithHints();
        AchievesManager.TriggerRegularLevelsTotal();
        // No new values are reported before this second level. The total goes to 2, while pieces
        // stay at 2 and levels without mistakes at 1, as those were used up by the first booking.
        AchievesManager.TriggerRegularLevelsTotal();

        Assert.Equal(2, P(AchieveTypes.Regular_Levels_Total));
        Assert.Equal(2, P(AchieveTypes.Puzzle_Pieces));
        Assert.Equal(1, P(AchieveTypes.Any_Levels_Without_Mistakes));
        Assert.Equal(3, P(AchieveTypes.Use_N_Hints_In_One_Level));
        Assert.Equal(2, P(AchieveTypes.Levels_With_Hints)); // the hints flag stays until a level clears it
        Assert.Equal(0, P(AchieveTypes.Levels_Without_Hints));
    }

    [Theory]
    [InlineData(3, 3)] // 2 hints and 1 preview with a stage of 3: filled at once
    [InlineData(2, 0)]
    [InlineData(4, 0)] // the size of the next stage, not of this one
    public void Boosters_used_in_one_level_fill_the_stage_only_at_its_exact_size(int used, int stored)
    {
        // The first stage asks for 3. Using 2 leaves no partial progress, and using 4 does not
        // count although it is more; only 3 stores 3.
        AchievesManager.TriggerUseNHintsInOneLevel(used);
        AchievesManager.TriggerLevelsWithHints();
        AchievesManager.TriggerRegularLevelsTotal();
        AchievesManager.TriggerRegularLevelsTotal();

        Assert.Equal(stored, P(AchieveTypes.Use_N_Hints_In_One_Level));
    }

    /// <summary>Levels of the day restart on another local date, also on the same day of another month.</summary>
    [Theory]
    [InlineData("2026-03-10 12:00", "2026-03-10 23:50", 2)]
    [InlineData("2026-03-10 12:00", "2026-03-11 01:00", 1)] // local midnight passed, UTC date has not
    [InlineData("2026-03-10 12:00", "2026-04-10 12:00", 1)]
    [InlineData("2025-03-10 12:00", "2026-03-10 12:00", 1)]
    public void Levels_of_the_day_start_again_on_a_new_local_date(string first, string second, int stored)
    {
        // The zone is UTC+3, so 01:00 on 11 March is still 22:00 on 10 March in UTC. A count of 1
        // there shows that local dates are compared. The later rows change only the month or only
        // the year, so comparing the day number alone would fail.
        At(first);
        AchievesManager.TriggerRegularLevelsTotal();
        At(second);
        AchievesManager.TriggerRegularLevelsTotal();

        Assert.Equal(stored, P(AchieveTypes.Any_Levels_Today));
    }

    /// <summary>The launch on a new date shows the count started again before any level is played there.</summary>
    [Fact]
    public void A_launch_on_a_new_date_starts_the_levels_of_the_day_again_before_any_level()
    {
        // These levels fall on the fixture's starting date, so the test needs that date to differ
        // from the one set below.
        AchievesManager.TriggerRegularLevelsTotal();
        AchievesManager.TriggerRegularLevelsTotal();
        At("2026-03-11 12:00");
        Relaunch();

        AchievesManager.TriggerCheckRetention();

        Assert.Equal(0, P(AchieveTypes.Any_Levels_Today));
    }

    [Fact]
    public void A_full_levels_of_the_day_stage_is_kept_until_claimed()
    {
        // Six levels meet a stage of 5, so the sixth must not push the counter beyond the stage
        // end.
        for (var i = 0; i < 6; i++)
        {
            AchievesManager.TriggerRegularLevelsTotal();
        }

        At("2026-03-11 12:00");
        Relaunch();
        AchievesManager.TriggerCheckRetention();
        // A further level on the new date must neither restart the full count at 1 nor raise it to
        // 6, since its reward is still to be claimed.
        AchievesManager.TriggerRegularLevelsTotal();

        Assert.Equal(5, P(AchieveTypes.Any_Levels_Today));
        Assert.True(AchievesManager.AchievesModel.Find(AchieveTypes.Any_Levels_Today)!.NeedReward);
    }

    /// <summary>Three launches; the counter of days in a row after the third. Dates are local; the zone is UTC+3.</summary>
    [Theory]
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-03-11 12:00", 3)]
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-03-10 22:00", 2)] // twice on one day
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-03-11 01:00", 3)] // after local midnight
    [InlineData("2026-03-28 12:00", "2026-03-29 12:00", "2026-03-31 12:00", 1)] // a day skipped
    [InlineData("2026-03-30 12:00", "2026-03-31 12:00", "2026-04-01 12:00", 3)] // month end
    [InlineData("2025-12-30 12:00", "2025-12-31 12:00", "2026-01-01 12:00", 3)] // year end
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-04-10 12:00", 1)] // same day a month later
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-05-11 12:00", 1)] // two months later
    [InlineData("2025-12-09 12:00", "2025-12-10 12:00", "2026-01-11 12:00", 1)] // over a year end
    [InlineData("2026-03-09 12:00", "2026-03-10 12:00", "2026-03-09 12:00", 2)] // clock put back
    public void Days_in_a_row_count_whole_local_dates(string first, string second, string third, int stored)
    {
        // The clock is set before the relaunch, so the check sees the new date. For 28, 29 and 31
        // March the counter goes 1, 2 and back to 1, because a date is missing. A clock put back
        // to an earlier day leaves the counter at 2, neither grown nor reset.
        foreach (var launch in new[] { first, second, third })
        {
            At(launch);
            Relaunch();
            AchievesManager.TriggerCheckRetention();
        }

        Assert.Equal(stored, P(AchieveTypes.Retention));
    }

    [Fact]
    public void A_broken_run_restarts_from_the_start_of_the_current_stage()
    {
        // Progress runs on across stages: 13 with 10 rewarded means 3 days into the second stage
        // of 10.
        Saves.SetInt(AchievesManager.ProgressKey(AchieveTypes.Retention), 13);
        Saves.SetInt(AchievesManager.RewardedKey(AchieveTypes.Retention), 10);
        // The last counted day is kept as ticks in a string beside the progress, as ticks do not
        // fit into a 32-bit integer.
        Saves.SetString(AchievesManager.ProgressKey(AchieveTypes.Retention) + "_dt", new DateTime(2026, 3, 1, 12, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture));
        Relaunch();

        AchievesManager.TriggerCheckRetention();

        // The gap throws away the 3 days of the current stage but not the 10 already rewarded, and
        // today counts as the first new day: 10 + 1 = 11.
        Assert.Equal(11, P(AchieveTypes.Retention));
    }

    [Fact]
    public void A_full_run_is_neither_reset_nor_grown_until_claimed()
    {
        // Ten days stored and none rewarded is a full first stage waiting for its claim. Despite
        // the gap since the stored date it must not fall to 1, and it must not grow to 11 either.
        Saves.SetInt(AchievesManager.ProgressKey(AchieveTypes.Retention), 10);
        Saves.SetString(AchievesManager.ProgressKey(AchieveTypes.Retention) + "_dt", new DateTime(2026, 3, 1, 12, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture));
        Relaunch();

        AchievesManager.TriggerCheckRetention();

        Assert.Equal(10, P(AchieveTypes.Retention));
    }

    /// <summary>
    /// Takes exactly the form yyyy-MM-dd HH:mm and throws a FormatException on another one, so a
    /// mistyped row fails at once.
    /// </summary>
    private void At(string local)
    {
        var t = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        SetLocal(t.Year, t.Month, t.Day, t.Hour, t.Minute);
    }

    [Fact]
    public void The_level_store_books_a_rare_or_vip_level_on_its_first_completion_only()
    {
        // The repeated completion of the same VIP level must add nothing. One VIP and one rare
        // level are left, which together make 2 levels of the day.
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Vip, 3, ChooseLevelScreenLevelPreviewStatuses.Completed);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Vip, 3, ChooseLevelScreenLevelPreviewStatuses.Completed);
        LevelStatusManager.SetNewStatusForLevel(LevelTypes.Rare, 4, ChooseLevelScreenLevelPreviewStatuses.Completed);

        Assert.Equal((1, 1, 2), (P(AchieveTypes.Vip_Levels_Total), P(AchieveTypes.Rare_Levels_Total), P(AchieveTypes.Any_Levels_Today)));
    }
}
