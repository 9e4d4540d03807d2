namespace quillory.modules.dc;

/// <summary>The daily-challenge calendar: each month's day progress, the active and selected day, the month chests.</summary>
public static partial class DailyChallengesDataManager
{
    public static void Reset()
    {
    }

    public static void CheckColdStart()
    {
    }

    public static void SaveDay(int year, int month, int day, float progress)
    {
    }

    public static void GetCompletedDaysInMonth(int year, int month, out int completed, out int all)
    {
        completed = 0;
        all = DateTime.DaysInMonth(year, month);
    }
}
