namespace Quillory.Engine;

/// <summary>Process-wide settings and facts of the running game.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;

    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.quillory.game";

    /// <summary>The folder the game keeps its data in (preferences, content folders, logs).</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The folder for files the game makes and can make again; null when the host gave none.</summary>
    public static string? CachePath { get; set; }

    public static bool IsQuitRequested { get; private set; }

    public static event Action? QuitRequested;

    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>$XDG_DATA_HOME/quillory, else ~/.local/share/quillory; a temporary folder when there is no home.</summary>
    public static string DefaultDataPath() =>
        Storage.UserFolders.DataFolder("quillory") ?? Path.Combine(Path.GetTempPath(), "quillory-data");

    internal static void Reset()
    {
        IsQuitRequested = false;
        QuitRequested = null;
        TargetFrameRate = 60;
    }
}
