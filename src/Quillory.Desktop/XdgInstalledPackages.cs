using quillory;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>
/// Whether another app is installed, the desktop way: its "id.desktop" entry in an XDG "applications" folder
/// ($XDG_DATA_HOME, then each of $XDG_DATA_DIRS). An id that is not a plain reverse-domain name is refused before
/// any path is made of it, so a downloaded id can never point the test at another file.
/// </summary>
internal sealed class XdgInstalledPackages(Func<string, string?> environment) : IInstalledPackages
{
    public XdgInstalledPackages()
        : this(Environment.GetEnvironmentVariable)
    {
    }

    public bool IsInstalled(string packageId)
    {
        if (!PackageIds.IsPlain(packageId))
        {
            Log.Warning("[XdgInstalledPackages] not a plain package id; refused: " + packageId);
            return false;
        }

        foreach (var folder in ApplicationFolders())
        {
            try
            {
                if (File.Exists(Path.Combine(folder, packageId + ".desktop")))
                {
                    return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info("[XdgInstalledPackages] " + folder + ": " + e.Message);
            }
        }

        return false;
    }

    /// <summary>The "applications" folders in the order the desktop looks at them; relative entries are ignored.</summary>
    public IEnumerable<string> ApplicationFolders()
    {
        var home = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            var user = environment("HOME");
            home = string.IsNullOrEmpty(user) || !Path.IsPathRooted(user) ? null : Path.Combine(user, ".local", "share");
        }

        if (home != null)
        {
            yield return Path.Combine(home, "applications");
        }

        var dirs = environment("XDG_DATA_DIRS");
        foreach (var dir in (string.IsNullOrEmpty(dirs) ? "/usr/local/share/:/usr/share/" : dirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Path.IsPathRooted(dir))
            {
                yield return Path.Combine(dir, "applications");
            }
        }
    }
}
