using System.Numerics;
using System.Runtime.InteropServices;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// The left button's presses and releases as the X server saw them, in order. The window library keeps only the
/// button's state, read once a frame, so a click whose press and release both fall between two reads leaves no
/// trace there; the input extension's raw events, which any client may take from the root window, keep every one.
/// Nothing here is needed where the server lacks the extension: the game then sees the state alone.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiRawKeyPress = 13;
    private const int XiRawMotion = 17;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr mDisplay;
    private readonly int mOpcode;
    private readonly List<RawEdge> mEdges = new();
    private ulong mLastTime;
    private bool mLastHeld;

    private X11RawButtons(IntPtr display, int opcode)
    {
        mDisplay = display;
        mOpcode = opcode;
    }

    /// <summary>A watcher on the session's X server, or null where there is none or it lacks raw input events.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 ||
                XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }

            // Keys and motion are taken only so that their arrival wakes a sleeping frame loop.
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = (byte)((1 << (XiRawKeyPress & 7)) | (1 << (XiRawButtonPress & 7)));
            bits[2] = (byte)((1 << (XiRawButtonRelease & 7)) | (1 << (XiRawMotion & 7)));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("[X11RawButtons] no X input extension library: quick clicks rest on the button's state");
            return null;
        }
    }

    /// <summary>The connection's descriptor: readable when the server has sent input.</summary>
    public int ConnectionFd => mDisplay == IntPtr.Zero ? -1 : XConnectionNumber(mDisplay);

    /// <summary>
    /// Takes the presses and releases the server has sent so far. Called just before the window library reads its
    /// own events, so that whatever it reads next includes all of these. True when any of it may concern the game:
    /// a key, or the pointer moving or clicking over the window (not the pointer moving over the rest of the desktop).
    /// The window library learns of a move on its own connection and may not have yet, so where the pointer is
    /// comes from the server itself (<paramref name="windowOrigin"/> and <paramref name="windowSize"/> place the
    /// window's drawing area on the desktop); <paramref name="libraryOnWindow"/> stands in if the server cannot say.
    /// </summary>
    public bool Drain(Vector2 windowOrigin, Vector2 windowSize, bool libraryOnWindow)
    {
        var concerns = false;
        if (mDisplay == IntPtr.Zero)
        {
            return concerns;
        }

        var buffer = stackalloc byte[192];
        var asked = false;
        var onWindow = libraryOnWindow;
        Vector2? pointer = null;
        while (XPending(mDisplay) > 0)
        {
            XNextEvent(mDisplay, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != mOpcode || XGetEventData(mDisplay, cookie) == 0)
            {
                continue;
            }

            try
            {
                if (!asked)
                {
                    asked = true;
                    pointer = PointerInWindow(windowOrigin);
                    if (pointer is { } p)
                    {
                        onWindow = p.X >= 0 && p.Y >= 0 && p.X < windowSize.X && p.Y < windowSize.Y;
                    }
                }

                var raw = (XIRawEvent*)cookie->Data;
                concerns |= cookie->EvType == XiRawKeyPress || onWindow;
                var held = cookie->EvType == XiRawButtonPress;
                // A click elsewhere on the desktop is not ours: only the ones over the window count.
                if ((held || cookie->EvType == XiRawButtonRelease) && raw->Detail == LeftButton && onWindow &&
                    (raw->Time != mLastTime || held != mLastHeld))
                {
                    mLastTime = raw->Time;
                    mLastHeld = held;
                    mEdges.Add(new RawEdge(held, pointer));
                }
            }
            finally
            {
                XFreeEventData(mDisplay, cookie);
            }
        }

        return concerns;
    }

    /// <summary>Where the pointer is now, in pixels from the window's top-left corner; null where the server cannot say.</summary>
    private Vector2? PointerInWindow(Vector2 windowOrigin)
    {
        if (XQueryPointer(mDisplay, XDefaultRootWindow(mDisplay), out _, out _, out var rootX, out var rootY, out _, out _, out _) == 0)
        {
            return null;
        }

        return new Vector2(rootX - windowOrigin.X, rootY - windowOrigin.Y);
    }

    /// <summary>The edges drained since the last call, oldest first.</summary>
    public void TakeEdges(List<RawEdge> into)
    {
        into.AddRange(mEdges);
        mEdges.Clear();
    }

    public void Dispose()
    {
        if (mDisplay != IntPtr.Zero)
        {
            XCloseDisplay(mDisplay);
            mDisplay = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public ulong Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, byte* eventReturn);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
