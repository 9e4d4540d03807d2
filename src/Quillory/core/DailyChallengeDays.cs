namespace quillory;

/// <summary>The daily challenges' own store and month tables.</summary>
public sealed class DailyChallengeDays : IDailyChallengeDays
{
    /// <summary>The days registered in the game context; the daily challenges' own when none are.</summary>
    public static IDailyChallengeDays Current => GameContext.Current.Get<IDailyChallengeDays>(static () => new DailyChallengeDays());

    public void SaveDay(int year, int month, int day, float progress) => quillory.modules.dc.DailyChallengesDataManager.SaveDay(year, month, day, progress);

    public void GetConfig(int year, int month, Action<LevelSettingsDC?> complete) => LevelSettingsDC.GetConfig(year, month, complete);
}
