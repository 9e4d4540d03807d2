using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Tells whether a window can be opened at all, before the graphics library is asked to: it would otherwise
/// fail deep inside its platform layer.
/// </summary>
public static partial class DisplayProbe
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        // The window library we ship speaks X11 only, and it crashes when it cannot connect, so a Wayland
        // session counts only through XWayland's DISPLAY.
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(x11) && XServerAnswers(x11);
    }

    // The probe's connection stays open for the life of the process: an X server with no client left resets
    // itself (Xvfb under xvfb-run does), and a window opened during that reset fails inside the library.
    private static IntPtr sHeld;

    private static bool XServerAnswers(string display)
    {
        if (sHeld != IntPtr.Zero)
        {
            return true;
        }

        try
        {
            sHeld = XOpenDisplay(display);
            return sHeld != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
}
