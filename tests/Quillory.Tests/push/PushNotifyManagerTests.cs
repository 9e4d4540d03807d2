/*
 * Drives the reminder manager through losses and returns of focus and compares two records: what
 * is pending in the fake centre, and the schedule saved in Prefs, which can also hold times
 * already passed. Each test calls start first, which builds a temporary resource folder with its
 * own templates, sets the clock, and initialises the manager. The clock moves only when a test
 * advances it, so expected dates can be written out exactly. Resources.Root is static and
 * redirected for the test, and Dispose puts it back.
 */
using System.Globalization;
using quillory;
using quillory.push;
using Quillory.Engine.Content;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.analytics;

namespace Quillory.Tests.push;

/// <summary>The weekly and daily-challenge reminders laid out at each loss of focus, against a fake centre and the hand-moved clock.</summary>
public sealed class PushNotifyManagerTests : IDisposable
{
    private static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "quillory-push-" + Guid.NewGuid().ToString("N"));
    private readonly FakeNotifyCenter mCenter = new();
    private AnalyticsTestBed? mBed;
    private FocusablePushNotifyManager? mManager;

    /// <summary>
    /// Root and cache are reset before the folder is deleted, so later tests read the packaged
    /// resources and not cached copies of these. The bed may be null if start failed before
    /// creating it.
    /// </summary>
    public void Dispose()
    {
        mBed?.Dispose();
        Resources.Root = Packaged;
        Resources.ClearCache();
        if (Directory.Exists(mRoot))
        {
            Directory.Delete(mRoot, true);
        }
    }

    [Fact]
    public void The_first_loss_at_three_saves_the_passed_noon_of_today_and_the_next_loss_moves_it_a_week_on()
    {
        // At 15:00 on the 15th that day's noon has passed, so six reminders are pending, 16 to 21,
        // while seven are saved. The second loss, five minutes later, moves the passed entry seven
        // days on to the 22nd, at the end of both lists.
        start(everyDayAt(12, 0), "2026-01-15T15:00:00");

        mManager!.Focus(false);

        Assert.Equal(Enumerable.Range(16, 6).Select(d => "01-" + d + " 12:00"), times());
        var saved = savedTimes();
        Assert.Equal(7, saved.Count);
        Assert.Equal("01-15 12:00", saved[0]);

        mManager.Focus(true);
        mBed!.Clock.Advance(TimeSpan.FromMinutes(5));
        mManager.Focus(false);

        Assert.Equal(Enumerable.Range(16, 6).Select(d => "01-" + d + " 12:00").Append("01-22 12:00"), times());
        Assert.Equal("01-22 12:00", savedTimes()[^1]);
    }

    [Fact]
    public void A_player_away_for_more_than_a_week_gets_a_new_week_from_the_day_they_left()
    {
        start(everyDayAt(16, 0), "2026-01-15T15:00:00");
        mManager!.Focus(false);
        mManager.Focus(true);

        // Eight days and two hours after the 15th at 15:00 is the 23rd at 17:00. The new week
        // starts on the 23rd, whose 16:00 is already an hour gone: it is saved but not sent, and
        // 24 to 29 are pending.
        mBed!.Clock.Advance(TimeSpan.FromDays(8) + TimeSpan.FromHours(2));
        mManager.Focus(false);

        Assert.Equal(Enumerable.Range(24, 6).Select(d => "01-" + d + " 16:00"), times());
        Assert.Equal("01-23 16:00", savedTimes()[0]);
    }

    /// <summary>
    /// The limit is strict: exactly 10 minutes ahead is not sent, 11 is. The time is saved once in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void A_reminder_is_scheduled_only_when_it_lies_more_than_the_minimum_ahead(int minutesAhead, bool scheduled)
    {
        var due = new DateTime(2026, 1, 15, 15, 0, 0).AddMinutes(minutesAhead);
        start(set(("only", due.Hour, due.Minute)), "2026-01-15T15:00:00");

        mManager!.Focus(false);

        Assert.Equal(scheduled, times().Contains(due.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture)));
        Assert.Single(savedTimes(), t => t == due.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Two_losses_in_a_row_leave_one_set_and_regaining_focus_cancels_it()
    {
        start(everyDayAt(18, 0), "2026-01-15T15:00:00");

        mManager!.Focus(false);
        mManager.Focus(false);
        // Seven and not fourteen: the second loss replaces the first set instead of adding to it.
        Assert.Equal(7, mCenter.Pending.Count);
        Assert.Equal(7, savedTimes().Count);

        mManager.Focus(true);
        Assert.Empty(mCenter.Pending);
    }

    [Fact]
    public void The_level_replaces_every_placeholder_of_the_text_but_none_of_the_title()
    {
        start(set(("level", 18, 0)), "2026-01-15T15:00:00", title: "key_test_level_title", text: "key_test_level_twice");
        // Set after the manager was initialised, so the text must take the level at the loss of
        // focus. Both placeholders in the text become 37, while the title keeps its own.
        GlobalGameData.AchievedLevel = 37;

        mManager!.Focus(false);

        Assert.Equal("01-15 18:00 level | Level %level% | Level 37, and still level 37", Assert.Single(mCenter.Pending));
    }

    [Fact]
    public void An_unreadable_saved_schedule_is_logged_and_a_repeated_entry_is_scheduled_once()
    {
        start(set(("a", 18, 0)), "2026-01-15T15:00:00");
        // Cut off in the middle of the list, so it can't be parsed; the manager logs that and lays
        // out the schedule from the templates again.
        Prefs.SetString(PushNotifyManager.SAVE_DATA_SCHEDULED_DATES, "{\"SavedNotifiesList\":[");
        mManager!.Focus(false);
        Assert.Contains(mBed!.Logs, l => l == "[PushNotifyManager::CreateFromJSON] Wrong json format!!!");
        Assert.Equal(new[] { "01-15 18:00" }, times());

        // Two identical entries for the 16th give one reminder and one saved entry. The result is
        // 01-16 and not the template's 01-15, which shows that the saved time is followed.
        var ticks = new DateTime(2026, 1, 16, 18, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(PushNotifyManager.SAVE_DATA_SCHEDULED_DATES, "{\"SavedNotifiesList\":[{\"Ticks\":" + ticks + ",\"ID\":\"a\",\"Day\":0},{\"Ticks\":" + ticks + ",\"ID\":\"a\",\"Day\":0}]}");
        mManager.Focus(true);
        mManager.Focus(false);
        Assert.Equal(new[] { "01-16 18:00" }, times());
        Assert.Single(savedTimes());
    }

    /// <summary>
    /// The clock stands in January 2026, so a start month of 2026_1 has begun and 2026_2 has not.
    /// The weekly templates are empty, which leaves the daily reminders alone in the centre.
    /// </summary>
    [Theory]
    [InlineData("2026_1", 7)]
    [InlineData("2026_2", 0)]
    public void Daily_challenges_that_have_begun_get_one_morning_reminder_on_each_of_the_next_seven_days(string startMonth, int expected)
    {
        start(new PushNotifiesSet(), "2026-01-15T15:00:00", cfg: new GameConfig { DailyChallenges_Active = 1, DailyChallenges_StartDate = startMonth });

        mManager!.Focus(false);

        Assert.Equal(expected, mCenter.Pending.Count);
        for (var i = 0; i < expected; i++)
        {
            var entry = mCenter.Pending[i];
            Assert.StartsWith("01-" + (16 + i).ToString(CultureInfo.InvariantCulture) + " ", entry, StringComparison.Ordinal);
            // An entry reads like "01-16 10:05 dc_1 | title | text": the date fills positions 0 to
            // 4 and the time starts at 6. Both ends of the range below are allowed.
            var time = TimeOnly.ParseExact(entry.Substring(6, 5), "HH:mm", CultureInfo.InvariantCulture);
            Assert.InRange(time, new TimeOnly(9, 30), new TimeOnly(12, 30));
            Assert.Contains(" dc_" + (i + 1).ToString(CultureInfo.InvariantCulture) + " | ", entry, StringComparison.Ordinal);
            Assert.DoesNotContain("key_not_found", entry, StringComparison.Ordinal);
        }

        // Seven daily reminders may be pending, yet nothing is saved for them; the saved schedule
        // belongs to the weekly ones.
        Assert.False(Prefs.HasKey(PushNotifyManager.SAVE_DATA_SCHEDULED_DATES));
    }

    private static PushNotifiesSet everyDayAt(int hour, int minute)
    {
        var s = new PushNotifiesSet();
        for (var d = 0; d < 7; d++)
        {
            s.Day(d).Add(new PushNotify { ID = "day" + d, TitleText = "key_push_title_1", DescriptionText = "key_push_descr_1", StartTimeHour = hour, StartTimeMinutes = minute });
        }

        return s;
    }

    /// <summary>
    /// Fills DayList1 only, the same list in which start replaces titles and texts.
    /// </summary>
    private static PushNotifiesSet set(params (string Id, int Hour, int Minute)[] day0)
    {
        var s = new PushNotifiesSet();
        foreach (var (id, hour, minute) in day0)
        {
            s.DayList1.Add(new PushNotify { ID = id, TitleText = "key_push_title_1", DescriptionText = "key_push_descr_1", StartTimeHour = hour, StartTimeMinutes = minute });
        }

        return s;
    }

    /// <summary>
    /// Prepares everything before InitService runs: resources, clock, config and centre. A title or
    /// text given here overrides that of each template in DayList1.
    /// </summary>
    private void start(PushNotifiesSet templates, string localNow, GameConfig? cfg = null, string? title = null, string? text = null)
    {
        if (title != null || text != null)
        {
            foreach (var t in templates.DayList1)
            {
                t.TitleText = title ?? t.TitleText;
                t.DescriptionText = text ?? t.DescriptionText;
            }
        }

        copyResources(templates);
        mBed = new AnalyticsTestBed(withBus: false);
        Resources.Root = mRoot;
        Resources.ClearCache();
        // With UTC as the local zone, a time such as 15:00 is the same in local and universal
        // time, whatever machine runs the test.
        mBed.Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        mBed.Clock.AdjustTime(DateTime.SpecifyKind(DateTime.Parse(localNow, CultureInfo.InvariantCulture), DateTimeKind.Utc));
        GameContext.Current.Set(cfg ?? new GameConfig());
        GameContext.Current.Set<IPushNotifyCenter>(mCenter);
        mManager = new SceneObject("PushNotifyManager").AddComponent<FocusablePushNotifyManager>();
        var task = mManager.InitService(CancellationToken.None);
        // The initialisation has to finish within two host steps and cancel exactly once, before
        // any loss of focus.
        mBed.Host.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, mCenter.Cancels);
    }

    private void copyResources(PushNotifiesSet templates)
    {
        // Reads from the packaged folder, so the originals stay untouched. Creating each target
        // directory also creates mRoot, which the template file written at the end relies on.
        foreach (var file in Directory.GetFiles(Path.Combine(Packaged, "loca"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(mRoot, Path.GetRelativePath(Packaged, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var content = File.ReadAllText(file);
            if (Path.GetFileName(file) == "en_en.json")
            {
                // Puts two test keys at the head of the English list. The match is on the exact
                // text, so a different spacing in en_en.json would leave them out without an
                // error.
                content = content.Replace(
                    "\"Keys\": [",
                    "\"Keys\": [\n    {\"key\": \"key_test_level_title\", \"value\": \"Level %level%\"},\n    {\"key\": \"key_test_level_twice\", \"value\": \"Level %level%, and still level %level%\"},",
                    StringComparison.Ordinal);
            }

            File.WriteAllText(target, content);
        }

        File.WriteAllText(Path.Combine(mRoot, PushNotifyManager.SETS_RESOURCE + ".json"), Quillory.Engine.Serialization.Json.ToJson(templates));
    }

    /// <summary>
    /// The first 11 characters are the date and time, as in "01-16 12:00".
    /// </summary>
    private List<string> times() => mCenter.Pending.Select(static p => p[..11]).ToList();

    /// <summary>
    /// Keeps the saved order, on which the checks of the first and last entry depend, and formats
    /// the ticks like times() so both lists compare directly.
    /// </summary>
    private static List<string> savedTimes()
    {
        var saved = Quillory.Engine.Serialization.Json.FromJson<SavedNotifies>(Prefs.GetString(PushNotifyManager.SAVE_DATA_SCHEDULED_DATES, ""))!;
        return saved.SavedNotifiesList.Select(static s => new DateTime(s.Ticks).ToString("MM-dd HH:mm", CultureInfo.InvariantCulture)).ToList();
    }
}
