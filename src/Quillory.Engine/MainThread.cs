namespace Quillory.Engine;

/// <summary>Knows which thread runs the frames.</summary>
public static class MainThread
{
    private static int sThreadId = Environment.CurrentManagedThreadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == sThreadId;

    internal static void Capture() => sThreadId = Environment.CurrentManagedThreadId;
}
