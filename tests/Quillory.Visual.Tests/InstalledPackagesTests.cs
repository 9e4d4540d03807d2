/*
 * Checks XdgInstalledPackages against .desktop files in a temporary folder and against its default
 * folder list, passing variables through a lookup function so the process environment stays
 * untouched.
 */
using Quillory.Desktop;

namespace Quillory.Visual.Tests;

/// <summary>The desktop's answer to "is this game installed": its .desktop entry in the XDG applications folders.</summary>
public sealed class InstalledPackagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every data row gets its own root, which
    /// Dispose removes.
    /// </summary>
    private readonly string mRoot = Directory.CreateTempSubdirectory("quillory-xdg-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    private string Folder(string name)
    {
        var dir = Path.Combine(mRoot, name, "applications");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The last row normalises to the existing com.example.home.desktop if simply joined to the
    /// folder, so false there requires refusing the id itself.
    /// </summary>
    [Theory]
    [InlineData("com.example.home", true)]
    [InlineData("com.example.system", true)]
    [InlineData("com.example.missing", false)]
    [InlineData("../home/applications/com.example.home", false)]
    [InlineData("com.example.home/../com.example.home", false)]
    public void An_entry_in_a_data_folder_counts_and_a_path_is_never_followed(string id, bool installed)
    {
        File.WriteAllText(Path.Combine(Folder("home"), "com.example.home.desktop"), "[Desktop Entry]\n");
        File.WriteAllText(Path.Combine(Folder("system"), "com.example.system.desktop"), "[Desktop Entry]\n");
        // The system folder sits between a relative entry and an empty one, and must still be
        // found.
        var env = new Dictionary<string, string>
        {
            ["XDG_DATA_HOME"] = Path.Combine(mRoot, "home"),
            ["XDG_DATA_DIRS"] = "relative-share:" + Path.Combine(mRoot, "system") + ":",
        };

        var packages = new XdgInstalledPackages(name => env.GetValueOrDefault(name));

        Assert.Equal(installed, packages.IsInstalled(id));
    }

    [Fact]
    public void Without_the_variables_the_desktop_defaults_are_searched()
    {
        // Only HOME is set; the expected order puts the user's folder before the shared ones.
        var packages = new XdgInstalledPackages(name => name == "HOME" ? "/home/player" : null);

        Assert.Equal(["/home/player/.local/share/applications", "/usr/local/share/applications", "/usr/share/applications"], packages.ApplicationFolders());
    }
}
