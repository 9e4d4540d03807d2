namespace Quillory.Engine;

/// <summary>Process-wide settings and facts of the running game.</summary>
public static class Application
{
    public static int TargetFrameRate { get; set; } = 60;

    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.quillory.game";

    /// <summary>The folder the game keeps its data in (preferences, content folders, logs).</summary>
    public static string PersistentDataPath { get; set; } = DefaultDataPath();

    public static bool IsQuitRequested { get; private set; }

    public static event Action? QuitRequested;

    public static void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }

    /// <summary>$XDG_DATA_HOME/quillory, else ~/.local/share/quillory.</summary>
    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "quillory");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quillory");
    }

    internal static void Reset()
    {
        IsQuitRequested = false;
        QuitRequested = null;
        TargetFrameRate = 60;
    }
}
