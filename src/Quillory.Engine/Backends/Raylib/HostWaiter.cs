using System.Runtime.InteropServices;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Sleeps the main thread in the kernel until the next frame is due, input arrives on the X connection, or
/// another thread wakes it (a worker's result posted to the main thread, a signal). Where the calls are not to
/// be had, it sleeps for the time asked.
/// </summary>
internal sealed unsafe partial class HostWaiter : IDisposable
{
    private const short PollIn = 0x1;
    private const int EfdNonBlock = 0x800;
    private const int EfdCloexec = 0x80000;

    private readonly int mWakeFd = -1;
    private int mInputFd = -1;

    public HostWaiter()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            mWakeFd = eventfd(0, EfdNonBlock | EfdCloexec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            mWakeFd = -1;
        }
    }

    /// <summary>The descriptor whose input ends a wait early (the X connection's), or -1 for none.</summary>
    public int InputFd
    {
        set => mInputFd = value;
    }

    /// <summary>Ends the current or the next wait; safe from any thread.</summary>
    public void Wake()
    {
        if (mWakeFd >= 0)
        {
            ulong one = 1;
            _ = write(mWakeFd, &one, 8);
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/>, or until input or a wake ends it sooner.</summary>
    public WaitOutcome Wait(double seconds)
    {
        if (seconds <= 0)
        {
            return WaitOutcome.TimedOut;
        }

        var ms = (int)Math.Ceiling(seconds * 1000);
        if (mWakeFd < 0)
        {
            // The host's wait between frames is the one place the main thread is meant to rest.
#pragma warning disable RS0030
            Thread.Sleep(ms);
#pragma warning restore RS0030
            return WaitOutcome.TimedOut;
        }

        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = mWakeFd, Events = PollIn };
        fds[1] = new PollFd { Fd = mInputFd, Events = PollIn };
        var count = mInputFd >= 0 ? 2 : 1;
        var ready = poll(fds, (nuint)count, ms);
        if (ready <= 0)
        {
            return WaitOutcome.TimedOut;
        }

        if ((fds[0].REvents & PollIn) != 0)
        {
            ulong drained;
            _ = read(mWakeFd, &drained, 8);
        }

        return count == 2 && fds[1].REvents != 0 ? WaitOutcome.Input : WaitOutcome.Woken;
    }

    public void Dispose()
    {
        if (mWakeFd >= 0)
        {
            _ = close(mWakeFd);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int eventfd(uint initval, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, void* buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, void* buffer, nuint count);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
