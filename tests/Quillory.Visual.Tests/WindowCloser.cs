/*
 * Close opens its own connection to the display, walks the direct children of the root window and
 * sends the close message to those whose name matches exactly. With no window manager to reparent
 * them, top-level windows are found at that level. The call only delivers the request: it does not
 * wait for the program to react, so a caller must watch for the exit itself. Nested finally blocks
 * release the child list before the connection.
 */
using System.Runtime.InteropServices;

namespace Quillory.Visual.Tests;

/// <summary>
/// Presses a window's close button the way a window manager does: it sends the window the WM_DELETE_WINDOW
/// message of the WM_PROTOCOLS it asked for. Works on a bare X server with no window manager running.
/// </summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;

    /// <summary>Sends the close request to every top-level window named <paramref name="title"/>; false when none is open.</summary>
    public static bool Close(string display, string title)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot open the display " + display);
        }

        try
        {
            var root = XDefaultRootWindow(x);
            // Zero means the query failed, which callers see as the same false as no matching
            // window. On success the child list is Xlib memory that must be freed here.
            if (XQueryTree(x, root, out _, out _, out var children, out var count) == 0)
            {
                return false;
            }

            // The final 0 lets the server create the atom if no client has used the name yet.
            var protocols = XInternAtom(x, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(x, "WM_DELETE_WINDOW", 0);
            var sent = false;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    // Window ids in the list are as wide as a pointer, so on a 64-bit system the
                    // third one is read at byte 16.
                    var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (NameOf(x, window) != title)
                    {
                        continue;
                    }

                    // XClientMessageEvent inside the 24-long XEvent union, as laid out on 64-bit systems.
                    var ev = new long[24];
                    // Slots 1 to 3 (serial, send flag, display) stay zero. Slot 6 is the format,
                    // saying the data is 32-bit items, and slot 7 is the first of them, the
                    // protocol being invoked.
                    ev[0] = ClientMessage;
                    ev[4] = (long)window;
                    ev[5] = (long)protocols;
                    ev[6] = 32;
                    ev[7] = (long)delete;
                    // With an empty event mask the X server delivers the event to the client that
                    // created the window, whatever events it selected.
                    XSendEvent(x, window, 0, 0, ev);
                    sent = true;
                }
            }
            finally
            {
                if (children != IntPtr.Zero)
                {
                    XFree(children);
                }
            }

            // XSendEvent only queues the request on this side; flushing passes it to the server.
            XFlush(x);
            return sent;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>
    /// Gives null for a window without a name, which never equals a title, so Close skips it. The
    /// text is copied into a managed string before the native buffer is freed.
    /// </summary>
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
    private static partial int XFree(IntPtr data);
}
