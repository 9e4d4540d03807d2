namespace Quillory.Engine;

/// <summary>Process-wide settings and facts of the running game.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The application's name as the program gives it (<see cref="EngineOptions.ApplicationName"/>); names its data folder.</summary>
    public static string Name { get; set; } = "game";

    public static string Identifier { get; set; } = "local.game";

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

    /// <summary>
    /// $XDG_DATA_HOME/NAME, else ~/.local/share/NAME, where NAME is <paramref name="folderName"/> or else
    /// <see cref="Name"/>; a temporary folder when the user has no home.
    /// </summary>
    public static string DefaultDataPath(string? folderName = null)
    {
        folderName ??= Name;
        return Storage.UserFolders.DataFolder(folderName) ?? Path.Combine(Path.GetTempPath(), folderName + "-data");
    }

    internal static void Reset()
    {
        IsQuitRequested = false;
        QuitRequested = null;
        TargetFrameRate = 60;
    }
}
