using System.Globalization;
using quillory.localization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// The month calendar of a daily-challenges page: the month and year, the weekday header in the order of the
/// device's culture, and the days laid out from the weekday of the 1st. One day is kept selected.
/// </summary>
public class DailyChallengesScreen_Calendar : Behaviour
{
    /// <summary>A 31-day month starting in the seventh column ends in cell 37.</summary>
    public const int MIN_CELLS = 37;

    private static readonly string[] sWeekDayNames = ["sunday", "monday", "tuesday", "wednesday", "thursday", "friday", "saturday"];

    public Text? m_MontAndYearText;
    public List<DailyChallenges_CalendarDay> m_DaysList = new();
    public List<Text> m_WeekDaysTexts = new();

    private readonly List<DailyChallenges_CalendarDay> mInitedDays = new();
    private int mYear;
    private int mMonth;

    public event Action<int, int, int>? OnDaySelectedEvent;

    public int Year => mYear;

    public int Month => mMonth;

    /// <summary>The cells in use, in day order.</summary>
    public IReadOnlyList<DailyChallenges_CalendarDay> InitedDays => mInitedDays;

    public DailyChallenges_CalendarDay? SelectedCell => mInitedDays.FirstOrDefault(d => d.IsSelected);

    /// <summary>The seven weekdays from <paramref name="first"/> on, wrapping from Saturday to Sunday.</summary>
    public static DayOfWeek[] OrderWeek(DayOfWeek first)
    {
        var week = new DayOfWeek[7];
        for (var i = 0; i < 7; i++)
        {
            week[i] = (DayOfWeek)(((int)first + i) % 7);
        }

        return week;
    }

    /// <summary>The first and last cell a month takes in a grid whose rows follow <paramref name="weekDaysOrdered"/>.</summary>
    public static (int Start, int End) GetDayCellStartEndIndexes(int year, int month, DayOfWeek[] weekDaysOrdered)
    {
        var start = Array.IndexOf(weekDaysOrdered, new DateTime(year, month, 1).DayOfWeek);
        return (start, start + DateTime.DaysInMonth(year, month) - 1);
    }

    /// <summary>Draws the month and selects a day: <paramref name="selectedDay"/> when it is still open, else the automatic choice.</summary>
    public void Init(int year, int month, int selectedDay)
    {
        mYear = year;
        mMonth = month;
        ClearAll();
        InitDays();
        if (selectedDay > 0 && GetDay(selectedDay) is { } wished && !wished.IsFuture
            && DailyChallengesDataManager.GetDayInfo(year, month, selectedDay).Progress < 1f)
        {
            OnDaySelected(wished);
            return;
        }

        SelectActiveDay();
    }

    public DailyChallenges_CalendarDay? GetDay(int day) => day >= 1 && day <= mInitedDays.Count ? mInitedDays[day - 1] : null;

    /// <summary>Selects <paramref name="day"/> alone and reports it; a day that has not begun is never chosen.</summary>
    public void OnDaySelected(DailyChallenges_CalendarDay day)
    {
        if (day.IsFuture)
        {
            return;
        }

        foreach (var cell in mInitedDays)
        {
            if (cell != day && cell.IsSelected)
            {
                cell.Unselect();
            }
        }

        day.Select();
        OnDaySelectedEvent?.Invoke(day.Year, day.Month, day.Day);
    }

    /// <summary>
    /// The current month offers its active day; the month of the day last played offers that day, or the
    /// nearest open day after it, else before it; any other month its first open day.
    /// </summary>
    public void SelectActiveDay()
    {
        var now = DailyChallengesDataManager.NowDate;
        DailyChallenges_CalendarDay? pick;
        if (mYear == now.Year && mMonth == now.Month)
        {
            pick = mInitedDays.FirstOrDefault(d => DailyChallengesDataManager.GetDayInfo(mYear, mMonth, d.Day).Active);
            if (pick is { IsFuture: true })
            {
                // The flag was set before the clock went back: the same rule on today's date.
                pick = mInitedDays.LastOrDefault(open) ?? GetDay(now.Day);
            }
        }
        else if (mYear == DailyChallengesDataManager.SelectedYear && mMonth == DailyChallengesDataManager.SelectedMonth && GetDay(DailyChallengesDataManager.SelectedDay) is { } last)
        {
            var d0 = last.Day;
            pick = open(last)
                ? last
                : mInitedDays.Skip(d0).FirstOrDefault(open) ?? mInitedDays.Take(d0 - 1).Reverse().FirstOrDefault(open);
        }
        else
        {
            pick = mInitedDays.FirstOrDefault(open);
        }

        if (pick != null)
        {
            OnDaySelected(pick);
        }
    }

    public void ClearAll()
    {
        mInitedDays.Clear();
        foreach (var cell in m_DaysList)
        {
            cell.SetEmpty();
        }
    }

    public void InitDays()
    {
        var first = DailyChallengesDataManager.FirstDayOfWeek;
        Log.Info("[Calendar] first day of a week: " + first);
        var week = OrderWeek(first);
        for (var i = 0; i < m_WeekDaysTexts.Count && i < 7; i++)
        {
            m_WeekDaysTexts[i].Content = LocalizationManager.GetLoca("key_dailychallenge_" + sWeekDayNames[(int)week[i]]);
        }

        if (m_MontAndYearText != null)
        {
            m_MontAndYearText.Content = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationManager.GetLoca("key_month_" + mMonth.ToString(CultureInfo.InvariantCulture)), mYear);
        }

        var (start, end) = GetDayCellStartEndIndexes(mYear, mMonth, week);
        if (end >= m_DaysList.Count)
        {
            Log.Error("[DailyChallengesScreen_Calendar::InitDays] " + m_DaysList.Count + " cells hold no month ending in cell " + (end + 1));
        }

        for (var d = 1; start + d - 1 <= end && start + d - 1 < m_DaysList.Count; d++)
        {
            var cell = m_DaysList[start + d - 1];
            cell.Init(mYear, mMonth, d);
            cell.OnSelectEvent -= OnDaySelected;
            cell.OnSelectEvent += OnDaySelected;
            mInitedDays.Add(cell);
        }
    }

    private bool open(DailyChallenges_CalendarDay cell) => !cell.IsFuture && DailyChallengesDataManager.GetDayInfo(mYear, mMonth, cell.Day).Progress < 1f;
}
