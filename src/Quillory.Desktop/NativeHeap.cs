using System.Runtime.InteropServices;

namespace Quillory.Desktop;

/// <summary>
/// The C heap shared by the renderer's threads. glibc gives each thread that allocates its own arena (up to
/// eight per core), and a software renderer starts a thread per core: each arena keeps its own free pages,
/// which adds megabytes to the game's memory for no speed the game can use. Two arenas are plenty.
/// Blocks of a megabyte and more (texture copies, decode buffers) are mapped on their own and given back when
/// freed: otherwise glibc raises that bound to the largest block freed so far, and later blocks of that size land
/// in the heap, where the holes they leave keep its top from ever shrinking.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_ARENA_MAX = -8;
    private const int M_MMAP_THRESHOLD = -3;
    private const int Arenas = 2;
    private const int MappedFrom = 1024 * 1024;

    /// <summary>
    /// Caps the arenas and fixes the bound for mapped blocks; must run before the window and its renderer threads
    /// start. A value the environment already gives glibc is left as it is; without glibc it does nothing.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var tunables = Environment.GetEnvironmentVariable("GLIBC_TUNABLES") ?? "";
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null && !tunables.Contains("malloc.arena_max", StringComparison.Ordinal))
            {
                mallopt(M_ARENA_MAX, Arenas);
            }

            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null && !tunables.Contains("malloc.mmap_threshold", StringComparison.Ordinal))
            {
                mallopt(M_MMAP_THRESHOLD, MappedFrom);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
