using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.Notifications;

/// <summary>
/// Local notifications of the desktop: each reminder goes into the schedule file of the data folder and gets
/// a user timer that runs the game's windowless notifier with the reminder's key. The caller's thread only
/// queues: the file and the timers are handled by one worker, in order, so the game's frame never waits for
/// them. Cancelling stops every timer of this data folder and empties the file.
/// </summary>
public sealed class DesktopNotificationPlatform : ILocalNotificationPlatform, IDisposable
{
    public const string UnitPrefixBase = "quillory-reminder-";

    private readonly Channel<Op> mOps = Channel.CreateUnbounded<Op>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string mSchedulePath;
    private readonly string mDataDir;
    private readonly IReadOnlyList<string>? mNotifier;
    private readonly IReminderTimers mTimers;
    private readonly List<ScheduledReminder> mScheduled = new();
    private readonly Task mWorker;
    private readonly object mIdleLock = new();
    private int mPending;
    private TaskCompletionSource mIdle = newIdle(done: true);
    private int mGeneration;

    /// <param name="dataDir">The data folder (absolute); the schedule file and the timers' names belong to it.</param>
    /// <param name="notifier">The program and its first arguments that start the game; "notify KEY --data-dir DIR" follows.</param>
    public DesktopNotificationPlatform(string dataDir, IReadOnlyList<string> notifier, IReminderTimers? timers = null)
    {
        mDataDir = dataDir;
        mSchedulePath = ReminderSchedule.PathIn(dataDir);
        mTimers = timers ?? new SystemdUserTimers();
        UnitPrefix = UnitPrefixBase + folderTag(dataDir) + "-";
        if (IsSafeArgument(dataDir) && Path.IsPathRooted(dataDir) && notifier.Count > 0 && Path.IsPathRooted(notifier[0]) && notifier.All(IsSafeArgument))
        {
            mNotifier = notifier;
        }
        else
        {
            Log.Warning("[DesktopNotificationPlatform] the game's path or data folder cannot be handed to a timer safely; reminders are not scheduled");
        }

        mWorker = Task.Run(work);
    }

    // The desktop shows reminders from their timers only, so none ever arrives in the running game.
    public event Action<string, string, string, string>? NotificationReceived
    {
        add { }
        remove { }
    }

    /// <summary>The name every timer of this data folder begins with.</summary>
    public string UnitPrefix { get; }

    public NotificationPermissionStatus PermissionStatus => NotificationPermissionStatus.Granted;

    /// <summary>An absolute path, a key or a flag that a timer may carry: no control characters and none that a unit file would expand.</summary>
    public static bool IsSafeArgument(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= 4096 && !text.Any(static c => char.IsControl(c) || c is '%' or '$' or '\\' or '"' or '\'');

    public void Initialize()
    {
    }

    public void RequestPermission()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public void Send(LocalNotification notification, string channelId) => enqueue(new Op(notification));

    public void CancelAll() => enqueue(new Op(null));

    /// <summary>Completes once everything queued so far has been handled.</summary>
    public Task WhenIdle()
    {
        lock (mIdleLock)
        {
            return mIdle.Task;
        }
    }

    public void Dispose()
    {
        mOps.Writer.TryComplete();
        mWorker.Wait(TimeSpan.FromSeconds(30));
    }

    private void enqueue(Op op)
    {
        lock (mIdleLock)
        {
            if (mPending++ == 0)
            {
                mIdle = newIdle(done: false);
            }
        }

        if (!mOps.Writer.TryWrite(op))
        {
            done(1);
        }
    }

    private async Task work()
    {
        var batch = new List<Op>();
        while (await mOps.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (mOps.Reader.TryRead(out var op))
            {
                batch.Add(op);
            }

            try
            {
                handle(batch);
            }
            catch (Exception e)
            {
                Log.Exception("[DesktopNotificationPlatform]", e);
            }

            done(batch.Count);
        }
    }

    // Everything before the batch's last cancel is cancelled anyway: it is skipped, never scheduled and stopped.
    private void handle(List<Op> batch)
    {
        var lastCancel = batch.FindLastIndex(static o => o.Notification == null);
        if (lastCancel >= 0)
        {
            mTimers.StopAll(UnitPrefix);
            mScheduled.Clear();
            mGeneration++;
        }

        var added = new List<ScheduledReminder>();
        for (var i = lastCancel + 1; i < batch.Count; i++)
        {
            var n = batch[i].Notification!;
            var key = string.Format(CultureInfo.InvariantCulture, "g{0}-{1}", mGeneration, mScheduled.Count + added.Count);
            added.Add(new ScheduledReminder(key, n.Title, n.Text, n.Data, n.FireTimeUtc, UnitPrefix + key));
        }

        if (lastCancel < 0 && added.Count == 0)
        {
            return;
        }

        mScheduled.AddRange(added);
        ReminderSchedule.Write(mSchedulePath, mScheduled);
        if (mNotifier == null)
        {
            return;
        }

        foreach (var r in added)
        {
            var command = new List<string>(mNotifier) { "notify", r.Key, "--data-dir", mDataDir };
            if (!mTimers.Schedule(r.Unit, r.FireTimeUtc, command))
            {
                break;
            }
        }
    }

    private void done(int count)
    {
        lock (mIdleLock)
        {
            mPending -= count;
            if (mPending <= 0)
            {
                mPending = 0;
                mIdle.TrySetResult();
            }
        }
    }

    private static TaskCompletionSource newIdle(bool done)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (done)
        {
            tcs.SetResult();
        }

        return tcs;
    }

    private static string folderTag(string dataDir) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataDir))))[..8];

    private sealed record Op(LocalNotification? Notification);
}
