using Quillory.Content;

namespace Quillory.ContentGen;

/// <summary>Where the built content lies below an output folder: the packaged copy and the server root.</summary>
public sealed class ContentLayout
{
    public const string ServerBundles = "quillo_cdn/Lumberwisp/StreamingAssets/Android/bundles";

    public ContentLayout(string outputRoot) => OutputRoot = Path.GetFullPath(outputRoot);

    public string OutputRoot { get; }

    /// <summary>The packaged content folder (its "bundles" folder holds the archives).</summary>
    public string PackageFolder => Path.Combine(OutputRoot, "package");

    /// <summary>The root the content server serves.</summary>
    public string ServerRoot => Path.Combine(OutputRoot, "server");

    public string StampFile => Path.Combine(OutputRoot, "content.stamp");

    /// <summary>Preview archive name below a bundles root: "images/previews/" + picture number + type part + "_active" or "_hidden".</summary>
    public static string PreviewName(string typeName, int picture, string kind) =>
        $"images/previews/{picture}{(typeName is "" or "regular" ? "" : "_" + typeName)}_{kind}";

    public static string SceneName(string scene) => $"scenes/{scene}";

    public string PackagedPath(string relative) => Path.Combine(PackageFolder, "bundles", relative + ContentArchive.PackagedExtension);

    public string ServerPath(string relative) => Path.Combine(ServerRoot, ServerBundles, relative);
}
