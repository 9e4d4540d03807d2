/*
 * Turns game reports into event calls and stored achievement counts. The piece, mistake and hint
 * triggers note their level's result in the shared State, and the level-total triggers go through
 * LevelTotal, which raises the events, books those notes and clears all but mHintsUsed. So a
 * level's own triggers have to run before its level-total trigger, or their results land on the
 * next level. Counters change only through IncrementSaveDataVal and ResetStage, which also stamp
 * the write time that the day-based counts compare with today.
 */
using Quillory.Engine.Time;

namespace quillory.modules.achieves;

/// <summary>
/// The triggers: the game reports what happened, each trigger raises its event (the daily quests count them
/// whether achievements are on or not) and, while achievements are on, advances the counters. What a level
/// was like (pieces, wrong drops, boosters) is collected during the level and booked by the next
/// level-total trigger.
/// </summary>
public static partial class AchievesManager
{
    /// <summary>
    /// Picks the event and the counter in LevelTotal. DailyChallenge is handled by the default arm
    /// of both switches, so a kind added here without its own arms would be booked as a daily
    /// challenge level.
    /// </summary>
    private enum LevelTotalKind
    {
        Regular,
        Rare,
        Vip,
        DailyChallenge,
    }

    /// <summary>
    /// The events of this class keep their subscribers in the State of the current game context, so
    /// add and remove have to run under the same context to meet the same list.
    /// </summary>
    public static event Action? OnTriggerRegularLevelsTotalEvent { add => S.RegularLevelsTotal += value; remove => S.RegularLevelsTotal -= value; }

    public static event Action? OnTriggerRareLevelsTotalEvent { add => S.RareLevelsTotal += value; remove => S.RareLevelsTotal -= value; }

    /// <summary>
    /// Raised by LevelTotal right after the rare-level event, and only when mHintsUsed is false at
    /// that moment.
    /// </summary>
    public static event Action? OnTriggerRareLevelsWithoutHintsEvent { add => S.RareLevelsWithoutHints += value; remove => S.RareLevelsWithoutHints -= value; }

    public static event Action? OnTriggerVipLevelsTotalEvent { add => S.VipLevelsTotal += value; remove => S.VipLevelsTotal -= value; }

    public static event Action? OnTriggerDCLevelsTotalEvent { add => S.DCLevelsTotal += value; remove => S.DCLevelsTotal -= value; }

    public static event Action? OnTriggerDCGoldCupsEvent { add => S.DCGoldCups += value; remove => S.DCGoldCups -= value; }

    /// <summary>
    /// Raised once per finished level of whatever kind, from LevelTotal itself, and also by
    /// TriggerAnyLevelsToday.
    /// </summary>
    public static event Action? OnTriggerAnyLevelsTodayEvent { add => S.AnyLevelsToday += value; remove => S.AnyLevelsToday -= value; }

    public static event Action? OnTriggerLevelsWithoutHintsEvent { add => S.LevelsWithoutHints += value; remove => S.LevelsWithoutHints -= value; }

    public static event Action? OnTriggerLevelsWithHintsEvent { add => S.LevelsWithHints += value; remove => S.LevelsWithHints -= value; }

    public static event Action<int>? OnTriggerUseNHintsInOneLevelEvent { add => S.UseNHintsInOneLevel += value; remove => S.UseNHintsInOneLevel -= value; }

    public static event Action? OnTriggerAnyLevelsWithoutMistakesEvent { add => S.AnyLevelsWithoutMistakes += value; remove => S.AnyLevelsWithoutMistakes -= value; }

    public static event Action<int>? OnTriggerPuzzlePiecesEvent { add => S.PuzzlePieces += value; remove => S.PuzzlePieces -= value; }

    /// <summary>Once per launch: the levels-of-the-day count starts again on a new date, and days in a row grow.</summary>
    public static void TriggerCheckRetention()
    {
        if (!GlobalGameData.AchievementsActive)
        {
            return;
        }

        var today = GameTime.Now.Date;
        var retentionDay = GetSaveDataTime(AchieveTypes.Retention).Date;
        var todayCountDay = GetSaveDataTime(AchieveTypes.Any_Levels_Today).Date;

        var levelsToday = AchievesModel.Find(AchieveTypes.Any_Levels_Today);
        // Only an unfilled stage starts again: a full one keeps its count until it is claimed. The
        // reset also stamps today, so a second check on the same date leaves the count alone.
        if (today != todayCountDay && levelsToday is { IsCompletedStage: false })
        {
            ResetStage(AchieveTypes.Any_Levels_Today);
        }

        var retention = AchievesModel.Find(AchieveTypes.Retention);
        if (retention == null || retention.IsCompletedStage)
        {
            return;
        }

        // Whole local dates: the same day of another month is not "today", and a gap over a month or year end
        // is a gap like any other.
        var daysSince = (today - retentionDay).Days;
        // With the last write on 3 March, a check on the 4th gives 1 and adds a day. A check on
        // the 6th gives 3, so the stage goes back to its start and today is counted as its first
        // day. A counter that was never written reads as yesterday and also gives 1.
        if (daysSince > 1)
        {
            ResetStage(AchieveTypes.Retention);
            // The increment must follow the reset, because it reads the progress that the reset
            // has just stored.
            IncrementSaveDataVal(AchieveTypes.Retention);
        }
        else if (retention.CurrentStageVal == 0 || daysSince == 1)
        {
            // A stage standing at 0, such as one just opened by a claim, counts today even when
            // the last write was also today. Otherwise a second check on the same date adds
            // nothing.
            IncrementSaveDataVal(AchieveTypes.Retention);
        }
    }

    public static void TriggerRegularLevelsTotal() => LevelTotal(LevelTotalKind.Regular);

    public static void TriggerRareLevelsTotal() => LevelTotal(LevelTotalKind.Rare);

    public static void TriggerVipLevelsTotal() => LevelTotal(LevelTotalKind.Vip);

    public static void TriggerDCLevelsTotal() => LevelTotal(LevelTotalKind.DailyChallenge);

    public static void TriggerDCGoldCups()
    {
        S.DCGoldCups?.Invoke();
        if (GlobalGameData.AchievementsActive)
        {
            IncrementSaveDataVal(AchieveTypes.DC_Gold_Cups);
        }
    }

    /// <summary>One more level today; only the level-total triggers call it.</summary>
    public static void TriggerAnyLevelsToday()
    {
        S.AnyLevelsToday?.Invoke();
        if (GlobalGameData.AchievementsActive)
        {
            CountLevelToday();
        }
    }

    public static void TriggerPuzzlePieces(int foundPieces)
    {
        S.PuzzlePieces?.Invoke(foundPieces);
        if (GlobalGameData.AchievementsActive)
        {
            // Replaces the number rather than adding to it, so a report has to carry the level's
            // whole piece count.
            S.mPuzzlesFound = foundPieces;
        }
    }

    public static void TriggerAnyLevelsWithoutMistakes()
    {
        S.AnyLevelsWithoutMistakes?.Invoke();
        if (GlobalGameData.AchievementsActive)
        {
            S.mWithoutMistakes = true;
        }
    }

    public static void TriggerUseNHintsInOneLevel(int usedHints)
    {
        S.UseNHintsInOneLevel?.Invoke(usedHints);
        if (GlobalGameData.AchievementsActive)
        {
            S.mHintsUseCnt = usedHints;
        }
    }

    public static void TriggerLevelsWithHints()
    {
        S.LevelsWithHints?.Invoke();
        // Noted even while achievements are off, because LevelTotal needs it to decide on the
        // event for rare levels without hints.
        S.mHintsUsed = true;
    }

    public static void TriggerLevelsWithoutHints()
    {
        S.LevelsWithoutHints?.Invoke();
        S.mHintsUsed = false;
    }

    /// <summary>
    /// Raises the events first and then, if achievements are on, advances the counters. A report
    /// left from the level is used at most once, since each is cleared after booking; mHintsUsed
    /// alone keeps its value until the next hint trigger.
    /// </summary>
    private static void LevelTotal(LevelTotalKind kind)
    {
        var s = S;
        switch (kind)
        {
            case LevelTotalKind.Regular:
                s.RegularLevelsTotal?.Invoke();
                break;
            case LevelTotalKind.Rare:
                s.RareLevelsTotal?.Invoke();
                if (!s.mHintsUsed)
                {
                    s.RareLevelsWithoutHints?.Invoke();
                }

                break;
            case LevelTotalKind.Vip:
                s.VipLevelsTotal?.Invoke();
                break;
            default:
                s.DCLevelsTotal?.Invoke();
                break;
        }

        // The daily quests count levels of the day whether achievements are on or not.
        s.AnyLevelsToday?.Invoke();
        if (!GlobalGameData.AchievementsActive)
        {
            return;
        }

        IncrementSaveDataVal(kind switch
        {
            LevelTotalKind.Regular => AchieveTypes.Regular_Levels_Total,
            LevelTotalKind.Rare => AchieveTypes.Rare_Levels_Total,
            LevelTotalKind.Vip => AchieveTypes.Vip_Levels_Total,
            _ => AchieveTypes.DC_Levels_Total,
        });
        // Calls the counting part directly, because the event for levels of the day has already
        // been raised above.
        CountLevelToday();

        if (s.mWithoutMistakes)
        {
            IncrementSaveDataVal(AchieveTypes.Any_Levels_Without_Mistakes);
        }

        s.mWithoutMistakes = false;

        if (kind == LevelTotalKind.Rare && !s.mHintsUsed)
        {
            IncrementSaveDataVal(AchieveTypes.Rare_Levels_Without_Hints);
        }

        IncrementSaveDataVal(s.mHintsUsed ? AchieveTypes.Levels_With_Hints : AchieveTypes.Levels_Without_Hints);

        var nHints = AchievesModel.Find(AchieveTypes.Use_N_Hints_In_One_Level);
        // The hint count must match exactly: with a stage maximum of 3, a level with 3 hints
        // counts, while 2 or 4 do not. The whole maximum is then added, so one such level fills
        // the stage.
        if (nHints != null && s.mHintsUseCnt >= 1 && s.mHintsUseCnt == nHints.CurrentStageValMax)
        {
            IncrementSaveDataVal(AchieveTypes.Use_N_Hints_In_One_Level, nHints.CurrentStageValMax);
        }

        s.mHintsUseCnt = 0;

        if (s.mPuzzlesFound > 0)
        {
            IncrementSaveDataVal(AchieveTypes.Puzzle_Pieces, s.mPuzzlesFound);
        }

        s.mPuzzlesFound = 0;
    }

    /// <summary>
    /// Adds one to today's levels. A full stage is left untouched, so a claim still waiting from
    /// yesterday is not wiped by the new date.
    /// </summary>
    private static void CountLevelToday()
    {
        var row = AchievesModel.Find(AchieveTypes.Any_Levels_Today);
        if (row == null || row.IsCompletedStage)
        {
            return;
        }

        // After 3 levels yesterday, the first level today resets the stage and the increment below
        // makes it 1. This also covers a program left running past midnight, without a new launch
        // check.
        if (GameTime.Now.Date != GetSaveDataTime(AchieveTypes.Any_Levels_Today).Date)
        {
            ResetStage(AchieveTypes.Any_Levels_Today);
        }

        IncrementSaveDataVal(AchieveTypes.Any_Levels_Today);
    }

    private sealed partial class State
    {
        /// <summary>
        /// The four fields below are the notes on the level in play; the model's Reset clears them,
        /// while the subscriber lists stay.
        /// </summary>
        public bool mHintsUsed;
        public int mHintsUseCnt;
        public int mPuzzlesFound;
        public bool mWithoutMistakes;

        public Action? RegularLevelsTotal;
        public Action? RareLevelsTotal;
        public Action? RareLevelsWithoutHints;
        public Action? VipLevelsTotal;
        public Action? DCLevelsTotal;
        public Action? DCGoldCups;
        public Action? AnyLevelsToday;
        public Action? LevelsWithoutHints;
        public Action? LevelsWithHints;
        public Action<int>? UseNHintsInOneLevel;
        public Action? AnyLevelsWithoutMistakes;
        public Action<int>? PuzzlePieces;
    }
}
