using System.Runtime.InteropServices;

namespace Quillory.Visual.Tests;

/// <summary>
/// Talks to a window as the window manager and the keyboard do, on a bare X server with no window manager
/// running: presses its close button (the WM_DELETE_WINDOW message of the WM_PROTOCOLS it asked for) or taps a key.
/// </summary>
internal static partial class WindowMessages
{
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int ClientMessage = 33;
    private const long KeyPressMask = 1;
    private const long KeyReleaseMask = 2;

    /// <summary>The keysym of Escape.</summary>
    public const uint Escape = 0xff1b;

    /// <summary>Sends the close request to every top-level window named <paramref name="title"/>; false when none is open.</summary>
    public static bool Close(string display, string title) => ForEachWindow(display, title, (x, window) =>
    {
        // XClientMessageEvent inside the 24-long XEvent union, as laid out on 64-bit systems.
        var ev = new long[24];
        ev[0] = ClientMessage;
        ev[4] = (long)window;
        ev[5] = (long)XInternAtom(x, "WM_PROTOCOLS", 0);
        ev[6] = 32;
        ev[7] = (long)XInternAtom(x, "WM_DELETE_WINDOW", 0);
        XSendEvent(x, window, 0, 0, ev);
    });

    /// <summary>
    /// Presses and releases <paramref name="keysym"/> on every top-level window named <paramref name="title"/>,
    /// back to back, as a tap quicker than one frame; false when none is open.
    /// </summary>
    public static bool TapKey(string display, string title, uint keysym) => ForEachWindow(display, title, (x, window) =>
    {
        var keycode = XKeysymToKeycode(x, keysym);
        foreach (var type in new[] { KeyPress, KeyRelease })
        {
            // XKeyEvent inside the 24-long XEvent union, as laid out on 64-bit systems: the time stays 0.
            var ev = new long[24];
            ev[0] = type;
            ev[4] = (long)window;
            ev[5] = (long)XDefaultRootWindow(x);
            ev[10] = (long)keycode << 32;
            ev[11] = 1;
            XSendEvent(x, window, 1, type == KeyPress ? KeyPressMask : KeyReleaseMask, ev);
        }
    });

    private static bool ForEachWindow(string display, string title, Action<IntPtr, nuint> send)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the display " + display);
        }

        try
        {
            var root = XDefaultRootWindow(x);
            if (XQueryTree(x, root, out _, out _, out var children, out var count) == 0)
            {
                return false;
            }

            var sent = false;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (NameOf(x, window) == title)
                    {
                        send(x, window);
                        sent = true;
                    }
                }
            }
            finally
            {
                if (children != IntPtr.Zero)
                {
                    XFree(children);
                }
            }

            XFlush(x);
            return sent;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static string? NameOf(IntPtr x, nuint window)
    {
        if (XFetchName(x, window, out var name) == 0 || name == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            return Marshal.PtrToStringUTF8(name);
        }
        finally
        {
            XFree(name);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, nuint window, out IntPtr name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, long mask, long[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
