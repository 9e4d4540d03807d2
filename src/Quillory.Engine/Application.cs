namespace Quillory.Engine;

/// <summary>
/// Facts of the running game: its identity and folders (the program's, for the whole process) and what the run
/// asks of its host (the frame rate, a quit), which the running host holds.
/// </summary>
public static class Application
{
    /// <summary>The frame rate the host's loop keeps; the game sets it for its run.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The application's name as the program gives it (<see cref="EngineOptions.ApplicationName"/>); names its data folder.</summary>
    public static string Name { get; set; } = "game";

    public static string Identifier { get; set; } = "local.game";

    /// <summary>The folder the game keeps its data in (preferences, content folders, logs).</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The folder for files the game makes and can make again; null when the host gave none.</summary>
    public static string? CachePath { get; set; }

    public static bool IsQuitRequested => S.IsQuitRequested;

    public static event Action? QuitRequested
    {
        add => S.QuitRequested += value;
        remove => S.QuitRequested -= value;
    }

    public static void Quit()
    {
        var s = S;
        s.IsQuitRequested = true;
        s.QuitRequested?.Invoke();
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
        var s = S;
        s.IsQuitRequested = false;
        s.QuitRequested = null;
        s.TargetFrameRate = 60;
    }

    private static State S => EngineSystems.Current.Run;

    /// <summary>What one run of the game asked of its host: the frame rate, and whether to quit.</summary>
    internal sealed class State
    {
        internal int TargetFrameRate = 60;

        internal bool IsQuitRequested;

        internal Action? QuitRequested;
    }
}
