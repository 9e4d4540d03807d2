using System.Runtime.InteropServices;

namespace Quillory.Desktop;

/// <summary>
/// The C heap shared by the renderer's threads. glibc gives each thread that allocates its own arena (up to
/// eight per core), and a software renderer starts a thread per core: each arena keeps its own free pages,
/// which adds megabytes to the game's memory for no speed the game can use. Two arenas are plenty.
/// </summary>
internal static partial class NativeHeap
{
    private const int M_ARENA_MAX = -8;
    private const int Arenas = 2;

    /// <summary>Caps the arenas; must run before the window and its renderer threads start. Without glibc it does nothing.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null)
        {
            return;
        }

        try
        {
            mallopt(M_ARENA_MAX, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
