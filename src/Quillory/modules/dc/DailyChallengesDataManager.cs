using System.Globalization;
using System.Text.Json.Serialization;
using quillory.modules.chestreward;
using quillory.modules.saves;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Time;

namespace quillory.modules.dc;

/// <summary>
/// The daily-challenge calendar: each month's day progress, the day the calendar offers now, the month
/// chests earned by completed days, and the day chosen for play. Month records are read once per launch
/// and shared by every caller.
/// </summary>
public static class DailyChallengesDataManager
{
    public const string SAVEDATA_MONTH = "savedata_dc_month_data_{0}_{1}";
    public const string SAVEDATA_REWARD = "savedata_dc_reward_data_{0}_{1}_{2}";
    public const string SAVEDATA_COLDSTART_CHECKED = "savedata_dc_reward_feature_coldstart_checked";

    private static State S => GameContext.Current.Get<State>();

    public static int SelectedYear => S.sSelectedYear;

    public static int SelectedMonth => S.sSelectedMonth;

    public static int SelectedDay => S.sSelectedDay;

    /// <summary>The device's local time; every daily-challenge rule reads this clock.</summary>
    public static DateTime NowDate => GameTime.Now;

    public static DayOfWeek FirstDayOfWeek => CultureInfo.CurrentCulture.DateTimeFormat.FirstDayOfWeek;

    public static void Reset()
    {
        var s = S;
        s.mCurMonthesDataDict.Clear();
        s.sSelectedYear = 0;
        s.sSelectedMonth = 0;
        s.sSelectedDay = 0;
    }

    public static void SelectDay(int year, int month, int day)
    {
        var s = S;
        s.sSelectedYear = year;
        s.sSelectedMonth = month;
        s.sSelectedDay = day;
    }

    /// <summary>
    /// The id of a day for the unique-level milestones: year, month and day as yyyyMMdd, so no two days
    /// share one (plain concatenation would make 15 January and 5 November of a year the same number).
    /// </summary>
    public static int GetUniqueLevelId(int year, int month, int day) => (year * 10000) + (month * 100) + day;

    public static DayInfo GetDayInfo(int year, int month, int day)
    {
        var entry = GetMonthInfo(year, month).GetDayInfo(day);
        return new DayInfo
        {
            Year = year,
            Month = month,
            Day = day,
            Active = entry?.Active ?? false,
            Progress = entry?.Progress ?? 0f,
        };
    }

    public static void GetCompletedDaysInMonth(int year, int month, out int completed, out int all)
    {
        all = IsMonth(year, month) ? DateTime.DaysInMonth(year, month) : 0;
        completed = GetMonthInfo(year, month).CompletedDaysCount;
    }

    /// <summary>Stores a day's progress (1 = completed); the first completion counts the day and may earn a chest.</summary>
    public static void SaveDay(int year, int month, int day, float progress)
    {
        var info = GetMonthInfo(year, month);
        var entry = info.GetDayInfo(day);
        if (entry == null)
        {
            Log.Error("[DailyChallengesDataManager::SaveDay] no day " + day.ToString(CultureInfo.InvariantCulture) + " in " + MonthKey(year, month));
            return;
        }

        var old = entry.Progress;
        entry.Progress = float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f);
        info.CalculateActive();
        WriteMonth(info);
        if (entry.Progress == 1f && old != 1f)
        {
            GlobalGameData.IncrementCompletedLevelsCount();
            CalculateReward(year, month);
        }
    }

    /// <summary>The stored record of chest <paramref name="index"/> of a month; an empty, not received one when none is stored.</summary>
    public static RewardData GetRewardData(int year, int month, int index)
    {
        if (TryReadReward(year, month, index, out var data))
        {
            return data;
        }

        return new RewardData { Year = year, Month = month, ChestIndx = index, Rewards = new List<RewardInfo>(), IsReceived = false };
    }

    /// <summary>Grants a month chest (doubled for a watched ad) and stores it as received.</summary>
    public static void ReceiveReward(RewardData data, bool needDouble)
    {
        data.IsReceived = true;
        var reason = BoosterRewards.Reason(needDouble);
        foreach (var reward in data.Rewards ?? new List<RewardInfo>())
        {
            var count = needDouble ? reward.RewardCount << 1 : reward.RewardCount;
            switch (reward.RewardType)
            {
                case RewardsTypes.Hint:
                    BoosterRewards.Grant(count, 0, 0, reason);
                    break;
                case RewardsTypes.Preview:
                    BoosterRewards.Grant(0, count, 0, reason);
                    break;
                case RewardsTypes.RareKey:
                    BoosterRewards.Grant(0, 0, count, reason);
                    break;
                default:
                    Log.Error("[DailyChallengesDataManager::ReceiveReward] unknown reward type " + (int)reward.RewardType);
                    break;
            }
        }

        WriteReward(data);
        Saves.Save();
    }

    /// <summary>Once per installation: chests earned before chests existed are marked received, without a grant.</summary>
    public static void CheckColdStart()
    {
        if (Saves.GetInt(SAVEDATA_COLDSTART_CHECKED) != 0)
        {
            return;
        }

        var now = NowDate;
        var thresholds = GlobalGameData.DC_ChestDaysCounts ?? [];
        var start = GlobalGameData.DailyChallenges_StartDate;
        for (var month = new DateTime(start.Year, start.Month, 1); month <= now; month = month.AddMonths(1))
        {
            GetCompletedDaysInMonth(month.Year, month.Month, out var completed, out _);
            for (var i = 0; i < thresholds.Length && completed >= thresholds[i]; i++)
            {
                var data = NewChest(month.Year, month.Month, i, nameof(CheckColdStart));
                data.IsReceived = true;
                WriteReward(data);
            }
        }

        Saves.SetInt(SAVEDATA_COLDSTART_CHECKED, 1);
        Saves.Save();
    }

    /// <summary>The month record, read from the preferences once per launch (or created) and shared from then on.</summary>
    internal static MonthInfo GetMonthInfo(int year, int month)
    {
        var key = MonthKey(year, month);
        if (!IsMonth(year, month))
        {
            // Nothing is stored for a month that does not exist; the caller gets an empty one.
            Log.Error("[DailyChallengesDataManager::GetMonthInfo] not a month: " + key);
            return new MonthInfo { Year = year, Month = month };
        }

        var cache = S.mCurMonthesDataDict;
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var text = Saves.GetString(string.Format(CultureInfo.InvariantCulture, SAVEDATA_MONTH, year, month));
        MonthInfo? info = null;
        if (!string.IsNullOrEmpty(text) && (!Json.TryFromJson(text, out info) || info == null))
        {
            Log.Error("[DailyChallengesDataManager::GetMonthInfo] unreadable month record " + key + "; a fresh month is used");
        }

        info ??= new MonthInfo();
        info.Init(year, month);
        cache[key] = info;
        info.CalculateActive();
        WriteMonth(info);
        return info;
    }

    /// <summary>Writes the chest reached by this month's count of completed days, unless it is already stored.</summary>
    internal static void CalculateReward(int year, int month)
    {
        var completed = GetMonthInfo(year, month).CompletedDaysCount;
        var index = Array.IndexOf(GlobalGameData.DC_ChestDaysCounts ?? [], completed);
        if (index < 0 || HasReward(year, month, index))
        {
            return;
        }

        WriteReward(NewChest(year, month, index, nameof(CalculateReward)));
        Saves.Save();
    }

    private static RewardData NewChest(int year, int month, int index, string method)
    {
        var tables = GlobalGameData.DC_ChestRewards;
        var rewards = new List<RewardInfo>();
        if (index < tables.Count)
        {
            foreach (var r in tables[index] ?? [])
            {
                rewards.Add(new RewardInfo { RewardType = r.reward_type, RewardCount = r.reward_count });
            }
        }
        else
        {
            Log.Error("[DailyChallengesDataManager::" + method + "] no rewards for chest " + index.ToString(CultureInfo.InvariantCulture) + "; the chest is empty");
        }

        return new RewardData { Year = year, Month = month, ChestIndx = index, Rewards = rewards, IsReceived = false };
    }

    private static bool HasReward(int year, int month, int index) => Saves.HasKey(RewardKey(year, month, index));

    private static bool TryReadReward(int year, int month, int index, out RewardData data)
    {
        data = default;
        var text = Saves.GetString(RewardKey(year, month, index));
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (!Json.TryFromJson<RewardData>(text, out var read))
        {
            Log.Error("[DailyChallengesDataManager::GetRewardData] unreadable chest record " + RewardKey(year, month, index));
            return false;
        }

        read.Year = year;
        read.Month = month;
        read.ChestIndx = index;
        read.Rewards ??= new List<RewardInfo>();
        data = read;
        return true;
    }

    private static void WriteReward(RewardData data) =>
        Saves.SetString(RewardKey(data.Year, data.Month, data.ChestIndx), Json.ToJson(data));

    private static void WriteMonth(MonthInfo info)
    {
        Saves.SetString(string.Format(CultureInfo.InvariantCulture, SAVEDATA_MONTH, info.Year, info.Month), Json.ToJson(info));
        Saves.Save();
    }

    private static bool IsMonth(int year, int month) => year >= 1 && year <= 9999 && month >= 1 && month <= 12;

    private static string MonthKey(int year, int month) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", year, month);

    private static string RewardKey(int year, int month, int index) =>
        string.Format(CultureInfo.InvariantCulture, SAVEDATA_REWARD, year, month, index);

    /// <summary>A day as callers see it; never stored.</summary>
    public struct DayInfo
    {
        public int Year;
        public int Month;
        public int Day;
        public bool Active;
        public float Progress;
    }

    /// <summary>The stored record of one month chest; its index is also its chest look.</summary>
    public struct RewardData
    {
        public int Year;
        public int Month;
        public int ChestIndx;
        public List<RewardInfo> Rewards;
        public bool IsReceived;
    }

    public struct RewardInfo
    {
        public RewardsTypes RewardType;
        public int RewardCount;
    }

    /// <summary>The stored record of one month: one entry per day, in day order.</summary>
    public sealed class MonthInfo
    {
        public int Year;
        public int Month;
        public List<DayInfo> DaysInfoList = new();

        private DayInfo? mActiveDay;

        [JsonIgnore]
        public DayInfo? ActiveDay => mActiveDay;

        /// <summary>The number of days whose progress is exactly 1.</summary>
        [JsonIgnore]
        public int CompletedDaysCount
        {
            get
            {
                var n = 0;
                foreach (var d in DaysInfoList)
                {
                    if (d.Progress == 1f)
                    {
                        n++;
                    }
                }

                return n;
            }
        }

        /// <summary>Makes the record one of that month with one entry per day, keeping what a stored record holds for each day.</summary>
        public void Init(int year, int month)
        {
            Year = year;
            Month = month;
            var days = DateTime.DaysInMonth(year, month);
            var stored = DaysInfoList ?? new List<DayInfo>();
            var list = new List<DayInfo>(days);
            for (var d = 1; d <= days; d++)
            {
                var old = stored.Find(x => x != null && x.DayNum == d);
                var progress = old == null || float.IsNaN(old.Progress) ? 0f : Math.Clamp(old.Progress, 0f, 1f);
                list.Add(new DayInfo { DayNum = d, Progress = progress, Active = false });
            }

            DaysInfoList = list;
        }

        /// <summary>The entry of <paramref name="day"/>, or null outside the month.</summary>
        public DayInfo? GetDayInfo(int day) => day >= 1 && day <= DaysInfoList.Count ? DaysInfoList[day - 1] : null;

        /// <summary>Only the current month has an active day: the latest unfinished day up to today, else today.</summary>
        public void CalculateActive()
        {
            foreach (var d in DaysInfoList)
            {
                d.Active = false;
            }

            mActiveDay = null;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[DailyChallengesDataManager::CalculateActive] Year{0}; Month:{1}", Year, Month));
            var now = NowDate;
            if (now.Year != Year || now.Month != Month)
            {
                return;
            }

            DayInfo? active = null;
            foreach (var d in DaysInfoList)
            {
                if (d.Progress < 1f && d.DayNum <= now.Day && (active == null || d.DayNum > active.DayNum))
                {
                    active = d;
                }
            }

            active ??= GetDayInfo(now.Day);
            if (active != null)
            {
                active.Active = true;
                mActiveDay = active;
            }
        }

        public sealed class DayInfo
        {
            public int DayNum;
            public float Progress;
            public bool Active;
        }
    }

    private sealed class State
    {
        public readonly Dictionary<string, MonthInfo> mCurMonthesDataDict = new();
        public int sSelectedYear;
        public int sSelectedMonth;
        public int sSelectedDay;
    }
}
