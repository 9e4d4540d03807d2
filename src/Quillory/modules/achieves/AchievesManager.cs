/*
 * Keeps two stored running totals per achievement, progress and rewarded, and a model of rows
 * built from them on first use. IncrementSaveDataVal, ResetStage and SaveDataSetReward write the
 * store first and then update the cached row, so both stay in step. GetReward pays out a stage and
 * moves rewarded up to progress, which opens the next one. A separate JSON list records which
 * stages were announced. Code that writes the stored keys directly must call Reset, or the cached
 * model goes on showing the old numbers.
 */
using System.Globalization;
using quillory.modules.chestreward;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Time;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace quillory.modules.achieves;

/// <summary>
/// Achievements in stages: the model built from the table and the stored counters, the stage store, the claim
/// and which completed stages the achievements screen has announced. The triggers live in the other half.
/// </summary>
public static partial class AchievesManager
{
    /// <summary>
    /// With the enum name added, the keys read like "savedata_v2_Retention" and
    /// "savedata_v2_Retention_dt". Renaming an AchieveTypes member or changing a prefix would
    /// therefore cut players off from their stored counts.
    /// </summary>
    public const string SAVEDATA_PROGRESS_PREFIX = "savedata_v2_";
    public const string SAVEDATA_REWARDED_PREFIX = "savedata_rewarded_";
    public const string SAVEDATA_TIME_SUFFIX = "_dt";
    public const string SAVEDATA_SHOWED_COMPLETED = "savedata_showed_completed_achieves_v2";

    /// <summary>
    /// Looked up in the current context at each use, so model, notes and subscribers belong to that
    /// context and not to the class.
    /// </summary>
    private static State S => GameContext.Current.Get<State>();

    /// <summary>Raised with the claimed achievement at the end of every claim.</summary>
    public static event Action<AchieveTypes>? OnGetRewardEvent
    {
        add => S.OnGetReward += value;
        remove => S.OnGetReward -= value;
    }

    /// <summary>Raised after the announced stages were stored.</summary>
    public static event Action? OnCompletedAchievesShowedEvent
    {
        add => S.OnCompletedAchievesShowed += value;
        remove => S.OnCompletedAchievesShowed -= value;
    }

    /// <summary>The model, built on first use from the table and the stored counters.</summary>
    public static AchievementsModel AchievesModel => S.Model ??= BuildModel();

    /// <summary>How many achievements wait for their claim.</summary>
    public static int AchievesNeedRewardedCounter
    {
        get
        {
            var n = 0;
            foreach (var a in AchievesModel.Achieves)
            {
                if (a.NeedReward)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Drops the model and the notes on the current level; the next use of AchievesModel rebuilds
    /// it from the store. Rows fetched earlier are no longer updated, and event subscribers stay.
    /// </summary>
    public static void Reset()
    {
        var s = S;
        s.Model = null;
        s.mHintsUsed = false;
        s.mHintsUseCnt = 0;
        s.mPuzzlesFound = 0;
        s.mWithoutMistakes = false;
    }

    public static string ProgressKey(AchieveTypes type) => SAVEDATA_PROGRESS_PREFIX + type;

    public static string RewardedKey(AchieveTypes type) => SAVEDATA_REWARDED_PREFIX + type;

    public static int GetSaveDataProgress(AchieveTypes type) => Saves.GetInt(ProgressKey(type));

    public static int GetSaveDataRewarded(AchieveTypes type) => Saves.GetInt(RewardedKey(type));

    /// <summary>The local time the counter was last written; a day ago when it never was.</summary>
    public static DateTime GetSaveDataTime(AchieveTypes type)
    {
        var text = Saves.GetString(ProgressKey(type) + SAVEDATA_TIME_SUFFIX);
        // The range check is needed because the DateTime constructor throws on ticks outside its
        // limits. Missing or unreadable text falls through to yesterday.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Local);
        }

        // Yesterday makes a new counter look one day old, so the first retention check counts its
        // first day instead of seeing a gap.
        return GameTime.Now.AddDays(-1);
    }

    /// <summary>
    /// Stores the value and its write time together. A claim writes under the rewarded key and so
    /// stamps that key's time, leaving the progress time read by GetSaveDataTime unchanged.
    /// </summary>
    public static void SaveData(string key, int val)
    {
        Saves.SetInt(key, val);
        Saves.SetString(key + SAVEDATA_TIME_SUFFIX, GameTime.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        Saves.Save();
    }

    public static void IncrementSaveDataVal(AchieveTypes savetype) => IncrementSaveDataVal(savetype, 1);

    /// <summary>Grows the counter within its current stage; growth past the stage's end is lost.</summary>
    public static void IncrementSaveDataVal(AchieveTypes savetype, int addVal)
    {
        var row = FindRow(savetype, nameof(IncrementSaveDataVal));
        if (row == null)
        {
            return;
        }

        var p = GetSaveDataProgress(savetype);
        var r = GetSaveDataRewarded(savetype);
        var end = row.GetCurrentStageAbsoluteEndValue();
        // A full stage is not written again, so its stored time also stays at the moment it was
        // filled.
        if (p == end)
        {
            return;
        }

        // With progress 12 and a stage end of 15, adding 7 stores 15 and the other 4 are dropped.
        // The sum is made in long so that a huge addVal cannot wrap round to a negative number.
        var next = (int)Math.Min(end, (long)p + addVal);
        SaveData(ProgressKey(savetype), next);
        row.UpdateCompletedCount(next, r);
    }

    /// <summary>Puts the counter back to the start of its current stage, unless the stage is full.</summary>
    public static void ResetStage(AchieveTypes achieveType)
    {
        var row = FindRow(achieveType, nameof(ResetStage));
        // The check on a full stage protects a claim that is still waiting: a missed day cannot
        // take it away.
        if (row == null || row.IsCompletedStage)
        {
            return;
        }

        var v = row.GetCurrentStageAbsoluteStartValue();
        // Totals are absolute over all stages, so the reset goes to the stage's start and not to
        // 0; claimed stages stay claimed. Writing also stamps the current time.
        SaveData(ProgressKey(achieveType), v);
        row.UpdateCompletedCount(v, v);
    }

    /// <summary>
    /// Marks all progress so far as rewarded, which is what opens the next stage. It does not look
    /// at whether the stage is full, so it relies on its caller for that.
    /// </summary>
    public static void SaveDataSetReward(AchieveTypes savetype)
    {
        var v = GetSaveDataProgress(savetype);
        SaveData(RewardedKey(savetype), v);
        FindRow(savetype, nameof(SaveDataSetReward))?.UpdateCompletedCount(v, v);
    }

    /// <summary>Claims the current stage: grants its rewards (doubled for a watched ad) and opens the next stage.</summary>
    public static void GetReward(AchieveTypes achieveType, bool needDouble)
    {
        var row = FindRow(achieveType, nameof(GetReward));
        if (row == null)
        {
            return;
        }

        // Rewards are read before SaveDataSetReward, which moves the row on to its next stage. A
        // stage worth 3 hints gives 6 with needDouble.
        var mul = needDouble ? 2 : 1;
        var h = row.CurrentStageRewardHint * mul;
        var p = row.CurrentStageRewardPreview * mul;
        var r = row.CurrentStageRewardRareKeys * mul;
        BoosterRewards.Grant(h, p, r, BoosterRewards.Reason(needDouble));

        // Kept before the claim is stored, so that the analytics event names the claimed stage and
        // not the newly opened one. GetCompletedStages is called afterwards, with the row already
        // updated.
        var stage = row.CurrentStage;
        SaveDataSetReward(achieveType);
        SendEvent__achievement_receive(achieveType, row.StagesTotal, stage, GetCompletedStages(), h, p);
        // Comes last, so subscribers that read the model find the claim stored and the next stage
        // open.
        S.OnGetReward?.Invoke(achieveType);
    }

    /// <summary>
    /// Sums the completed stages of all rows; 0 while achievements are off.
    /// </summary>
    public static int GetCompletedStages()
    {
        if (!GlobalGameData.AchievementsActive)
        {
            return 0;
        }

        var n = 0;
        foreach (var a in AchievesModel.Achieves)
        {
            n += a.CompletedStages;
        }

        return n;
    }

    /// <summary>The achievements whose current stage is full, in model order; none while achievements are off.</summary>
    public static List<AchievementsData> GetCompletedAchieves()
    {
        var list = new List<AchievementsData>();
        if (!GlobalGameData.AchievementsActive)
        {
            return list;
        }

        foreach (var a in AchievesModel.Achieves)
        {
            if (a.IsCompletedStage)
            {
                list.Add(a);
            }
        }

        return list;
    }

    /// <summary>
    /// The list is read afresh from the store at each call, so changing it has no effect on what is
    /// saved.
    /// </summary>
    public static List<SaveDataShowedCompletedAchieves.Achieve> GetShowedCompletedAchieves()
    {
        if (!GlobalGameData.AchievementsActive)
        {
            return new List<SaveDataShowedCompletedAchieves.Achieve>();
        }

        return LoadShowed().AchievesList;
    }

    /// <summary>
    /// Records the given achievements as announced up to their present stage. Types without a row
    /// are passed over, and the store is written and the event raised even if nothing new was
    /// added.
    /// </summary>
    public static void SetShowedCompletedAchieves(List<AchieveTypes> achieves)
    {
        if (!GlobalGameData.AchievementsActive)
        {
            return;
        }

        var saved = LoadShowed();
        foreach (var type in achieves)
        {
            var row = AchievesModel.Find(type);
            if (row == null)
            {
                continue;
            }

            // Earlier stages are added too, so none is left out if several were passed since the
            // last announcement. At stage 3 this records 1 and 2, and 3 only once it is full.
            for (var i = 1; i <= row.CurrentStage; i++)
            {
                if (i == row.CurrentStage && !row.IsCompletedStage)
                {
                    continue;
                }

                if (!saved.Contains(type, i))
                {
                    saved.AchievesList.Add(new SaveDataShowedCompletedAchieves.Achieve { AchieveType = (int)type, Stage = i });
                }
            }
        }

        Saves.SetString(SAVEDATA_SHOWED_COMPLETED, Json.ToJson(saved));
        Saves.Save();
        S.OnCompletedAchievesShowed?.Invoke();
    }

    /// <summary>The achievements whose full current stage the screen has not announced yet.</summary>
    public static List<AchieveTypes> getNotShowedCompletedAchieves()
    {
        var list = new List<AchieveTypes>();
        var completed = GetCompletedAchieves();
        // Also covers achievements being off, when the list is empty, and saves parsing the stored
        // JSON for nothing.
        if (completed.Count == 0)
        {
            return list;
        }

        var saved = LoadShowed();
        foreach (var a in completed)
        {
            if (!saved.Contains(a.AchieveType, a.CurrentStage))
            {
                list.Add(a.AchieveType);
            }
        }

        return list;
    }

    /// <summary>
    /// Gives back an object that is never null, with a list free of null entries, so callers can
    /// use it unchecked. Unreadable text is logged and treated as nothing announced; the next
    /// SetShowedCompletedAchieves then replaces it.
    /// </summary>
    private static SaveDataShowedCompletedAchieves LoadShowed()
    {
        var text = Saves.GetString(SAVEDATA_SHOWED_COMPLETED);
        if (string.IsNullOrEmpty(text))
        {
            return new SaveDataShowedCompletedAchieves();
        }

        if (!Json.TryFromJson<SaveDataShowedCompletedAchieves>(text, out var saved) || saved == null)
        {
            Log.Error("[AchievesManager::LoadShowed] unreadable announced stages; starting from none");
            return new SaveDataShowedCompletedAchieves();
        }

        // Valid JSON can still hold a null list or null entries, and Contains would throw on
        // either.
        saved.AchievesList ??= new List<SaveDataShowedCompletedAchieves.Achieve>();
        saved.AchievesList.RemoveAll(static a => a == null);
        return saved;
    }

    /// <summary>
    /// Reads the stored totals for every enum value, then makes one row per table entry, in table
    /// order. Without a table the empty model is cached as well, so lookups find no row until Reset
    /// forces another build.
    /// </summary>
    private static AchievementsModel BuildModel()
    {
        var model = new AchievementsModel();
        var progress = new Dictionary<AchieveTypes, int>();
        var rewarded = new Dictionary<AchieveTypes, int>();
        foreach (var type in Enum.GetValues<AchieveTypes>())
        {
            progress[type] = GetSaveDataProgress(type);
            rewarded[type] = GetSaveDataRewarded(type);
        }

        var cfg = AchievesConfig.GetConfig();
        if (cfg == null)
        {
            Log.Error("[AchievesManager::BuildModel] no achievements table; achievements stay empty");
            return model;
        }

        foreach (var row in cfg.Achievements)
        {
            var data = new AchievementsData(row);
            // A table type outside the enum has no entry here and starts with 0 for both totals.
            progress.TryGetValue(data.AchieveType, out var p);
            rewarded.TryGetValue(data.AchieveType, out var r);
            data.InitCompletedCount(p, r);
            model.Achieves.Add(data);
        }

        return model;
    }

    /// <summary>
    /// Finds the row or logs the miss under the calling method's name; callers treat null as
    /// nothing to do.
    /// </summary>
    private static AchievementsData? FindRow(AchieveTypes type, string method)
    {
        var row = AchievesModel.Find(type);
        if (row == null)
        {
            Log.Error("[AchievesManager::" + method + "] no achievement row for " + type);
        }

        return row;
    }

    /// <summary>The completed stages the achievements screen has already announced.</summary>
    public sealed class SaveDataShowedCompletedAchieves
    {
        public List<Achieve> AchievesList = new();

        public bool Contains(AchieveTypes type, int stage)
        {
            foreach (var a in AchievesList)
            {
                if (a.AchieveType == (int)type && a.Stage == stage)
                {
                    return true;
                }
            }

            return false;
        }

        public sealed class Achieve
        {
            /// <summary>
            /// Stored as the enum's number, unlike the counter keys, which use its name.
            /// Renumbering AchieveTypes would tie announced stages to other achievements.
            /// </summary>
            public int AchieveType;
            public int Stage;
        }
    }

    private sealed partial class State
    {
        /// <summary>
        /// Null means not built yet, or dropped by Reset.
        /// </summary>
        public AchievementsModel? Model;
        public Action<AchieveTypes>? OnGetReward;
        public Action? OnCompletedAchievesShowed;
    }
}
