using Quillory.Engine.Device;

namespace Quillory.Desktop;

/// <summary>The steps of the program's start that are worth testing on their own.</summary>
internal static class DesktopStartup
{
    /// <summary>Lays the command-line flags over the settings; they win over the file and the environment.</summary>
    public static void ApplyFlags(Settings settings, DesktopOptions options)
    {
        if (options.DataDir != null)
        {
            settings.DataDir = options.DataDir;
        }

        if (options.WindowSize != null)
        {
            settings.TrySetWindowSize(options.WindowSize);
        }

        if (options.ContentServer != null)
        {
            settings.ContentServerUrl = options.ContentServer;
        }

        if (options.CloudSaveDir != null)
        {
            settings.CloudSaveDir = options.CloudSaveDir;
        }
    }

    /// <summary>Creates the data folder; false, with one line on the console, when it cannot be had.</summary>
    public static bool EnsureFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Quillory: cannot use the data folder " + folder + ": " + e.Message);
            return false;
        }
    }
}
