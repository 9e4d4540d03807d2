using System.Runtime.InteropServices;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.CloudSave;

namespace Quillory.Desktop;

/// <summary>The steps of the program's start that are worth testing on their own.</summary>
internal static partial class DesktopStartup
{
    private static readonly string[] sXdgVariables = ["XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_RUNTIME_DIR"];

    /// <summary>
    /// Removes XDG folder variables that hold relative paths, which the XDG rules say to ignore, from this
    /// process, so the native libraries (the GL driver keeps its shader cache under XDG_CACHE_HOME) ignore
    /// them too instead of writing below the working folder. Returns the names removed.
    /// </summary>
    public static IReadOnlyList<string> DropRelativeXdgVariables()
    {
        var dropped = new List<string>();
        foreach (var name in sXdgVariables)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (value != null && !Path.IsPathRooted(value))
            {
                Environment.SetEnvironmentVariable(name, null);
                if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
                {
                    _ = UnsetEnvironment(name);
                }

                dropped.Add(name);
            }
        }

        return dropped;
    }

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnvironment(string name);

    /// <summary>
    /// The fewest open files the game runs with: about 220 at the busiest (libraries, the window and its driver, the
    /// store, the log, content being painted), and the embedded server's connections count twice, once at each end.
    /// </summary>
    public const int MIN_OPEN_FILES = 512;

    /// <summary>
    /// False, with one line on the console, when the process may open too few files to run: below it, libraries,
    /// resources and content fail one after another, and a content file that cannot be opened would look damaged.
    /// The runtime has already raised the limit as far as the system allows.
    /// </summary>
    public static bool EnoughOpenFiles()
    {
        if (OpenFileLimit() is { } limit && limit < MIN_OPEN_FILES)
        {
            Terminal.Error("Quillory: the limit on open files is " + limit + ", too low for the game, which needs " + MIN_OPEN_FILES + "; raise it (for example: ulimit -n 1024) and start again");
            return false;
        }

        return true;
    }

    /// <summary>The process's limit on open files, or null where it cannot be read.</summary>
    internal static unsafe ulong? OpenFileLimit()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        const int RLIMIT_NOFILE = 7;
        var limits = stackalloc ulong[2];
        return GetResourceLimit(RLIMIT_NOFILE, limits) == 0 ? limits[0] : null;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit")]
    private static unsafe partial int GetResourceLimit(int resource, ulong* limits);

    /// <summary>
    /// The saved games over the cloud-save folder. The default one, inside the data folder, is made here; a
    /// folder the player named is never made, since a missing one is most likely a share not mounted yet.
    /// </summary>
    public static IGameServicesSdk CloudSaves(Settings settings)
    {
        var folder = settings.ResolvedCloudSaveDir;
        if (string.IsNullOrEmpty(settings.CloudSaveDir))
        {
            Safely("create the cloud-save folder", () => Directory.CreateDirectory(folder));
        }

        return new FolderGameServices(new FolderSavedGamesConfig { Folder = folder, ProtectedFolders = [settings.DataDir] });
    }

    /// <summary>Creates the data (or cache) folder; false, with one line on the console, when it cannot be had.</summary>
    public static bool EnsureFolder(string folder, string what = "data folder")
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Terminal.Error("Quillory: cannot use the " + what + " " + folder + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Runs one step of the way out; a failure is reported on the console and the next step still runs.</summary>
    public static void Safely(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Terminal.Error("Quillory: could not " + what + ": " + e.Message);
        }
    }
}
