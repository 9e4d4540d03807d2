using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Sdks.Notifications;

namespace Quillory.Desktop;

/// <summary>The desktop's reminders: the platform the game schedules them on, and the windowless notifier their timers run.</summary>
internal static class DesktopReminders
{
    /// <summary>How long a shown reminder waits for its click before the notifier leaves.</summary>
    public static readonly TimeSpan ClickWait = TimeSpan.FromHours(12);

    /// <summary>User timers where the session has them; otherwise a platform that schedules nothing (said once).</summary>
    public static ILocalNotificationPlatform Platform(string dataDir)
    {
        if (!SystemdUserTimers.SessionLooksUsable())
        {
            Log.Info("[DesktopReminders] no session bus or user systemd here; reminders are not scheduled");
            return new NoNotificationPlatform(said: true);
        }

        return new DesktopNotificationPlatform(dataDir, GameCommand());
    }

    /// <summary>The program (and, when run through the dotnet host, the game's assembly) that starts this game.</summary>
    public static IReadOnlyList<string> GameCommand()
    {
        var process = Environment.ProcessPath ?? string.Empty;
        var name = Path.GetFileNameWithoutExtension(process);
        if (name == "dotnet")
        {
            var assembly = Path.Combine(AppContext.BaseDirectory, typeof(DesktopReminders).Assembly.GetName().Name + ".dll");
            return new[] { process, assembly };
        }

        return new[] { process };
    }

    public static int Notify(DesktopOptions options, IReadOnlyDictionary<string, string> environment)
    {
        Log.ConsoleLevel = options.Verbose ? LogType.Log : LogType.Warning;
        var dataDir = options.DataDir
            ?? (environment.TryGetValue(Settings.EnvPrefix + "DATA_DIR", out var envDir) && envDir.Length > 0 ? Path.GetFullPath(envDir) : null)
            ?? UserFolders.DataFolder(DesktopIdentity.Name);
        if (dataDir == null)
        {
            Console.Error.WriteLine("Quillory: there is no data folder to read the reminders from");
            return 1;
        }

        using var stop = new CancellationTokenSource();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c =>
        {
            c.Cancel = true;
            stop.Cancel();
        });
        var command = GameCommand();
        return ReminderNotifier.RunAsync(dataDir, options.NotifyKey!, null, () => openGame(command, dataDir), ClickWait, stop.Token).GetAwaiter().GetResult();
    }

    // A copy already running on the folder keeps it; the new one then ends at once with its own message.
    private static void openGame(IReadOnlyList<string> command, string dataDir)
    {
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1))
        {
            info.ArgumentList.Add(a);
        }

        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        try
        {
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("[DesktopReminders] cannot start the game: " + e.Message);
        }
    }
}
