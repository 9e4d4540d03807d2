namespace quillory.modules.dq;

/// <summary>Today's three quests, their daily counters, the secret level's days and its chest.</summary>
public static partial class DailyQuestsManager
{
    /// <summary>Today's row of the quest table; null while daily quests are off or the table has no row.</summary>
    public static DailyQuestsConfig.DailyQuestData? s_curDayQuestData
    {
        get => S.CurDayQuestData;
        set => S.CurDayQuestData = value;
    }

    private static State S => GameContext.Current.Get<State>();

    public static void Reset()
    {
    }

    public static void Init(object? gamePlayController)
    {
    }

    public static void Play(Action? complete) => complete?.Invoke();

    private sealed class State
    {
        public DailyQuestsConfig.DailyQuestData? CurDayQuestData;
    }
}
