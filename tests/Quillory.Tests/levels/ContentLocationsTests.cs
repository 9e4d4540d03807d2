using quillory;

namespace Quillory.Tests.levels;

public sealed class ContentLocationsTests : IDisposable
{
    private readonly string m_data = Directory.CreateTempSubdirectory("quillory-data-").FullName;

    public ContentLocationsTests()
    {
        ContentSettings.PersistentDataFolder = m_data;
        ContentSettings.PackagedContentFolder = Path.Combine(m_data, "package");
        ContentSettings.ServerBaseAddress = "https://content.example.test";
    }

    public void Dispose()
    {
        GameContext.ResetForTests();
        Directory.Delete(m_data, recursive: true);
    }

    [Fact]
    public void The_first_content_folder_is_made_on_asking_and_given_as_a_file_address()
    {
        var folder = Path.Combine(m_data, "quillory_vendrello_dlc");
        // Checked before the call, so that the folder's later existence can be put down to
        // GetDLCPath alone.
        Assert.False(Directory.Exists(folder));

        Assert.Equal("file://" + folder + "/", AppConfig.GetDLCPath());
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void The_second_content_folder_is_a_plain_path_and_is_not_made()
    {
        var folder = Path.Combine(m_data, "quillory_lumberwisp_dlc");

        Assert.Equal(folder, FileUtils.GetDLCPath(true));
        Assert.Equal(folder, FileUtils.GetDLCPath(false));
        Assert.Equal(folder + "/bundles", FileUtils.GetDLCPathBundles());
        // Comes after the three path calls, so it shows that none of them created the folder.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Server_roots_lie_below_the_configured_address()
    {
        Assert.Equal("https://content.example.test/quillo_cdn/Lumberwisp/StreamingAssets/Android/bundles/", FileUtils.GetWebPathBundles());
        Assert.Equal("https://content.example.test/quillo_cdn/Vendrello/StreamingAssets/Android/", AppConfig.GetWebStreamingAssetsPath());
        Assert.Equal(Path.Combine(m_data, "package") + "/bundles", FileUtils.GetLocalPathBundles());
        Assert.Equal("file://" + Path.Combine(m_data, "package") + "/", FileUtils.GetLocalStreamingAssetsPath());
    }
}
