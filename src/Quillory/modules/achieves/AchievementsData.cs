/*
 * Turns one running counter into a stage number, a value within that stage and a claim state.
 * CompletedCount and RewardedCount both count from the start of stage 1, while CurrentStageVal
 * starts again at 0 in each stage. InitCompletedCount or UpdateCompletedCount stores the two
 * counts, then CalculateAll derives the stage and its value, which the reward and claim properties
 * read. With sizes 5, 10 and 20 the stages end at 5, 15 and 35; a counter of 7 is stage 2 at value
 * 2.
 */
namespace quillory.modules.achieves;

/// <summary>
/// One achievement: its stages and rewards from the table, and where the counter stands. A full stage stays
/// current until it is claimed; the claim opens the next stage at value 0.
/// </summary>
public sealed class AchievementsData
{
    public const int MAX_STAGES = 5;

    public AchieveTypes AchieveType;
    public string AchieveDescription = string.Empty;
    public int StagesTotal;
    public int Stage1Count;
    public int Stage2Count;
    public int Stage3Count;
    public int Stage4Count;
    public int Stage5Count;
    public int RewardHintStage1;
    public int RewardHintStage2;
    public int RewardHintStage3;
    public int RewardHintStage4;
    public int RewardHintStage5;
    public int RewardPreviewStage1;
    public int RewardPreviewStage2;
    public int RewardPreviewStage3;
    public int RewardPreviewStage4;
    public int RewardPreviewStage5;
    public int RewardRareKeysStage1;
    public int RewardRareKeysStage2;
    public int RewardRareKeysStage3;
    public int RewardRareKeysStage4;
    public int RewardRareKeysStage5;
    public int RewardChestTypeStage1;
    public int RewardChestTypeStage2;
    public int RewardChestTypeStage3;
    public int RewardChestTypeStage4;
    public int RewardChestTypeStage5;

    /// <summary>
    /// Counted from 1, as Pick expects; a new object stands at stage 1, value 0, until the counts
    /// are set.
    /// </summary>
    private int mCurrentStage = 1;
    private int mCurrentStageVal;
    private int mCompletedCount;
    /// <summary>
    /// A claim is recognised by this being equal to the counter, not by a flag, so both must be on
    /// the same scale.
    /// </summary>
    private int mRewardedCount;

    public AchievementsData()
    {
    }

    /// <summary>
    /// Copies the table row only; progress has to be set afterwards through InitCompletedCount.
    /// </summary>
    public AchievementsData(AchievesConfig.Achieve row)
    {
        AchieveType = row.Type;
        AchieveDescription = row.LocaDescrKey ?? string.Empty;
        StagesTotal = row.StagesCount;
        Stage1Count = row.StageCount1;
        Stage2Count = row.StageCount2;
        Stage3Count = row.StageCount3;
        Stage4Count = row.StageCount4;
        Stage5Count = row.StageCount5;
        RewardHintStage1 = row.RewardHintStage1;
        RewardHintStage2 = row.RewardHintStage2;
        RewardHintStage3 = row.RewardHintStage3;
        RewardHintStage4 = row.RewardHintStage4;
        RewardHintStage5 = row.RewardHintStage5;
        RewardPreviewStage1 = row.RewardPreviewStage1;
        RewardPreviewStage2 = row.RewardPreviewStage2;
        RewardPreviewStage3 = row.RewardPreviewStage3;
        RewardPreviewStage4 = row.RewardPreviewStage4;
        RewardPreviewStage5 = row.RewardPreviewStage5;
        RewardRareKeysStage1 = row.RewardRareKeysStage1;
        RewardRareKeysStage2 = row.RewardRareKeysStage2;
        RewardRareKeysStage3 = row.RewardRareKeysStage3;
        RewardRareKeysStage4 = row.RewardRareKeysStage4;
        RewardRareKeysStage5 = row.RewardRareKeysStage5;
        RewardChestTypeStage1 = row.RewardChestTypeStage1;
        RewardChestTypeStage2 = row.RewardChestTypeStage2;
        RewardChestTypeStage3 = row.RewardChestTypeStage3;
        RewardChestTypeStage4 = row.RewardChestTypeStage4;
        RewardChestTypeStage5 = row.RewardChestTypeStage5;
    }

    public int CurrentStage => mCurrentStage;

    public int CurrentStageVal => mCurrentStageVal;

    /// <summary>The counter, capped at the end of the last stage.</summary>
    public int CompletedCount => mCompletedCount;

    /// <summary>The counter's value at the last claim.</summary>
    public int RewardedCount => mRewardedCount;

    public int CurrentStageValMax => StageSize(mCurrentStage);

    /// <summary>
    /// True both before and after the claim of a full stage; NeedReward and CompletedStages tell
    /// the two apart by comparing the counts. With sizes 5, 10 and 20, counts 35 and 0 give a
    /// waiting reward and 2 claimed stages, counts 35 and 35 none waiting and 3 claimed.
    /// </summary>
    public bool IsCompletedStage => mCurrentStageVal == CurrentStageValMax;

    /// <summary>The current stage is full and not claimed yet.</summary>
    public bool NeedReward => IsCompletedStage && mCompletedCount != mRewardedCount;

    /// <summary>The number of claimed stages.</summary>
    public int CompletedStages => IsCompletedStage && mCompletedCount == mRewardedCount ? mCurrentStage : mCurrentStage - 1;

    public int CurrentStageRewardHint => Pick(mCurrentStage, RewardHintStage1, RewardHintStage2, RewardHintStage3, RewardHintStage4, RewardHintStage5);

    public int CurrentStageRewardPreview => Pick(mCurrentStage, RewardPreviewStage1, RewardPreviewStage2, RewardPreviewStage3, RewardPreviewStage4, RewardPreviewStage5);

    public int CurrentStageRewardRareKeys => Pick(mCurrentStage, RewardRareKeysStage1, RewardRareKeysStage2, RewardRareKeysStage3, RewardRareKeysStage4, RewardRareKeysStage5);

    public int CurrentStageChestType => Pick(mCurrentStage, RewardChestTypeStage1, RewardChestTypeStage2, RewardChestTypeStage3, RewardChestTypeStage4, RewardChestTypeStage5);

    /// <summary>The size of stage <paramref name="stage"/> (1 to 5), 0 outside.</summary>
    public int StageSize(int stage) => Pick(stage, Stage1Count, Stage2Count, Stage3Count, Stage4Count, Stage5Count);

    /// <summary>Where stage <paramref name="stage"/> ends on the counter: the sum of the sizes up to it.</summary>
    public int StageEnd(int stage)
    {
        var end = 0;
        // A stage of 0 gives 0, which makes the start of stage 1 come out right; a stage above
        // MAX_STAGES gives the sum of all sizes.
        for (var k = 1; k <= Math.Min(stage, MAX_STAGES); k++)
        {
            end += StageSize(k);
        }

        return end;
    }

    public int GetCurrentStageAbsoluteStartValue() => StageEnd(mCurrentStage - 1);

    public int GetCurrentStageAbsoluteEndValue() => StageEnd(mCurrentStage);

    public void InitCompletedCount(int completedVal, int rewardedVal)
    {
        SetCounts(completedVal, rewardedVal);
        CalculateAll();
    }

    public void UpdateCompletedCount(int completedVal, int rewardedVal)
    {
        // A claimed last stage stays full whatever the counter does afterwards.
        var lastStageFull = mCurrentStage == StagesTotal && mCurrentStageVal == StageSize(mCurrentStage);
        // The check above must use the stage from before this call. The counts are stored even
        // when the recalculation is skipped, so claiming the last stage still clears NeedReward.
        SetCounts(completedVal, rewardedVal);
        if (!lastStageFull)
        {
            CalculateAll();
        }
    }

    public void CalculateAll()
    {
        // The stage comes first because the value is measured from that stage's start.
        CalculateCurrentStage();
        CalculateCurrentStageVal();
    }

    public void CalculateCurrentStage()
    {
        var p = mCompletedCount;
        for (var k = 1; k < MAX_STAGES; k++)
        {
            var end = StageEnd(k);
            if (p == end)
            {
                // Exactly on a stage's end the claim decides. With sizes 5 and 10, counter 5 and
                // rewarded 0 stay in stage 1 at 5 of 5; rewarded 5 opens stage 2 at 0 of 10. A
                // next stage of size 0 does not exist, so the last real stage stays current.
                mCurrentStage = StageSize(k + 1) > 0 && mRewardedCount == end ? k + 1 : k;
                return;
            }
        }

        // Reached only when stage 5 has a size; otherwise the loop has already matched this end at
        // an earlier stage.
        if (p == StageEnd(MAX_STAGES))
        {
            mCurrentStage = MAX_STAGES;
            return;
        }

        for (var k = 1; k <= MAX_STAGES; k++)
        {
            // Between two ends only the counter matters: 7 falls in stage 2 even if stage 1 was
            // not claimed. The wait for a claim therefore holds only while the counter rests
            // exactly on the stage's end.
            if (StageSize(k) > 0 && p < StageEnd(k))
            {
                mCurrentStage = k;
                return;
            }
        }

        mCurrentStage = 1;
    }

    public void CalculateCurrentStageVal()
    {
        var end = StageEnd(mCurrentStage);
        mCurrentStageVal = mCompletedCount < end ? mCompletedCount - StageEnd(mCurrentStage - 1) : StageSize(mCurrentStage);
    }

    private void SetCounts(int completedVal, int rewardedVal)
    {
        // With 35 as the last end, a counter of 40 is kept as 35, so the equality tests for a full
        // stage still match. The rewarded value is stored as given and has to match the capped
        // counter.
        mCompletedCount = Math.Min(completedVal, StageEnd(MAX_STAGES));
        mRewardedCount = rewardedVal;
    }

    /// <summary>
    /// Stages outside 1 to 5 give 0, which callers read as no such stage or no reward.
    /// </summary>
    private static int Pick(int stage, int s1, int s2, int s3, int s4, int s5) => stage switch
    {
        1 => s1,
        2 => s2,
        3 => s3,
        4 => s4,
        5 => s5,
        _ => 0,
    };
}
