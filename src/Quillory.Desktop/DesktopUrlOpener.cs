/*
 * Starts the system's own URL handler as a child process and returns without waiting for it. True
 * therefore means only that the handler started; its exit code is not read. A handler that cannot
 * be started gives false.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>Hands an address to the desktop's own opener, as one argument and never through a shell.</summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(Uri uri)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
        }

        // The uri must be absolute: AbsoluteUri throws for a relative one, and out here that
        // reaches the caller. It is the escaped form, so a space travels as %20.
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }

            // The opener's chatter stays off the game's terminal; the pipes are drained until it exits.
            process.OutputDataReceived += static (_, _) => { };
            process.ErrorDataReceived += static (_, _) => { };
            // Exited is raised only with this set, and its handler is what disposes the process,
            // which outlives this call.
            process.EnableRaisingEvents = true;
            process.Exited += static (sender, _) => (sender as Process)?.Dispose();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("[DesktopUrlOpener] " + start.FileName + " is not available: " + e.Message);
            return false;
        }
    }
}
