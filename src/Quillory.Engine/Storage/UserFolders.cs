namespace Quillory.Engine.Storage;

/// <summary>
/// The user's base folders as the XDG rules define them: a variable counts only when it holds an absolute
/// path, else the folder under the home. Without a usable home there is no answer (null) rather than a folder
/// relative to wherever the program happened to be started.
/// </summary>
public static class UserFolders
{
    /// <summary>The user's home: $HOME when absolute, else the account's home when absolute, else null.</summary>
    public static string? Home(Func<string, string?>? environment = null, string? accountHome = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        if (IsAbsolute(home))
        {
            return home;
        }

        // With $HOME unset or relative the runtime falls back to the account database; only an absolute
        // answer is of use.
        accountHome ??= AccountHome();
        return IsAbsolute(accountHome) ? accountHome : null;
    }

    /// <summary>$XDG_DATA_HOME/<paramref name="app"/>, else ~/.local/share/<paramref name="app"/>; null without either.</summary>
    public static string? DataFolder(string app, Func<string, string?>? environment = null, string? accountHome = null) =>
        Folder("XDG_DATA_HOME", Path.Combine(".local", "share"), app, environment, accountHome);

    /// <summary>$XDG_CACHE_HOME/<paramref name="app"/>, else ~/.cache/<paramref name="app"/>; null without either.</summary>
    public static string? CacheFolder(string app, Func<string, string?>? environment = null, string? accountHome = null) =>
        Folder("XDG_CACHE_HOME", ".cache", app, environment, accountHome);

    private static string? Folder(string variable, string underHome, string app, Func<string, string?>? environment, string? accountHome)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment(variable);
        if (IsAbsolute(xdg))
        {
            return Path.Combine(xdg!, app);
        }

        var home = Home(environment, accountHome);
        return home == null ? null : Path.Combine(home, underHome, app);
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);

    private static string? AccountHome()
    {
        try
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return IsAbsolute(home) ? home : null;
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
