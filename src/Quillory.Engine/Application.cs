namespace Quillory.Engine;

/// <summary>
/// Facts of the running game, as its host was started with them: its identity and folders, and what the run asks
/// of the host (the frame rate, a quit).
/// </summary>
public static class Application
{
    /// <summary>The frame rate the host's loop keeps; the game sets it for its run.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static string Version
    {
        get => S.Version;
        set => S.Version = value;
    }

    /// <summary>The application's name as the program gives it (<see cref="EngineOptions.ApplicationName"/>); names its data folder.</summary>
    public static string Name
    {
        get => S.Name;
        set => S.Name = value;
    }

    public static string Identifier
    {
        get => S.Identifier;
        set => S.Identifier = value;
    }

    /// <summary>The folder the game keeps its data in (preferences, content folders, logs).</summary>
    public static string PersistentDataPath
    {
        get => S.PersistentDataPath ??= DefaultDataPath();
        set => S.PersistentDataPath = value;
    }

    /// <summary>The folder for files the game makes and can make again; null when the host gave none.</summary>
    public static string? CachePath
    {
        get => S.CachePath;
        set => S.CachePath = value;
    }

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

    /// <summary>The game's identity and folders for one host, and what the run asked of it: the frame rate, and whether to quit.</summary>
    internal sealed class State
    {
        internal string Version = "1.0.0";

        internal string Name = "game";

        internal string Identifier = "local.game";

        // Found when first asked for, under the name the program gave by then.
        internal string? PersistentDataPath;

        internal string? CachePath;

        internal int TargetFrameRate = 60;

        internal bool IsQuitRequested;

        internal Action? QuitRequested;
    }
}
