using merltools;
using quillory;
using Quillory.Content;

/// <summary>The places of level content: the packaged folder, the content folder on the device and the server roots.</summary>
public static class FileUtils
{
    public const string DLC_FOLDER = "quillory_lumberwisp_dlc";
    public const string WEB_ROOT = "quillo_cdn/Lumberwisp/";

    /// <summary>The extension every packaged archive copy carries; content-folder and server copies have none.</summary>
    public const string PACKAGED_ARCHIVE_EXTENSION = ContentArchive.PackagedExtension;

    /// <summary>The server base address followed by the level content root.</summary>
    public static string webpath => ContentSettings.ServerBaseAddress + WEB_ROOT;

    /// <summary>The second content folder (a plain path without trailing separator); <paramref name="getLocal"/> is not used.</summary>
    public static string GetDLCPath(bool getLocal = false) => Path.Combine(ContentSettings.PersistentDataFolder, DLC_FOLDER);

    public static string GetDLCPathBundles() => PathCombine(GetDLCPath(false), "bundles");

    public static string GetWebStreamingAssetsPath() => webpath + "StreamingAssets/";

    public static string GetWebPathBundles() => GetWebStreamingAssetsPath() + "Android/bundles/";

    /// <summary>The packaged content folder as a file address ending in "/" (the desktop's form of the packaged-assets address).</summary>
    public static string GetLocalStreamingAssetsPath() => AppConfig.ToFileAddress(ContentSettings.PackagedContentFolder);

    public static string GetLocalPathBundles() => PathCombine(ContentSettings.PackagedContentFolder, "bundles");

    public static string PathCombine(string a, string b) => MerlTools.PathCombine(a, b);
}
