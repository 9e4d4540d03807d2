/*
 * Loads a JSON table of daily quests from the game's resources and answers lookups by day of the
 * month. GetConfig parses and tidies the table once, then keeps it in a Holder inside the current
 * GameContext; callers must handle null from it and from GetQuest.
 */
using quillory.modules.achieves;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.modules.dq;

/// <summary>The quest table: for each day of the month, three quests and the secret level's chest.</summary>
public sealed class DailyQuestsConfig
{
    public const string CONFIG_PATH = "dailyquests/dailyquestsconfig";

    public List<DailyQuestData> Quests = new();

    /// <summary>The table, loaded on first use; null (and tried again next time) when it is missing, empty or unreadable.</summary>
    public static DailyQuestsConfig? GetConfig()
    {
        var holder = GameContext.Current.Get<Holder>();
        if (holder.Config != null)
        {
            return holder.Config;
        }

        var text = Resources.LoadText(CONFIG_PATH);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error("[DailyQuestsConfig::GetConfig] no quest table at " + CONFIG_PATH);
            return null;
        }

        if (!Json.TryFromJson<DailyQuestsConfig>(text, out var cfg) || cfg == null)
        {
            Log.Error("[DailyQuestsConfig::GetConfig] Wrong json format!!!");
            return null;
        }

        // JSON can set the list to null or hold null rows; both are removed before the table is
        // kept, so GetQuest can read each row without checks.
        cfg.Quests ??= new List<DailyQuestData>();
        cfg.Quests.RemoveAll(static q => q == null);
        // Reached only by a table that parsed, which is why a failed load is not remembered.
        holder.Config = cfg;
        return cfg;
    }

    /// <summary>The first row for <paramref name="day"/> of the month, or null.</summary>
    public DailyQuestData? GetQuest(int day)
    {
        foreach (var q in Quests)
        {
            if (q.DayNum == day)
            {
                return q;
            }
        }

        return null;
    }

    public sealed class DailyQuestData
    {
        public int DayNum;
        public int TriggerAchieveType0;
        public int TriggerCounter0;
        public int TriggerAchieveType1;
        public int TriggerCounter1;
        public int TriggerAchieveType2;
        public int TriggerCounter2;
        public int RewardHintsCount;
        public int RewardPreviewsCount;
        public int RewardRareKeysCount;

        /// <summary>
        /// Quest numbers run from 0 to 2 and pair with GetTriggerCounter; any other number gives
        /// Any_Levels_Today here and a count of 0 there. The cast doesn't check that the table's
        /// number is a defined AchieveTypes value.
        /// </summary>
        public AchieveTypes GetTriggerAchieveType(int num) => num switch
        {
            0 => (AchieveTypes)TriggerAchieveType0,
            1 => (AchieveTypes)TriggerAchieveType1,
            2 => (AchieveTypes)TriggerAchieveType2,
            _ => AchieveTypes.Any_Levels_Today,
        };

        public int GetTriggerCounter(int num) => num switch
        {
            0 => TriggerCounter0,
            1 => TriggerCounter1,
            2 => TriggerCounter2,
            _ => 0,
        };
    }

    private sealed class Holder
    {
        public DailyQuestsConfig? Config;
    }
}
