/*
 * Starts a dbus-daemon as a child process and reads its address from the first line of its output,
 * which tests pass to the notifier and to the test service. Dispose kills the daemon, so whatever
 * uses the bus should be disposed first.
 */
using System.Diagnostics;

namespace Quillory.Tests.push;

/// <summary>
/// A session bus of the test's own (dbus-daemon --session), gone with the test. Without dbus-daemon the test
/// is skipped with a message, and fails under CI, which installs it.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process mDaemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        mDaemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var program = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (program == null)
        {
            const string reason = "no dbus-daemon on this machine: install dbus (see .ci/run) to run the session-bus tests";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                // Assert.Fail throws, so under CI the skip below is not reached.
                Assert.Fail(reason);
            }

            Skip.If(true, reason);
        }

        var info = new ProcessStartInfo(program!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without forking, the started process is the daemon itself, so Kill reaches it; the
        // address goes to descriptor 1, the redirected standard output.
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
        {
            info.ArgumentList.Add(a);
        }

        var daemon = Process.Start(info)!;
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            // Killed first, so that ReadToEnd meets the end of the error stream instead of waiting
            // on a live daemon.
            daemon.Kill();
            Assert.Fail("dbus-daemon gave no address: " + daemon.StandardError.ReadToEnd());
        }

        return new PrivateSessionBus(daemon, address!.Trim());
    }

    public void Dispose()
    {
        try
        {
            mDaemon.Kill();
            mDaemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        mDaemon.Dispose();
    }
}
