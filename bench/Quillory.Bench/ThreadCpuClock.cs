using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillory.Bench;

/// <summary>
/// The CPU time of the calling thread, so that a frame's figure leaves out the time the thread waited for a core
/// on a busy machine; the wall clock where the system does not give it, or when QUILLORY_BENCH_WALL_CLOCK=1
/// asks for it (to compare with figures taken on the wall clock).
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    private static readonly bool sAvailable = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("QUILLORY_BENCH_WALL_CLOCK") != "1" && probe();

    /// <summary>What the figures are: "thread CPU" or "wall clock".</summary>
    public static string Kind => sAvailable ? "thread CPU" : "wall clock";

    /// <summary>Now, in milliseconds, on a clock whose origin means nothing.</summary>
    public static double NowMs()
    {
        if (sAvailable && clock_gettime(CLOCK_THREAD_CPUTIME_ID, out var ts) == 0)
        {
            return ts.Seconds * 1000.0 + ts.Nanoseconds / 1_000_000.0;
        }

        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    private static bool probe()
    {
        try
        {
            return clock_gettime(CLOCK_THREAD_CPUTIME_ID, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clockId, out TimeSpec ts);
}
