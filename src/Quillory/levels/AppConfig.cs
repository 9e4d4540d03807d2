using quillory;
using Quillory.Engine.Diagnostics;

/// <summary>The places of the cross-promotion content: its server root and the first content folder.</summary>
public static class AppConfig
{
    public const string DLC_FOLDER = "quillory_vendrello_dlc";
    public const string WEB_ROOT = "quillo_cdn/Vendrello/StreamingAssets/Android/";

    public static string GetLocalStreamingAssetsPath() => ToFileAddress(ContentSettings.PackagedContentFolder);

    public static string GetWebStreamingAssetsPath() => ContentSettings.ServerBaseAddress + WEB_ROOT;

    /// <summary>"file://" + the first content folder + "/"; the folder is created when missing, on every call.</summary>
    public static string GetDLCPath()
    {
        var folder = Path.Combine(ContentSettings.PersistentDataFolder, DLC_FOLDER);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[AppConfig::GetDLCPath] cannot create " + folder + ": " + e.Message);
        }

        return ToFileAddress(folder);
    }

    /// <summary>The first content folder as a plain path with a trailing "/".</summary>
    public static string GetDLCFolder() => GetDLCPath().Substring("file://".Length);

    public static string ToFileAddress(string folder)
    {
        var full = Path.GetFullPath(folder).Replace('\\', '/');
        return "file://" + (full.EndsWith('/') ? full : full + "/");
    }
}
