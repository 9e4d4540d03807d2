/*
 * Counts achievement events towards today's three quests and keeps the secret level's won dates
 * and chest in the save store. Init picks the day's row, takes the starting snapshot, subscribes
 * to the events and grants a chest left pending. From then on each event reaches SetCounter, which
 * updates a dated counter and lets CheckQuests compare the quests before and after. A won level
 * goes through SetDayLevelCompleted, SetUnreceivedReward and ReceiveRewardCurDay, in that order.
 * The row, the snapshot and the level controller live in the game context's State; counters, dates
 * and the pending chest live only in Saves.
 */
using System.Globalization;
using quillory.localization;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Time;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.dq;

/// <summary>
/// Today's three quests and their counters, the dates on which the secret level was won, and its chest,
/// with a pending record that survives an interrupted launch. A counter lives for one local date.
/// </summary>
public static class DailyQuestsManager
{
    public const string SAVEDATA_COUNTER = "savedata_dq_counter_{0}";
    public const string SAVEDATA_LAST_DATE = "savedata_dq_last_date_save_{0}";
    public const string SAVEDATA_COMPLETED_DAY = "savedata_dq_completed_day_{0}_{1}_{2}";
    public const string SAVEDATA_UNRECEIVED_REWARD = "savedata_dq_unreceived_reward";

    private static State S => GameContext.Current.Get<State>();

    /// <summary>Today's row of the quest table, chosen at <see cref="Init"/>; null while there is none.</summary>
    public static DailyQuestsConfig.DailyQuestData? s_curDayQuestData
    {
        get => S.CurDayQuestData;
        set => S.CurDayQuestData = value;
    }

    public static DailyQuestsConfig.DailyQuestData? CurDayQuestData => S.CurDayQuestData;

    /// <summary>The three quests as they stood at <see cref="Init"/>; the level-complete screen's panel starts from them.</summary>
    public static QuestData[] s_startQuestData
    {
        get => S.StartQuestData;
        set => S.StartQuestData = value;
    }

    /// <summary>The level controller handed over at <see cref="Init"/>, which plays the secret level.</summary>
    public static quillory.game.GamePlayController? GamePlayController => S.GamePlayController switch
    {
        quillory.game.GamePlayController controller => controller,
        GamePlayControllerLevel adapter => adapter.Controller,
        _ => null,
    };

    public static QuestData[] GetStartQuestsData() => S.StartQuestData;

    /// <summary>
    /// Forgets the row and the snapshot only. The controller, the event subscriptions and
    /// everything in Saves stay, so events are still counted, but GetQuestsData returns nothing
    /// until the next Init.
    /// </summary>
    public static void Reset()
    {
        var s = S;
        s.CurDayQuestData = null;
        s.StartQuestData = [];
    }

    /// <summary>
    /// The cast selects the object overload; without it this method would call itself without end.
    /// </summary>
    public static void Init(quillory.game.GamePlayController? gamePlayController) => Init((object?)gamePlayController);

    /// <summary>Takes today's quests while daily quests are on; <paramref name="gamePlayController"/> plays the secret level.</summary>
    public static void Init(object? gamePlayController)
    {
        // While daily quests are off nothing is subscribed, and a pending chest stays stored until
        // an Init with them on.
        if (!GlobalGameData.DailyQuestsActive)
        {
            return;
        }

        var s = S;
        s.GamePlayController = gamePlayController;
        // Only the day of the month is passed on to choose the row.
        var day = GameTime.Now.Day;
        s.CurDayQuestData = DailyQuestsConfig.GetConfig()?.GetQuest(day);
        // A missing row is logged but does not stop Init: the snapshot is empty, events are still
        // counted and a pending chest is still granted.
        if (s.CurDayQuestData == null)
        {
            Log.Error("[DailyQuestsManager::Init] no quests for day " + day.ToString(CultureInfo.InvariantCulture));
        }

        // Must follow the choice of the row, which GetQuestsData reads.
        s.StartQuestData = GetQuestsData();
        Subscribe();
        ReceiveUnreceivedReward();
    }

    /// <summary>Today's quests as they stand now; none when there is no row for today.</summary>
    public static QuestData[] GetQuestsData()
    {
        var row = S.CurDayQuestData;
        if (row == null)
        {
            return [];
        }

        // Each of the row's three triggers gives one quest. The count is capped at the goal: with
        // a goal of 5 and a stored count of 7, CurCount is 5, which is what lets IsCompleted test
        // for equality.
        var quests = new QuestData[3];
        for (var n = 0; n < 3; n++)
        {
            var type = row.GetTriggerAchieveType(n);
            var max = row.GetTriggerCounter(n);
            quests[n] = new QuestData
            {
                AchieveType = type,
                AchiveName = LocalizationManager.GetLoca("key_achievements_name_" + ((int)type).ToString(CultureInfo.InvariantCulture)),
                MaxCount = max,
                CurCount = Math.Min(max, GetCounter(type)),
            };
        }

        return quests;
    }

    /// <summary>Today's count of <paramref name="type"/>; 0 when it was last changed on another date.</summary>
    public static int GetCounter(AchieveTypes type) =>
        LastChange(type).Date == GameTime.Now.Date ? Saves.GetInt(CounterKey(type)) : 0;

    /// <summary>
    /// Adds to the counter rather than replacing it: with 4 stored today, an addCnt of 2 gives 6;
    /// if the 4 dates from yesterday, the result is 2.
    /// </summary>
    public static void SetCounter(AchieveTypes type, int addCnt)
    {
        int old;
        if (LastChange(type).Date == GameTime.Now.Date)
        {
            old = Saves.GetInt(CounterKey(type));
        }
        else
        {
            Saves.DeleteKey(CounterKey(type));
            Saves.Save();
            old = 0;
        }

        // Taken before the write, since GetQuestsData reads the store; afterwards the old counts
        // could no longer be told from the new.
        var lastdata = GetQuestsData();
        // Summed as long and then clamped, so a counter at int.MaxValue stays there instead of
        // wrapping to a negative number.
        Saves.SetInt(CounterKey(type), (int)Math.Clamp((long)old + addCnt, int.MinValue, int.MaxValue));
        // The date is kept per type and saved together with its counter, so a change to one
        // counter does not make another's old count look like today's.
        Saves.SetString(string.Format(CultureInfo.InvariantCulture, SAVEDATA_LAST_DATE, type), GameTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        Saves.Save();
        CheckQuests(lastdata, GetQuestsData());
    }

    /// <summary>Reports each quest completed between the two snapshots, with the number of quests complete now.</summary>
    public static void CheckQuests(QuestData[] lastdata, QuestData[] newdata)
    {
        var newlyCompleted = new List<AchieveTypes>();
        var completed = 0;
        for (var i = 0; i < newdata.Length; i++)
        {
            var now = newdata[i];
            // Counts are capped at the goal, so equality means complete.
            if (now.CurCount != now.MaxCount)
            {
                continue;
            }

            completed++;
            // With a goal of 5, going from 3 to 5 is reported, while 5 to 5 only adds to the
            // total. A quest with no earlier snapshot is counted but not reported.
            if (i < lastdata.Length && lastdata[i].CurCount < now.CurCount)
            {
                newlyCompleted.Add(now.AchieveType);
            }
        }

        // Sent after the count is finished, so two quests completed by one change both carry the
        // final total, for example 3 and 3 rather than 2 and 3.
        foreach (var type in newlyCompleted)
        {
            SendEvent__dailyquest_receive(type.ToString(), completed);
        }
    }

    public static bool IsDayLevelCompleted(int year, int month, int day) => Saves.GetInt(CompletedDayKey(year, month, day)) == 1;

    /// <summary>
    /// Marks the secret level of that date won. The day's chest is stored as pending in the same save, so a
    /// game closed before the chest opens still gets it at the next start.
    /// </summary>
    public static void SetDayLevelCompleted(int year, int month, int day)
    {
        // Read before the mark is written, or no win would look like the first. Winning the same
        // date again writes no pending chest here, but still raises the completed-levels count.
        var firstWin = !IsDayLevelCompleted(year, month, day);
        Saves.SetInt(CompletedDayKey(year, month, day), 1);
        if (firstWin && S.CurDayQuestData != null)
        {
            // Comes after the mark, so the month's count in the record includes this win: with 4
            // days won before, it holds 5.
            WriteUnreceivedReward(year, month, day);
        }

        Saves.Save();
        GlobalGameData.IncrementCompletedLevelsCount();
    }

    /// <summary>Stores today's chest, undoubled, as the pending reward.</summary>
    public static void SetUnreceivedReward()
    {
        if (S.CurDayQuestData == null)
        {
            Log.Error("[DailyQuestsManager::SetUnreceivedReward] no quests today; nothing to store");
            return;
        }

        var now = GameTime.Now;
        // There is one key for the pending chest, so this replaces the record made at the win
        // instead of adding a second chest.
        WriteUnreceivedReward(now.Year, now.Month, now.Day);
        Saves.Save();
    }

    public static void ReceiveRewardCurDay(bool needDouble)
    {
        // Cleared ahead of the grant, so the next Init cannot pay the same chest again. The record
        // goes even when there is no row to grant from.
        ClearUnreceivedReward();
        var row = S.CurDayQuestData;
        if (row == null)
        {
            Log.Error("[DailyQuestsManager::ReceiveRewardCurDay] no quests today; nothing to grant");
            return;
        }

        // Doubling applies to all three amounts: 3 hints, 2 previews and 1 rare key become 6, 4
        // and 2. The event reports these final amounts.
        var mul = needDouble ? 2 : 1;
        var h = row.RewardHintsCount * mul;
        var p = row.RewardPreviewsCount * mul;
        var k = row.RewardRareKeysCount * mul;
        BoosterRewards.Grant(h, p, k, BoosterRewards.Reason(needDouble));
        var now = GameTime.Now;
        SendEvent__dailyquest_reward_receive(now.Year, now.Month, now.Day, CompletedDaysInMonth(now.Year, now.Month), h, p, k);
    }

    /// <summary>Grants, undoubled, a chest left pending by an interrupted launch.</summary>
    public static void ReceiveUnreceivedReward()
    {
        var text = Saves.GetString(SAVEDATA_UNRECEIVED_REWARD);
        // The usual case: no chest is waiting.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (Json.TryFromJson<UnReceivedRewardData>(text, out var data) && data != null)
        {
            // The amounts come from the record and not from today's row, so a chest won yesterday
            // pays what yesterday's row promised.
            BoosterRewards.Grant(data.Hints, data.Previews, data.RareKeys, BoosterRewards.Reason(false));
            SendEvent__dailyquest_reward_receive(data.Year, data.Month, data.Day, data.CompletedDaysInMonth, data.Hints, data.Previews, data.RareKeys);
        }
        else
        {
            Log.Error("[DailyQuestsManager::ReceiveUnreceivedReward] unreadable pending reward dropped");
        }

        // Reached for unreadable text as well, so a broken record is logged once and not at every
        // start.
        ClearUnreceivedReward();
    }

    public static void ClearUnreceivedReward()
    {
        Saves.DeleteKey(SAVEDATA_UNRECEIVED_REWARD);
        Saves.Save();
    }

    /// <summary>The month table of the secret levels.</summary>
    public static void GetLevelsConfig(int year, int month, Action<LevelSettingsDQ?>? complete) => LevelSettingsDQ.GetConfig(year, month, complete);

    /// <summary>Plays today's secret level; <paramref name="complete"/> runs when that flow has ended.</summary>
    public static void Play(Action? complete)
    {
        // One reading of the clock supplies year, month and day, so they cannot come from two
        // sides of midnight.
        var now = GameTime.Now;
        // The factory supplies a player that only logs and completes, for a context in which no
        // other has been registered.
        GameContext.Current.Get<IDailyQuestsLevelPlayer>(static () => new DailyQuestsLevelPlayerOff())
            .Play(now.Year, now.Month, now.Day, complete);
    }

    /// <summary>
    /// This and the following handlers are what Subscribe attaches to the achievement events. Each
    /// adds to the counter of its own type, whether or not a quest of today uses that type;
    /// SetCounter then finds out if a quest was completed.
    /// </summary>
    public static void OnTriggerRegularLevelsTotal() => SetCounter(AchieveTypes.Regular_Levels_Total, 1);

    public static void OnTriggerRareLevelsTotal() => SetCounter(AchieveTypes.Rare_Levels_Total, 1);

    public static void OnTriggerVipLevelsTotal() => SetCounter(AchieveTypes.Vip_Levels_Total, 1);

    public static void OnTriggerLevelsWithoutHints() => SetCounter(AchieveTypes.Levels_Without_Hints, 1);

    public static void OnTriggerRareLevelsWithoutHints() => SetCounter(AchieveTypes.Rare_Levels_Without_Hints, 1);

    public static void OnTriggerUseNHintsInOneLevel(int count) => SetCounter(AchieveTypes.Use_N_Hints_In_One_Level, count);

    public static void OnTriggerLevelsWithHints() => SetCounter(AchieveTypes.Levels_With_Hints, 1);

    public static void OnTriggerAnyLevelsToday() => SetCounter(AchieveTypes.Any_Levels_Today, 1);

    public static void OnTriggerPuzzlePieces(int count) => SetCounter(AchieveTypes.Puzzle_Pieces, count);

    public static void OnTriggerDCLevelsTotal() => SetCounter(AchieveTypes.DC_Levels_Total, 1);

    public static void OnTriggerDCGoldCups() => SetCounter(AchieveTypes.DC_Gold_Cups, 1);

    public static void OnTriggerAnyLevelsWithoutMistakes() => SetCounter(AchieveTypes.Any_Levels_Without_Mistakes, 1);

    /// <summary>
    /// Checks the stored mark of each date in the month, so February 2024 takes 29 lookups. Nothing
    /// is cached, so a mark set just before is included.
    /// </summary>
    internal static int CompletedDaysInMonth(int year, int month)
    {
        var n = 0;
        var days = DateTime.DaysInMonth(year, month);
        for (var d = 1; d <= days; d++)
        {
            if (IsDayLevelCompleted(year, month, d))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Needs a row, which both callers check first, and leaves Saves.Save to them, so that
    /// SetDayLevelCompleted can store the mark and the chest together.
    /// </summary>
    private static void WriteUnreceivedReward(int year, int month, int day)
    {
        var row = S.CurDayQuestData!;
        var data = new UnReceivedRewardData
        {
            Hints = row.RewardHintsCount,
            Previews = row.RewardPreviewsCount,
            RareKeys = row.RewardRareKeysCount,
            Year = year,
            Month = month,
            Day = day,
            CompletedDaysInMonth = CompletedDaysInMonth(year, month),
        };
        Saves.SetString(SAVEDATA_UNRECEIVED_REWARD, Json.ToJson(data));
    }

    /// <summary>
    /// Each handler is removed before it is added, so repeated calls of Init leave exactly one
    /// subscription. Without the removal, a second Init would make one finished level count twice.
    /// Removing a handler that is not attached does nothing.
    /// </summary>
    private static void Subscribe()
    {
        AchievesManager.OnTriggerRegularLevelsTotalEvent -= OnTriggerRegularLevelsTotal;
        AchievesManager.OnTriggerRegularLevelsTotalEvent += OnTriggerRegularLevelsTotal;
        AchievesManager.OnTriggerRareLevelsTotalEvent -= OnTriggerRareLevelsTotal;
        AchievesManager.OnTriggerRareLevelsTotalEvent += OnTriggerRareLevelsTotal;
        AchievesManager.OnTriggerVipLevelsTotalEvent -= OnTriggerVipLevelsTotal;
        AchievesManager.OnTriggerVipLevelsTotalEvent += OnTriggerVipLevelsTotal;
        AchievesManager.OnTriggerLevelsWithoutHintsEvent -= OnTriggerLevelsWithoutHints;
        AchievesManager.OnTriggerLevelsWithoutHintsEvent += OnTriggerLevelsWithoutHints;
        AchievesManager.OnTriggerRareLevelsWithoutHintsEvent -= OnTriggerRareLevelsWithoutHints;
        AchievesManager.OnTriggerRareLevelsWithoutHintsEvent += OnTriggerRareLevelsWithoutHints;
        AchievesManager.OnTriggerUseNHintsInOneLevelEvent -= OnTriggerUseNHintsInOneLevel;
        AchievesManager.OnTriggerUseNHintsInOneLevelEvent += OnTriggerUseNHintsInOneLevel;
        AchievesManager.OnTriggerLevelsWithHintsEvent -= OnTriggerLevelsWithHints;
        AchievesManager.OnTriggerLevelsWithHintsEvent += OnTriggerLevelsWithHints;
        AchievesManager.OnTriggerAnyLevelsTodayEvent -= OnTriggerAnyLevelsToday;
        AchievesManager.OnTriggerAnyLevelsTodayEvent += OnTriggerAnyLevelsToday;
        AchievesManager.OnTriggerPuzzlePiecesEvent -= OnTriggerPuzzlePieces;
        AchievesManager.OnTriggerPuzzlePiecesEvent += OnTriggerPuzzlePieces;
        AchievesManager.OnTriggerDCLevelsTotalEvent -= OnTriggerDCLevelsTotal;
        AchievesManager.OnTriggerDCLevelsTotalEvent += OnTriggerDCLevelsTotal;
        AchievesManager.OnTriggerDCGoldCupsEvent -= OnTriggerDCGoldCups;
        AchievesManager.OnTriggerDCGoldCupsEvent += OnTriggerDCGoldCups;
        AchievesManager.OnTriggerAnyLevelsWithoutMistakesEvent -= OnTriggerAnyLevelsWithoutMistakes;
        AchievesManager.OnTriggerAnyLevelsWithoutMistakesEvent += OnTriggerAnyLevelsWithoutMistakes;
    }

    private static DateTime LastChange(AchieveTypes type)
    {
        var text = Saves.GetString(string.Format(CultureInfo.InvariantCulture, SAVEDATA_LAST_DATE, type));
        // The range is checked because the DateTime constructor throws on ticks outside it, and a
        // damaged save must not stop the counting.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Local);
        }

        // A missing or unreadable date becomes one that cannot be today's, so callers treat the
        // counter as out of date and start from 0.
        return GameTime.Now.AddDays(-2);
    }

    /// <summary>
    /// The enum member's name becomes part of the key, as in savedata_dq_counter_Puzzle_Pieces, so
    /// renaming a member would lose sight of its stored count.
    /// </summary>
    private static string CounterKey(AchieveTypes type) => string.Format(CultureInfo.InvariantCulture, SAVEDATA_COUNTER, type);

    /// <summary>
    /// Numbers are written without padding: 5 March 2024 gives savedata_dq_completed_day_2024_3_5.
    /// </summary>
    private static string CompletedDayKey(int year, int month, int day) =>
        string.Format(CultureInfo.InvariantCulture, SAVEDATA_COMPLETED_DAY, year, month, day);

    /// <summary>One quest as the panels show it.</summary>
    public struct QuestData
    {
        public AchieveTypes AchieveType;
        public string AchiveName;
        public int MaxCount;
        public int CurCount;

        /// <summary>
        /// Holds only because GetQuestsData caps CurCount at MaxCount; an uncapped 7 of 5 would
        /// read as not completed.
        /// </summary>
        public readonly bool IsCompleted => CurCount == MaxCount;
    }

    /// <summary>The chest of a won secret level between its opening and the grant.</summary>
    public sealed class UnReceivedRewardData
    {
        public int Hints;
        public int Previews;
        public int RareKeys;
        public int Year;
        public int Month;
        public int Day;
        /// <summary>
        /// Counted when the record is written, so a grant at a later start reports the month as it
        /// stood then.
        /// </summary>
        public int CompletedDaysInMonth;
    }

    private sealed class State
    {
        public DailyQuestsConfig.DailyQuestData? CurDayQuestData;
        public QuestData[] StartQuestData = [];
        /// <summary>
        /// Typed as object because Init accepts either the controller itself or a
        /// GamePlayControllerLevel around it; the public property unwraps both and gives null for
        /// anything else.
        /// </summary>
        public object? GamePlayController;
    }
}
