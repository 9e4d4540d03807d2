/*
 * Covers the notify mode at two levels: its arguments are parsed in process, and the program is
 * then run for real against a private session bus. In that run the schedule file is written first,
 * because the program is given only a key and a data folder to find the reminder by. The test then
 * waits for the notification, dismisses it, and only afterwards awaits the exit.
 */
using Quillory.Desktop;
using Quillory.Sdks.Notifications;
using Quillory.Tests.push;

namespace Quillory.Visual.Tests;

/// <summary>The program's windowless notify mode, as a reminder's timer runs it: no display, a session bus, a reminder in the data folder.</summary>
public sealed class ReminderNotifierTests : IDisposable
{
    /// <summary>
    /// The parsing test never creates this folder, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string mData = Path.Combine(Path.GetTempPath(), "quillory-notify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(mData))
        {
            Directory.Delete(mData, true);
        }
    }

    [Fact]
    public void The_notify_mode_reads_its_key_and_data_folder_and_nothing_else()
    {
        var options = DesktopOptions.Parse(new[] { "notify", "g2-5", "--data-dir", "/tmp/q" }, out var error);

        Assert.Null(error);
        Assert.Equal(("g2-5", "/tmp/q"), (options!.NotifyKey, options.DataDir));
        // With another option ahead of the word notify the same key is refused, and Parse returns
        // null.
        Assert.Null(DesktopOptions.Parse(new[] { "--frames", "3", "notify", "g2-5" }, out _));
    }

    [SkippableFact]
    public async Task Without_a_display_the_program_shows_the_reminder_from_the_schedule_file_and_leaves_when_it_is_dismissed()
    {
        // Disposal runs in reverse order, so the service goes before the bus it is connected to.
        using var bus = PrivateSessionBus.Start();
        using var service = await TestNotificationService.StartAsync(bus.Address);
        ReminderSchedule.Write(ReminderSchedule.PathIn(mData), new[]
        {
            new ScheduledReminder("g0-0", "Time for a little break", "Relax with a beautiful picture on level 9.", "week_d2_noon", DateTime.UtcNow, "quillory-reminder-test-g0-0"),
        });

        // Not awaited yet: the program is expected to stay until its notification is dismissed
        // further down.
        var run = DesktopProgram.RunAsync(
            new[] { "notify", "g0-0", "--data-dir", mData },
            WindowAccess.None,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });

        Assert.True(service.Shown.TryTake(out var shown, TimeSpan.FromSeconds(60)), "no notification arrived");
        Assert.Equal(("Time for a little break", "Relax with a beautiful picture on level 9."), (shown.Title, shown.Body));
        service.Dismiss(shown.Id);

        var result = await run;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.False(File.Exists(Path.Combine(mData, DataFolderLock.FileName)), result.ToString());
    }
}
