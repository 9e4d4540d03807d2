/*
 * Checks desktop reminders at both ends. DesktopNotificationPlatform writes reminders to a
 * schedule file under mData and asks for timers, which RecordingReminderTimers only records, so no
 * timer fires here. ReminderNotifier is then run by hand with a key, looks the reminder up in that
 * file and shows it over a private session bus. Sends and cancels are queued, so a test awaits
 * WhenIdle before it reads the file or the recorded calls.
 */
using Quillory.Sdks.Notifications;

namespace Quillory.Tests.push;

/// <summary>The desktop's reminders: the schedule file and the user timers, and a reminder shown over a private session bus.</summary>
public sealed class DesktopRemindersTests : IDisposable
{
    /// <summary>
    /// Upper limit in real time for each wait on background work or the bus; a wait that ends
    /// sooner returns at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly string mData = Path.Combine(Path.GetTempPath(), "quillory-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingReminderTimers mTimers = new();

    public void Dispose()
    {
        if (Directory.Exists(mData))
        {
            Directory.Delete(mData, true);
        }
    }

    [Fact]
    public async Task Reminders_go_to_the_schedule_file_and_their_timers_carry_only_the_key_and_cancelling_stops_them_all()
    {
        using var platform = new DesktopNotificationPlatform(mData, new[] { "/opt/quillory/Quillory.Desktop" }, mTimers);

        // The text carries quotes, a dollar sign, a semicolon and a percent sign, and has to come
        // back from the schedule file unchanged.
        platform.Send(reminder("Level 7 waits", "Come back; \"$(rm -rf ~)\" 100%", 16), "quillory_channel_0");
        platform.Send(reminder("Second", "Two", 17), "quillory_channel_0");
        await platform.WhenIdle().WaitAsync(Patience);

        var file = ReminderSchedule.Read(ReminderSchedule.PathIn(mData));
        Assert.Equal(new[] { "Come back; \"$(rm -rf ~)\" 100%", "Two" }, file.Select(r => r.Text));
        Assert.Equal(new[] { "start " + file[0].Unit + " 01-16 12:00", "start " + file[1].Unit + " 01-17 12:00" }, mTimers.Calls);
        Assert.All(file, r => Assert.StartsWith(platform.UnitPrefix, r.Unit, StringComparison.Ordinal));
        Assert.Equal(new[] { "/opt/quillory/Quillory.Desktop", "notify", file[0].Key, "--data-dir", mData }, mTimers.Commands[0]);
        // The first title holds the word Level, so finding it in a command argument would mean
        // reminder text had leaked out of the file.
        Assert.All(mTimers.Commands.SelectMany(c => c), a => Assert.DoesNotContain("Level", a, StringComparison.Ordinal));

        platform.CancelAll();
        platform.Send(reminder("Third", "Three", 18), "quillory_channel_0");
        await platform.WhenIdle().WaitAsync(Patience);

        // Calls 0 and 1 are the two starts, so index 2 is the cancel: one stop for the shared unit
        // prefix, not one per reminder. That works because each unit name begins with UnitPrefix,
        // as checked above.
        Assert.Equal("stop " + platform.UnitPrefix, mTimers.Calls[2]);
        Assert.Equal(new[] { "Third" }, ReminderSchedule.Read(ReminderSchedule.PathIn(mData)).Select(r => r.Title));
    }

    [Fact]
    public async Task Two_cancels_and_schedules_in_a_row_leave_only_the_last_set_and_an_unsafe_game_path_gets_no_timers()
    {
        using (var platform = new DesktopNotificationPlatform(mData, new[] { "/opt/quillory/Quillory.Desktop" }, mTimers))
        {
            // No WhenIdle between the rounds, so the second cancel can arrive while the first
            // round is still queued. Round 0 must be gone afterwards and Round 1 kept.
            for (var round = 0; round < 2; round++)
            {
                platform.CancelAll();
                platform.Send(reminder("Round " + round, "text", 16), "quillory_channel_0");
            }

            await platform.WhenIdle().WaitAsync(Patience);
            Assert.Equal(new[] { "Round 1" }, ReminderSchedule.Read(ReminderSchedule.PathIn(mData)).Select(r => r.Title));
        }

        // A fresh recorder, because mTimers already holds the calls of the rounds above. The data
        // folder is the same, which is why the last check looks for Kept among the titles and
        // doesn't demand a list of one.
        var timers = new RecordingReminderTimers();
        // With a dollar sign in the program path no timer is requested, but the reminder is still
        // written to the schedule.
        using var unsafePath = new DesktopNotificationPlatform(mData, new[] { "/opt/$HOME/quillory" }, timers);
        unsafePath.Send(reminder("Kept", "text", 16), "quillory_channel_0");
        await unsafePath.WhenIdle().WaitAsync(Patience);
        Assert.Empty(timers.Calls);
        Assert.Contains("Kept", ReminderSchedule.Read(ReminderSchedule.PathIn(mData)).Select(r => r.Title));
    }

    /// <summary>
    /// The last key uses only permitted characters but is 33 long, so it fails on length alone.
    /// </summary>
    [Theory]
    [InlineData("g0-1", true)]
    [InlineData("", false)]
    [InlineData("../etc", false)]
    [InlineData("G0-1", false)]
    [InlineData("a b", false)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", false)]
    public void A_reminder_key_is_a_short_run_of_lower_case_letters_digits_and_dashes(string key, bool valid) =>
        Assert.Equal(valid, ReminderSchedule.IsValidKey(key));

    [SkippableFact]
    public async Task A_scheduled_reminder_arrives_at_the_session_s_notification_service_and_its_click_opens_the_game()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        // The platform is disposed before the notifier runs, so the reminder has to be found
        // through the file and the key alone.
        using (var platform = new DesktopNotificationPlatform(mData, new[] { "/opt/quillory/Quillory.Desktop" }, mTimers))
        {
            platform.Send(reminder("Your puzzle misses you!", "Level 12 is waiting.", 16), "quillory_channel_0");
            await platform.WhenIdle().WaitAsync(Patience);
        }

        var command = mTimers.Commands.Single();
        // The key follows the word notify: in a command of program, notify, key, the index found
        // is 1 and the key is at 2.
        var key = command[command.ToList().IndexOf("notify") + 1];
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Not awaited yet, because the run ends only after the click further down; awaiting it
        // here would hold the test before it could click.
        var run = ReminderNotifier.RunAsync(mData, key, bus.Address, () => opened.TrySetResult(), TimeSpan.FromMinutes(5), CancellationToken.None);

        Assert.True(service.Shown.TryTake(out var shown, Patience), "no notification arrived");
        Assert.Equal(("Quillory", "Your puzzle misses you!", "Level 12 is waiting."), (shown.App, shown.Title, shown.Body));
        Assert.Equal(FreedesktopNotifications.DefaultAction, shown.Actions[0]);

        service.Click(shown.Id);
        await opened.Task.WaitAsync(Patience);
        Assert.Equal(0, await run.WaitAsync(Patience));
    }

    [SkippableFact]
    public async Task A_stopped_notifier_closes_its_notification_and_a_cancelled_reminder_shows_nothing()
    {
        using var bus = PrivateSessionBus.Start();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        // Written straight to the file, without platform or timers, since the notifier needs only
        // an entry with the matching key.
        ReminderSchedule.Write(ReminderSchedule.PathIn(mData), new[] { new ScheduledReminder("g1-0", "Title", "Text", "week_d1", DateTime.UtcNow, "unit") });
        using var stop = new CancellationTokenSource();

        var run = ReminderNotifier.RunAsync(mData, "g1-0", bus.Address, () => Assert.Fail("opened"), TimeSpan.FromMinutes(5), stop.Token);
        Assert.True(service.Shown.TryTake(out var shown, Patience), "no notification arrived");
        stop.Cancel();

        Assert.Equal(0, await run.WaitAsync(Patience));
        Assert.True(service.Closed.TryTake(out var closed, Patience));
        Assert.Equal(shown.Id, closed);
        // No entry has the key g9-9, as for a reminder cancelled before its timer fired: the run
        // still returns 0. Shown stays empty because TryTake already removed the first
        // notification.
        Assert.Equal(0, await ReminderNotifier.RunAsync(mData, "g9-9", bus.Address, () => Assert.Fail("opened"), TimeSpan.FromMinutes(5), CancellationToken.None).WaitAsync(Patience));
        Assert.Empty(service.Shown);
    }

    /// <summary>
    /// Only title, text and day vary; the time is noon UTC in January 2026, so day 16 appears in
    /// the timer calls as 01-16 12:00.
    /// </summary>
    private static LocalNotification reminder(string title, string text, int day) =>
        new(title, text, "icon_1", "icon_0", new DateTime(2026, 1, day, 12, 0, 0, DateTimeKind.Utc), "week_d1");
}
