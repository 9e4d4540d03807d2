/*
 * Turns each reminder into a systemd-run call and stops reminders by name pattern through
 * systemctl. Both go through run, which blocks until the program ends or ten seconds pass and
 * turns the outcome into a bool. The first failure it reports sets mUnavailable, and from then on
 * Schedule and StopAll return without starting a process, for as long as the instance lives. That
 * flag has no lock, so calls belong on one thread, as with the worker of
 * DesktopNotificationPlatform.
 */
using System.Diagnostics;
using System.Globalization;
using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.Notifications;

/// <summary>
/// Reminder timers as transient timers of the user's systemd (through systemd-run and systemctl, run
/// directly with an argument list, never through a shell). Where the user has no systemd or no session bus
/// this is said once and nothing is scheduled.
/// </summary>
public sealed class SystemdUserTimers : IReminderTimers
{
    private const int TimeoutMs = 10_000;
    private bool mUnavailable;

    public bool Schedule(string unit, DateTime fireUtc, IReadOnlyList<string> command)
    {
        if (mUnavailable)
        {
            return false;
        }

        // The time is sent as UTC in whole seconds, for example "2030-01-02 03:04:05 UTC"; a
        // DateTime of unspecified kind is taken as local. "--collect" lets systemd unload the unit
        // even after it failed, and "--" keeps the command's own flags, such as "--data-dir", from
        // being read as options of systemd-run.
        var args = new List<string>
        {
            "--user",
            "--collect",
            "--no-block",
            "--quiet",
            "--unit=" + unit,
            "--description=Quillory reminder",
            "--on-calendar=" + fireUtc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
            "--timer-property=AccuracySec=1s",
            "--",
        };
        args.AddRange(command);
        return run("systemd-run", args);
    }

    public void StopAll(string unitPrefix)
    {
        if (mUnavailable)
        {
            return;
        }

        // No shell is involved, so systemctl itself expands the patterns. The service pattern also
        // reaches a notifier that is already running, not just timers still waiting.
        run("systemctl", new[] { "--user", "--quiet", "stop", unitPrefix + "*.timer", unitPrefix + "*.service" });
    }

    /// <summary>Whether this session can have user timers at all: a session bus and the user's systemd.</summary>
    public static bool SessionLooksUsable()
    {
        // Looks at the environment and the file system only. A bus counts as present by its
        // address or by the "bus" entry in the runtime folder.
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var hasBus = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")) ||
            (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Combine(runtime, "bus")));
        var hasSystemd = !string.IsNullOrEmpty(runtime) && Directory.Exists(Path.Combine(runtime, "systemd"));
        return hasBus && hasSystemd;
    }

    private bool run(string program, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
            if (process == null)
            {
                return unavailable(program + " did not start");
            }

            process.StandardInput.Close();
            var error = process.StandardError.ReadToEndAsync();
            // Both pipes are drained while waiting, since a child that fills one would block and
            // run into the timeout.
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeoutMs))
            {
                // Kills the child processes too.
                process.Kill(true);
                return unavailable(program + " did not answer");
            }

            if (process.ExitCode != 0)
            {
                // The wait for the error text is bounded, because a process that inherited the
                // pipe could keep it open after the exit.
                var text = error.Wait(1000) ? error.Result.Trim() : string.Empty;

                // systemctl stop of a pattern that matches nothing is no failure.
                return program == "systemctl" || unavailable(program + " exited with " + process.ExitCode + (text.Length > 0 ? ": " + text : string.Empty));
            }

            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return unavailable(program + ": " + e.Message);
        }
    }

    private bool unavailable(string why)
    {
        if (!mUnavailable)
        {
            mUnavailable = true;
            Log.Warning("[SystemdUserTimers] no user timers on this machine (" + why + "); reminders are not scheduled");
        }

        // The result is false on each call, so run can return it directly as its own failure.
        return false;
    }
}
