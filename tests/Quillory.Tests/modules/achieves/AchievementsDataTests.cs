/*
 * Checks the stage arithmetic of one achievement row on its own, without a store, a clock or a
 * screen. A row is built from a list of stage sizes, then a counter and the last claimed value are
 * fed in, and the stage, the value inside it and the flags are read back. Both inputs are
 * absolute: they count from the start of the first stage, not from the current one.
 */
using quillory.modules.achieves;

namespace Quillory.Tests.modules.achieves;

[Collection(WithoutEngine.Collection)]
public sealed class AchievementsDataTests
{
    /// <summary>
    /// Pads the sizes with zeros to five slots, so (3, 5) becomes 3, 5, 0, 0, 0. StagesCount counts
    /// positive sizes only: (3, 0, 4) gives 2 although the last size sits in slot three.
    /// </summary>
    private static AchievementsData Row(params int[] sizes)
    {
        var row = new AchievesConfig.Achieve { StagesCount = sizes.Count(s => s > 0) };
        var all = sizes.Concat(Enumerable.Repeat(0, 5)).Take(5).ToArray();
        (row.StageCount1, row.StageCount2, row.StageCount3, row.StageCount4, row.StageCount5) = (all[0], all[1], all[2], all[3], all[4]);
        (row.RewardHintStage1, row.RewardHintStage2, row.RewardHintStage3) = (1, 2, 3);
        (row.RewardChestTypeStage1, row.RewardChestTypeStage2, row.RewardChestTypeStage3) = (0, 1, 3);
        return new AchievementsData(row);
    }

    /// <summary>Sizes 3, 5, 10 (ends 3, 8, 18): counter P and claimed value R give stage, value inside it and the flags.</summary>
    [Theory]
    [InlineData(0, 0, 1, 0, false, 0)]
    [InlineData(2, 0, 1, 2, false, 0)]
    [InlineData(3, 0, 1, 3, true, 0)]     // full, waiting for its claim
    [InlineData(3, 3, 2, 0, false, 1)]    // claimed: the next stage opens empty
    [InlineData(6, 3, 2, 3, false, 1)]
    [InlineData(8, 3, 2, 5, true, 1)]
    [InlineData(8, 8, 3, 0, false, 2)]
    [InlineData(18, 8, 3, 10, true, 2)]
    [InlineData(18, 18, 3, 10, false, 3)] // last stage claimed: stays full
    [InlineData(100, 8, 3, 10, true, 2)]  // a stored counter above the end is capped
    public void Stage_value_and_flags_follow_the_counter_and_the_last_claim(int p, int r, int stage, int value, bool needReward, int completedStages)
    {
        var a = Row(3, 5, 10);
        a.InitCompletedCount(p, r);

        Assert.Equal((stage, value, needReward, completedStages), (a.CurrentStage, a.CurrentStageVal, a.NeedReward, a.CompletedStages));
        Assert.Equal(Math.Min(p, 18), a.CompletedCount);
    }

    [Fact]
    public void Stage_ends_and_rewards_are_those_of_the_current_stage()
    {
        var a = Row(3, 5, 10);
        // Counter 5 with 3 claimed lies in stage 2, which runs from 3 to 8 and has size 5. Hint 2
        // and chest type 1 are the second-stage values set in Row.
        a.InitCompletedCount(5, 3);

        Assert.Equal((3, 8, 5), (a.GetCurrentStageAbsoluteStartValue(), a.GetCurrentStageAbsoluteEndValue(), a.CurrentStageValMax));
        Assert.Equal((2, 1), (a.CurrentStageRewardHint, a.CurrentStageChestType));
    }

    [Fact]
    public void A_zero_sized_stage_between_equal_ends_keeps_the_lowest_stage()
    {
        // The ends are 3, 3 and 7, so counter 3 matches the end of stage 1 and of stage 2; the
        // lower one must win.
        var a = Row(3, 0, 4);
        a.InitCompletedCount(3, 0);

        Assert.Equal((1, 3, true), (a.CurrentStage, a.CurrentStageVal, a.NeedReward));
    }

    [Fact]
    public void A_claimed_last_stage_is_not_recalculated_by_a_later_update()
    {
        var a = Row(3, 5);
        a.InitCompletedCount(8, 8);
        // Taken afresh, 3 and 3 would mean stage 2 at 0 of 5; the finished row has to ignore them.
        a.UpdateCompletedCount(3, 3);

        Assert.Equal((2, 5, false, 2), (a.CurrentStage, a.CurrentStageVal, a.NeedReward, a.CompletedStages));
    }
}
