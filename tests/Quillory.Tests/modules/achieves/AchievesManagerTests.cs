/*
 * Tests the rules by which achievement progress is counted, claimed, announced and saved, using a
 * table of known stage sizes in place of the packaged one. Each achievement has two saved numbers,
 * the counter and the last claimed value, both measured from the start of stage 1. Store sets them
 * directly, a manager call follows, and the asserts compare the saves with the model rows, the
 * granted boosters and the analytics events.
 */
using quillory.analytics.gameevents;
using quillory.modules.achieves;
using quillory.modules.saves;

namespace Quillory.Tests.modules.achieves;

public sealed class AchievesManagerTests : ProgressFixture
{
    private const AchieveTypes Pieces = AchieveTypes.Puzzle_Pieces;

    public AchievesManagerTests()
    {
        // The base constructor has already launched with the packaged table. WriteResource clears
        // the resource cache and relaunches, so the test table is in place before a test body
        // runs.
        WriteResource(AchievesConfig.CONFIG_PATH, AchievesTestTable.Json());
    }

    /// <summary>
    /// Writes both numbers past the counting rules, which lets a test set up states such as counter
    /// 100 with 8 claimed. Reset comes last so that the rows are taken from the new saves and not
    /// from earlier ones.
    /// </summary>
    private static void Store(AchieveTypes type, int p, int r)
    {
        Saves.SetInt(AchievesManager.ProgressKey(type), p);
        Saves.SetInt(AchievesManager.RewardedKey(type), r);
        AchievesManager.Reset();
    }

    /// <summary>Sizes 3, 5, 10: an increment stops at the current stage's end, and is lost while that stage is full.</summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(2, 0, 5, 3)]    // stops at the end of stage 1
    [InlineData(3, 0, 1, 3)]    // stage 1 full and unclaimed: lost
    [InlineData(4, 3, 10, 8)]   // stage 2 ends at 8, not 14
    [InlineData(18, 18, 1, 18)] // last stage claimed
    [InlineData(100, 8, 1, 18)] // stored above every end: written back at the end
    public void An_increment_grows_the_counter_within_its_stage(int p, int r, int add, int stored)
    {
        Store(Pieces, p, r);

        AchievesManager.IncrementSaveDataVal(Pieces, add);

        Assert.Equal(stored, AchievesManager.GetSaveDataProgress(Pieces));
        // The saved counter and the model row are checked separately, because an increment has to
        // update both.
        Assert.Equal(Math.Min(stored, 18), AchievesManager.AchievesModel.Find(Pieces)!.CompletedCount);
    }

    [Fact]
    public void A_doubled_claim_grants_twice_the_stage_and_opens_the_next_one()
    {
        Store(Pieces, 3, 0);
        var hints = GlobalGameData.BoosterHintCount;
        var keys = GlobalGameData.RareKeysCount;
        var claimed = new List<AchieveTypes>();
        AchievesManager.OnGetRewardEvent += claimed.Add;

        // Stage 1 is worth 2 hints and 1 rare key, so the doubled claim adds 4 and 2. The events
        // must report the doubled amounts, with "ads" as their reason.
        AchievesManager.GetReward(Pieces, needDouble: true);

        Assert.Equal((hints + 4, keys + 2), (GlobalGameData.BoosterHintCount, GlobalGameData.RareKeysCount));
        Assert.Equal(
            ["""{"action":"get","reason":"ads","value":4,"booster_name":"hint"}""", """{"action":"get","reason":"ads","value":2,"booster_name":"rarekey"}"""],
            Events(GameEventsNames.booster_action));
        var receive = Assert.Single(Events(GameEventsNames.achievement_receive));
        Assert.Contains("\"stage_completed\":1", receive);
        Assert.Contains("\"reward_hints_count\":4,\"reward_previews_count\":0", receive);
        Assert.Equal([Pieces], claimed);
        var row = AchievesManager.AchievesModel.Find(Pieces)!;
        Assert.Equal((2, 0, 1), (row.CurrentStage, row.CurrentStageVal, row.CompletedStages));
        // The claimed value is the absolute end of the stage, 3, and not the stage number 1.
        Assert.Equal(3, AchievesManager.GetSaveDataRewarded(Pieces));
        Assert.Equal(1, AchievesManager.GetCompletedStages());
    }

    [Fact]
    public void The_claim_survives_a_restart()
    {
        Store(Pieces, 3, 0);
        AchievesManager.GetReward(Pieces, needDouble: false);

        // Only the store outlives the relaunch, so the row below is rebuilt from the saved counter
        // 3 and claimed value 3: stage 2, empty, nothing waiting.
        Relaunch();

        var row = AchievesManager.AchievesModel.Find(Pieces)!;
        Assert.Equal((2, 0, false), (row.CurrentStage, row.CurrentStageVal, row.NeedReward));
        Assert.Equal(0, AchievesManager.AchievesNeedRewardedCounter);
    }

    [Theory]
    [InlineData(3, 0, 3)] // stage 1 full: untouched
    [InlineData(6, 3, 3)] // back to the start of stage 2
    [InlineData(2, 0, 0)]
    public void ResetStage_goes_back_to_the_stage_start_unless_the_stage_is_full(int p, int r, int stored)
    {
        Store(Pieces, p, r);

        // With counter 6 and 3 claimed, stage 2 began at 3, so 3 is written back. A full stage
        // keeps its counter because its reward is still to be claimed.
        AchievesManager.ResetStage(Pieces);

        Assert.Equal(stored, AchievesManager.GetSaveDataProgress(Pieces));
    }

    [Theory]
    [InlineData(10, 8, new[] { 1, 2 })]     // stage 3 in progress
    [InlineData(18, 8, new[] { 1, 2, 3 })]  // stage 3 full
    public void Announced_stages_are_recorded_up_to_the_current_full_stage(int p, int r, int[] stages)
    {
        Store(Pieces, p, r);

        AchievesManager.SetShowedCompletedAchieves([Pieces]);
        // The repeated call must add nothing: the expected list holds each stage once.
        AchievesManager.SetShowedCompletedAchieves([Pieces]);

        // Counter 10 with 8 claimed is 2 of 10 in stage 3, so only stages 1 and 2 are listed. At
        // 18 stage 3 is full and is listed too, though still unclaimed.
        Assert.Equal(stages, AchievesManager.GetShowedCompletedAchieves().Select(a => a.Stage));
        Assert.Empty(AchievesManager.getNotShowedCompletedAchieves());
    }

    [Fact]
    public void A_newly_full_stage_is_not_announced_until_recorded()
    {
        Store(Pieces, 3, 0);
        Store(AchieveTypes.Retention, 8, 3);

        // Order sorts by enum value, so this check does not depend on the order in which the
        // manager lists the types.
        Assert.Equal([AchieveTypes.Retention, Pieces], AchievesManager.getNotShowedCompletedAchieves().Order());
        AchievesManager.SetShowedCompletedAchieves([Pieces]);
        Assert.Equal([AchieveTypes.Retention], AchievesManager.getNotShowedCompletedAchieves());
    }

    [Fact]
    public void Switched_off_the_totals_and_lists_answer_empty()
    {
        Store(Pieces, 3, 0);
        // The flag is switched without a relaunch. The context holds this same Config object, so
        // the manager has to read the flag when called and not remember it from launch.
        Config.AchievementsActive = 0;

        Assert.Equal(0, AchievesManager.GetCompletedStages());
        Assert.Empty(AchievesManager.GetCompletedAchieves());
        Assert.Empty(AchievesManager.getNotShowedCompletedAchieves());
        AchievesManager.SetShowedCompletedAchieves([Pieces]);
        // Recording must not even create the key while the feature is off.
        Assert.False(Saves.HasKey(AchievesManager.SAVEDATA_SHOWED_COMPLETED));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    public void Without_a_readable_table_the_triggers_do_nothing_and_say_why(string? text)
    {
        // Null removes the file and the other case leaves broken JSON; both must end in an empty
        // model and the same error line. The triggers then find no rows and leave the counter at
        // 0.
        WriteResource(AchievesConfig.CONFIG_PATH, text);

        AchievesManager.TriggerPuzzlePieces(40);
        AchievesManager.TriggerRegularLevelsTotal();
        AchievesManager.TriggerCheckRetention();

        Assert.Empty(AchievesManager.AchievesModel.Achieves);
        Assert.Equal(0, AchievesManager.GetSaveDataProgress(Pieces));
        Assert.Contains("[AchievesConfig::CreateFromJSON] Wrong json format!!!", Errors);
    }

    [Fact]
    public void A_type_missing_from_the_table_is_skipped_with_a_log_line()
    {
        // Renumbers the Puzzle_Pieces row to 99, so the table still parses but has no row for that
        // type. The comma in the pattern keeps it from matching longer numbers that begin with 9.
        var json = AchievesTestTable.Json().Replace("\"AchieveTypeEnum\":9,", "\"AchieveTypeEnum\":99,");
        WriteResource(AchievesConfig.CONFIG_PATH, json);

        AchievesManager.IncrementSaveDataVal(Pieces, 5);
        AchievesManager.GetReward(Pieces, false);

        Assert.Equal(0, AchievesManager.GetSaveDataProgress(Pieces));
        Assert.Contains(Errors, e => e.StartsWith("[AchievesManager::IncrementSaveDataVal] no achievement row for Puzzle_Pieces"));
        Assert.Empty(Events(GameEventsNames.achievement_receive));
    }
}
