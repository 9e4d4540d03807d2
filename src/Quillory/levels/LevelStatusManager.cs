/*
 * Keeps a status per level number for each level type, in lists loaded from the preferences on
 * first use and held in the run's game context. Reads go through GetLevelsStatus, which loads a
 * type's list when it is not in memory yet. SetNewStatusForLevel on the manager drops unchanged
 * values, raises the achievement triggers, updates the list and saves; the method of the same name
 * on the list also raises the player's completed-level count. Changing a list directly therefore
 * skips both the achievements and the save.
 */
using quillory.modules.saves;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>The stored status of every level that ever had one set, one list per level type.</summary>
public static class LevelStatusManager
{
    /// <summary>
    /// Filled with the integer value of the level type, so Vip is kept under
    /// "savedata_levels_status_2". Renumbering the enum would detach stored lists from their types.
    /// </summary>
    public const string SAVEDATA_LEVELS_STATUS = "savedata_levels_status_{0}";

    private static Dictionary<LevelTypes, LevelsStatus> s_LevelTypes_Status_Dict => PerRun.s_LevelTypes_Status_Dict;

    public static LevelsStatus GetLevelsStatus(LevelTypes levelType)
    {
        if (!s_LevelTypes_Status_Dict.TryGetValue(levelType, out var status))
        {
            LoadLevelsStatus(levelType);
            // LoadLevelsStatus stores a list even when nothing readable was saved, so this lookup
            // finds one.
            status = s_LevelTypes_Status_Dict[levelType];
        }

        return status;
    }

    /// <summary>
    /// The stored status, or Locked. A regular level that reads Locked is derived from the player's
    /// current level instead: Active on it, Completed below it.
    /// </summary>
    public static int GetStatusForLevel(LevelTypes levelType, int levelNum, int activeLevelNum)
    {
        var status = GetLevelsStatus(levelType).GetStatusForLevel(levelNum);
        // A stored Locked and a missing entry look the same here. With active level 12 and no
        // entries, 11 reads Completed, 12 Active and 13 Locked; nothing derived is written back.
        if (levelType == LevelTypes.Regular && status == (int)ChooseLevelScreenLevelPreviewStatuses.Locked)
        {
            if (levelNum == activeLevelNum)
            {
                return (int)ChooseLevelScreenLevelPreviewStatuses.Active;
            }

            if (levelNum < activeLevelNum)
            {
                return (int)ChooseLevelScreenLevelPreviewStatuses.Completed;
            }
        }

        return status;
    }

    public static void SetNewStatusForLevel(LevelTypes levelType, int lvlNum, ChooseLevelScreenLevelPreviewStatuses newStatus)
    {
        var list = GetLevelsStatus(levelType);
        // Compares with the stored status, not the derived one, so completing a regular level that
        // already reads Completed by derivation still adds an entry. Setting Locked on a level
        // without an entry stores nothing.
        if (list.GetStatusForLevel(lvlNum) == (int)newStatus)
        {
            return;
        }

        // Reached only when the stored status differs, so repeating Completed does not raise the
        // trigger again.
        if (newStatus == ChooseLevelScreenLevelPreviewStatuses.Completed)
        {
            if (levelType == LevelTypes.Vip)
            {
                AchievementCompletionTriggers.Current.VipLevelCompleted();
            }
            else if (levelType == LevelTypes.Rare)
            {
                AchievementCompletionTriggers.Current.RareLevelCompleted();
            }
        }

        list.SetNewStatusForLevel(lvlNum, (int)newStatus);
        SaveLevelsStatus();
    }

    /// <summary>Writes every loaded type's list (also those only read), then flushes the preferences once.</summary>
    public static void SaveLevelsStatus()
    {
        foreach (var (type, status) in s_LevelTypes_Status_Dict)
        {
            var json = Json.ToJson(status);
            if (!string.IsNullOrEmpty(json))
            {
                Saves.SetString(string.Format(SAVEDATA_LEVELS_STATUS, (int)type), json);
            }
        }

        Saves.Save();
    }

    /// <summary>
    /// Replaces the list held in memory with the stored one, or with an empty list when the text is
    /// empty or unreadable.
    /// </summary>
    public static void LoadLevelsStatus(LevelTypes levelType)
    {
        var text = Saves.GetString(string.Format(SAVEDATA_LEVELS_STATUS, (int)levelType), string.Empty);
        var loaded = string.IsNullOrEmpty(text) ? null : LoadFromJson(text);
        // Lookups read every entry's fields without a null check, so null entries from the JSON
        // must go first.
        loaded?.Levels.RemoveAll(l => l == null);
        s_LevelTypes_Status_Dict[levelType] = loaded ?? new LevelsStatus();
    }

    /// <summary>
    /// Gives null for text that cannot be parsed; a null Levels becomes an empty list, so callers
    /// can use it unchecked.
    /// </summary>
    public static LevelsStatus? LoadFromJson(string str)
    {
        try
        {
            var status = Json.FromJson<LevelsStatus>(str);
            if (status != null && status.Levels == null)
            {
                status.Levels = new();
            }

            return status;
        }
        catch (Exception)
        {
            Log.Info("LevelStatusManager::LoadLevelsStatus");
            return null;
        }
    }

    /// <summary>The number of stored regular entries marked Completed (derived completions do not count).</summary>
    public static int CompletedRegularLevelsCount =>
        GetLevelsStatus(LevelTypes.Regular).Levels.Count(l => l.Status == (int)ChooseLevelScreenLevelPreviewStatuses.Completed);

    /// <summary>
    /// Clears memory only; the next access reads the preferences again.
    /// </summary>
    public static void Reset() => s_LevelTypes_Status_Dict.Clear();

    /// <summary>One type's stored list: entries in the order they were first set.</summary>
    public class LevelsStatus
    {
        public List<LevelStatus> Levels = new();

        public int GetStatusForLevel(int lvlNum)
        {
            foreach (var level in Levels)
            {
                if (level.LevelNum == lvlNum)
                {
                    return level.Status;
                }
            }

            return (int)ChooseLevelScreenLevelPreviewStatuses.Locked;
        }

        public void SetNewStatusForLevel(int lvlNum, int newStatus)
        {
            var completed = (int)ChooseLevelScreenLevelPreviewStatuses.Completed;
            var entry = Levels.FirstOrDefault(l => l.LevelNum == lvlNum);
            if (entry == null)
            {
                Levels.Add(new LevelStatus { LevelNum = lvlNum, Status = newStatus });
                if (newStatus == completed)
                {
                    PlayerProgress.Current.IncrementCompletedLevelsCount();
                }

                return;
            }

            // Must be read before the overwrite, since only a change into Completed raises the
            // count.
            var wasCompleted = entry.Status == completed;
            entry.Status = newStatus;
            if (newStatus == completed && !wasCompleted)
            {
                PlayerProgress.Current.IncrementCompletedLevelsCount();
            }
        }

        public class LevelStatus
        {
            public int LevelNum;
            public int Status;
        }
    }

    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public Dictionary<LevelTypes, LevelsStatus> s_LevelTypes_Status_Dict = new();
    }
}
