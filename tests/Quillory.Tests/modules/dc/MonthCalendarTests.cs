/*
 * Checks the month calendar on its own, without the screen around it: how days are laid out, which
 * are still in the future, which one gets selected, and how a cell looks. Each test sets the local
 * clock and saves progress first, then calls Init, which reads both and picks a day. The third
 * argument of Init is a day to restore, and -1 asks the calendar to choose. Selections are seen
 * both through SelectedCell and through the event that fills mReported.
 */
using System.Globalization;
using quillory.localization;
using quillory.modules.dc;
using Quillory.Engine.Ui;

namespace Quillory.Tests.modules.dc;

public sealed class MonthCalendarTests : ProgressFixture
{
    private readonly DailyChallengesScreen_Calendar mCalendar;
    /// <summary>
    /// Taken before a test changes the culture, so that Dispose can put it back and later tests are
    /// not affected.
    /// </summary>
    private readonly CultureInfo mCulture = CultureInfo.CurrentCulture;
    private readonly List<int> mReported = new();

    public MonthCalendarTests()
    {
        var root = RectTransform.Create("Root");
        // The calendar is built under an inactive root and switched on once complete, so that it
        // does not go live half built.
        root.SceneObject.SetActive(false);
        mCalendar = DailyChallengesTemplates.BuildCalendar(root);
        root.SceneObject.SetActive(true);
        mCalendar.OnDaySelectedEvent += (_, _, d) => mReported.Add(d);
        Seconds(0.02);
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = mCulture;
        base.Dispose();
    }

    private static void Complete(int year, int month, IEnumerable<int> days)
    {
        foreach (var d in days)
        {
            DailyChallengesDataManager.SaveDay(year, month, d, 1f);
        }
    }

    /// <summary>
    /// Null when the calendar has no selected cell, as in a finished month.
    /// </summary>
    private int? Selected => mCalendar.SelectedCell?.Day;

    /// <summary>1 March 2026 and 1 February 2026 are Sundays; 1 February 2028 (29 days) is a Tuesday.</summary>
    [Theory]
    [InlineData("en-GB", 2026, 3, 7, 37, "monday")]
    [InlineData("en-US", 2026, 3, 1, 31, "sunday")]
    [InlineData("en-GB", 2026, 2, 7, 34, "monday")]
    [InlineData("en-US", 2026, 2, 1, 28, "sunday")]
    [InlineData("de-DE", 2028, 2, 2, 30, "monday")]
    public void Days_are_laid_out_from_the_weekday_of_the_first_in_the_cultures_week(string culture, int year, int month, int firstCell, int lastCell, string firstHeader)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        // Later than all the tested months, so that none of their days is in the future.
        SetLocal(2028, 12, 1);

        mCalendar.Init(year, month, -1);

        var numbered = mCalendar.m_DaysList.Select((c, i) => (Cell: i + 1, c.Day)).Where(c => c.Day > 0).ToList();
        // Cells count from 1, and those outside the month have no positive Day. In a Monday week 1
        // March 2026, a Sunday, falls in cell 7, and 31 days end in cell 7 + 31 - 1 = 37.
        Assert.Equal(Enumerable.Range(firstCell, lastCell - firstCell + 1), numbered.Select(c => c.Cell));
        Assert.Equal(Enumerable.Range(1, DateTime.DaysInMonth(year, month)), numbered.Select(c => c.Day));
        Assert.Equal(LocalizationManager.GetLoca("key_dailychallenge_" + firstHeader), mCalendar.m_WeekDaysTexts[0].Content);
        Assert.Equal(LocalizationManager.GetLoca("key_month_" + month) + " " + year, mCalendar.m_MontAndYearText!.Content);
    }

    /// <summary>
    /// Hour 24 is added to 10 March and rolls over to 11 March 00:00. One minute earlier the 11th
    /// is still closed and the 10th is selected.
    /// </summary>
    [Theory]
    [InlineData(23, 59, false)]
    [InlineData(24, 0, true)]
    public void Tomorrow_opens_at_local_midnight(int hour, int minute, bool open)
    {
        // Three hours east of UTC: the 11th begins locally while UTC still reads the 10th.
        var at = new DateTime(2026, 3, 10).AddHours(hour).AddMinutes(minute);
        SetLocal(at.Year, at.Month, at.Day, at.Hour, at.Minute);

        mCalendar.Init(2026, 3, -1);
        var eleventh = mCalendar.GetDay(11)!;

        Assert.Equal(!open, eleventh.IsFuture);
        Assert.Equal(!open, eleventh.m_FutureState!.ActiveSelf);
        Assert.Equal(open, eleventh.GetComponent<Button>()!.Interactable);
        Assert.Equal(open ? 11 : 10, Selected);
    }

    /// <summary>
    /// Today is the 10th and is offered while it is open. Once it is done, the choice falls on a
    /// day still open, here the 4th, the one gap in days 1 to 10.
    /// </summary>
    public static TheoryData<int[], int?> CurrentMonthChoices => new()
    {
        { Enumerable.Range(1, 9).ToArray(), 10 },
        { new[] { 1, 2, 3, 5, 6, 7, 8, 9, 10 }, 4 },
        { Array.Empty<int>(), 10 },
    };

    [Theory]
    [MemberData(nameof(CurrentMonthChoices))]
    public void The_current_month_offers_its_active_day(int[] done, int? selected)
    {
        SetLocal(2026, 3, 10);
        Complete(2026, 3, done);

        mCalendar.Init(2026, 3, -1);

        Assert.Equal(selected, Selected);
        Assert.Equal(selected, mReported.LastOrDefault());
        Assert.All(mCalendar.InitedDays.Skip(10), d => Assert.True(d.IsFuture));
    }

    /// <summary>
    /// Day 15 was played last. If it is open it is offered again; if 15 to 17 are done the search
    /// goes forward to 18; if 15 to 28 are done nothing is left ahead in February, so it turns back
    /// to 14. A full month gives null.
    /// </summary>
    public static TheoryData<int[], int?> LastPlayedMonthChoices => new()
    {
        { new[] { 15 }, 16 },
        { new[] { 15, 16, 17 }, 18 },
        { Enumerable.Range(15, 14).ToArray(), 14 },
        { Enumerable.Range(1, 28).ToArray(), null },
        { Array.Empty<int>(), 15 },
    };

    [Theory]
    [MemberData(nameof(LastPlayedMonthChoices))]
    public void The_month_last_played_offers_that_day_or_the_nearest_open_one_after_it_then_before(int[] done, int? selected)
    {
        SetLocal(2026, 3, 10);
        Complete(2026, 2, done);
        DailyChallengesDataManager.SelectDay(2026, 2, 15);

        mCalendar.Init(2026, 2, -1);

        Assert.Equal(selected, Selected);
    }

    [Fact]
    public void Another_past_month_offers_its_first_open_day_and_a_finished_one_nothing()
    {
        SetLocal(2026, 3, 10);
        Complete(2026, 1, [1, 2, 4]);
        Complete(2026, 2, Enumerable.Range(1, 28));

        mCalendar.Init(2026, 1, -1);
        var january = Selected;
        // January has already reported day 3, so the list is cleared to show that the finished
        // February reports nothing.
        mReported.Clear();
        mCalendar.Init(2026, 2, -1);

        Assert.Equal(3, january);
        Assert.Null(Selected);
        Assert.Empty(mReported);
    }

    [Fact]
    public void A_remembered_day_is_kept_while_open_and_replaced_once_done_or_not_yet_begun()
    {
        SetLocal(2026, 3, 20);
        mCalendar.Init(2026, 3, 12);
        var kept = Selected;

        Complete(2026, 3, [12]);
        // Day 12 is asked for again but is now done, so the choice falls back to today, the 20th.
        mCalendar.Init(2026, 3, 12);
        var afterDone = Selected;

        // The clock set back to the 5th: the 12th has not begun and must not be offered.
        SetLocal(2026, 3, 5);
        mCalendar.Init(2026, 3, 14);
        var afterSetBack = Selected;
        // A click on a day that has not begun must neither move the selection nor raise the event.
        mCalendar.GetDay(14)!.OnClick();

        Assert.Equal(12, kept);
        Assert.Equal(20, afterDone);
        Assert.Equal(5, afterSetBack);
        Assert.Equal(5, Selected);
        Assert.DoesNotContain(14, mReported);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0f, false)]
    public void An_open_day_shows_its_progress_as_a_ring_in_both_looks(float progress, bool ring)
    {
        SetLocal(2026, 3, 10);
        DailyChallengesDataManager.SaveDay(2026, 3, 6, progress);

        mCalendar.Init(2026, 3, -1);
        var day = mCalendar.GetDay(6)!;
        // Read before the click, because selecting the day swaps the unselected look for the
        // selected one.
        var unselected = (day.m_UnselectedState!.ActiveSelf, day.m_UnSelectedProgressObj!.ActiveSelf, day.m_UnselectedProgressImg!.FillAmount);
        day.OnClick();

        Assert.Equal((true, ring), (unselected.Item1, unselected.Item2));
        Assert.Equal((true, ring), (day.m_SelectedState!.ActiveSelf, day.m_SelectedProgressObj!.ActiveSelf));
        if (ring)
        {
            Assert.Equal(0.4f, unselected.Item3, 3);
            Assert.Equal(0.4f, day.m_SelectedProgressImg!.FillAmount, 3);
        }

        Assert.Equal(6, Selected);
        // Init had selected today, the 10th; choosing another day must release it, so that one
        // cell at a time is selected.
        Assert.False(mCalendar.GetDay(10)!.IsSelected);
    }

    [Fact]
    public void A_completed_day_shows_its_medal_and_the_selected_overlay_when_chosen()
    {
        SetLocal(2026, 3, 10);
        Complete(2026, 3, [3]);

        mCalendar.Init(2026, 3, -1);
        var day = mCalendar.GetDay(3)!;
        // A completed day shows its medal in place of the unselected look, and a click lays the
        // selected overlay on it.
        var before = (day.m_CompletedState!.ActiveSelf, day.m_CompletedSelectedState!.ActiveSelf, day.m_UnselectedState!.ActiveSelf);
        day.OnClick();

        Assert.Equal((true, false, false), before);
        Assert.True(day.m_CompletedSelectedState.ActiveSelf);
    }
}
