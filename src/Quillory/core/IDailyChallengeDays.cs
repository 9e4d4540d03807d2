namespace quillory;

/// <summary>What the player state reads and stores of the daily challenges; <see cref="DailyChallengeDays"/> when nothing else is registered.</summary>
public interface IDailyChallengeDays
{
    /// <summary>Stores a day's progress (DailyChallengesDataManager.SaveDay(year, month, day, progress)).</summary>
    void SaveDay(int year, int month, int day, float progress);

    /// <summary>Loads a month table (LevelSettingsDC.GetConfig(year, month, complete)).</summary>
    void GetConfig(int year, int month, Action<LevelSettingsDC?> complete);
}
