using System.Diagnostics;

namespace Quillory.Visual.Tests;

/// <summary>
/// A display for programs the tests start and signal themselves: the session's display when there is one,
/// else a private Xvfb server (xvfb-run would stand between the test and the process it signals).
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? mServer;

    public PrivateDisplay()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (DesktopProgram.Access == WindowAccess.Display && !string.IsNullOrEmpty(own))
        {
            Name = own;
            return;
        }

        if (DesktopProgram.Access != WindowAccess.Xvfb)
        {
            return;
        }

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd: the server picks a free display and prints its number once it accepts clients.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        mServer = Process.Start(start)!;
        mServer.ErrorDataReceived += (_, _) => { };
        mServer.BeginErrorReadLine();
        var number = mServer.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            mServer.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }

        Name = ":" + number.Result.Trim();
    }

    /// <summary>The value for DISPLAY; null where no window can be had.</summary>
    public string? Name { get; }

    public void Dispose()
    {
        if (mServer is { HasExited: false })
        {
            mServer.Kill();
            mServer.WaitForExit(5000);
        }

        mServer?.Dispose();
    }
}
