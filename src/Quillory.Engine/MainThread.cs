namespace Quillory.Engine;

/// <summary>Knows which thread runs the running host's frames.</summary>
public static class MainThread
{
    public static bool IsCurrent => Environment.CurrentManagedThreadId == EngineSystems.Current.MainThreadId;

    internal static void Capture() => EngineSystems.Current.MainThreadId = Environment.CurrentManagedThreadId;
}
