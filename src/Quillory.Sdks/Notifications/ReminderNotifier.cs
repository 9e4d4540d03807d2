using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.Notifications;

/// <summary>
/// The windowless notifier a reminder's timer runs: it reads the reminder's texts from the schedule file by
/// key, shows them through the desktop's notification service and, when the player clicks, starts the game.
/// It stays until the notification is clicked or closed, the wait runs out, or it is stopped (which closes
/// the notification: the game cancels shown reminders too when it comes back).
/// </summary>
public static class ReminderNotifier
{
    public const string AppName = "Quillory";

    /// <summary>Exit codes: 0 shown (or nothing left to show), 1 no notification service, 2 not a valid key.</summary>
    public static async Task<int> RunAsync(string dataDir, string key, string? busAddress, Action openGame, TimeSpan wait, CancellationToken token)
    {
        if (!ReminderSchedule.IsValidKey(key))
        {
            Log.Warning("[ReminderNotifier] not a reminder key");
            return 2;
        }

        var reminder = ReminderSchedule.Read(ReminderSchedule.PathIn(dataDir)).FirstOrDefault(r => r.Key == key);
        if (reminder == null)
        {
            // Cancelled after its timer started: nothing to show.
            return 0;
        }

        FreedesktopNotifications service;
        try
        {
            service = await FreedesktopNotifications.ConnectAsync(busAddress).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log.Warning("[ReminderNotifier] no session bus: " + e.Message);
            return 1;
        }

        using (service)
        {
            var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
            uint shown = 0;
            var pendingId = new TaskCompletionSource<uint>(TaskCreationOptions.RunContinuationsAsynchronously);
            try
            {
                using var watch = await service.WatchAsync((id, action) =>
                {
                    if (pendingId.Task.IsCompletedSuccessfully && pendingId.Task.Result == id && (action == null || action == FreedesktopNotifications.DefaultAction))
                    {
                        answer.TrySetResult(action);
                    }
                }).ConfigureAwait(false);
                shown = await service.NotifyAsync(AppName, "input-gaming", reminder.Title, reminder.Text, "Play").ConfigureAwait(false);
                pendingId.SetResult(shown);
                Log.Info("[ReminderNotifier] shown " + key);

                var finished = await Task.WhenAny(answer.Task, Task.Delay(wait, token)).ConfigureAwait(false);
                if (finished == answer.Task && answer.Task.Result == FreedesktopNotifications.DefaultAction)
                {
                    openGame();
                }
                else if (finished != answer.Task)
                {
                    await service.CloseAsync(shown).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning("[ReminderNotifier] the notification service failed: " + e.Message);
                return 1;
            }
        }

        return 0;
    }
}
