using quillory;
using Quillory.Content;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;
using Quillory.ContentServer;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.levels;

/// <summary>
/// A headless engine with the content places pointed at a fresh temporary folder and a loopback
/// content server serving its "server" subfolder. Log lines are collected for the assertions.
/// </summary>
internal sealed class ContentTestHost : IDisposable
{
    private static readonly Lazy<byte[]> s_sceneArchive = new(() =>
    {
        using var painted = PicturePainter.Paint("mosaic", 7, 320, 448);
        return SceneBuilder.Build("regular_1", "mosaic", 7, painted);
    });

    private static readonly Lazy<byte[]> s_previewArchive = new(() =>
    {
        using var painted = PicturePainter.Paint("mosaic", 7, 64, 96);
        return PreviewBuilder.Build("images/previews/1_active", PreviewDescription.Active, painted.Picture, 4, 6);
    });

    /// <summary>A small preview archive, painted once per test run.</summary>
    public static byte[] PreviewArchiveBytes => s_previewArchive.Value;

    public ContentTestHost()
    {
        Root = Directory.CreateTempSubdirectory("quillory-content-").FullName;
        Directory.CreateDirectory(ServerRoot);
        Host = new HeadlessHost();
        Log.ConsoleEnabled = false;
        Log.MessageReceived += onLog;
        Server = StaticContentServer.Start(ServerRoot);
        ContentSettings.ServerBaseAddress = Server.BaseAddress.ToString();
        ContentSettings.PersistentDataFolder = Path.Combine(Root, "data");
        ContentSettings.PackagedContentFolder = Path.Combine(Root, "package");
        WebRequest.Timeout = TimeSpan.FromSeconds(10);
    }

    public string Root { get; }
    public string ServerRoot => Path.Combine(Root, "server");
    public HeadlessHost Host { get; }
    public StaticContentServer Server { get; private set; }

    /// <summary>The server goes away: requests are refused, as they are for a device that is offline.</summary>
    public void StopServer() => Server.Dispose();

    /// <summary>The server comes back on the same address.</summary>
    public void RestartServer() => Server = StaticContentServer.Start(ServerRoot, Server.BaseAddress.Port);
    public List<string> LogLines { get; } = [];

    /// <summary>A small but complete scene archive, painted once per test run.</summary>
    public static byte[] SceneArchiveBytes => s_sceneArchive.Value;

    /// <summary>
    /// Puts a file on the server below the level-content bundles root. The server serves an archive (a name
    /// without an extension) only with its manifest: a new archive gets its true one; one put over an archive that
    /// has a manifest keeps the manifest there, so damage can be staged.
    /// </summary>
    public string Serve(string relativeToBundles, byte[] data)
    {
        var path = write(Path.Combine(ServerRoot, "quillo_cdn/Lumberwisp/StreamingAssets/Android/bundles", relativeToBundles), data);
        if (Path.GetExtension(path).Length == 0 && !File.Exists(path + ContentManifest.Extension))
            write(path + ContentManifest.Extension, ManifestFor(relativeToBundles, data));
        return path;
    }

    /// <summary>Puts a file on the server below the cross-promotion root.</summary>
    public string ServeCrossPromo(string relative, byte[] data) => write(Path.Combine(ServerRoot, "quillo_cdn/Vendrello/StreamingAssets/Android", relative), data);

    /// <summary>An archive and its true manifest on the server.</summary>
    public void ServePair(string relativeToBundles, byte[] archive)
    {
        Serve(relativeToBundles, archive);
        Serve(relativeToBundles + ContentManifest.Extension, ManifestFor(relativeToBundles, archive));
    }

    /// <summary>An archive and its true manifest in the content folder; returns the archive's path.</summary>
    public string KeepPair(string relativeToBundles, byte[] archive)
    {
        ContentFolder(relativeToBundles + ContentManifest.Extension, ManifestFor(relativeToBundles, archive));
        return ContentFolder(relativeToBundles, archive);
    }

    public static byte[] ManifestFor(string name, byte[] archive) => System.Text.Encoding.UTF8.GetBytes(ContentManifest.For(Path.GetFileName(name), archive).ToJson());

    public string Package(string relativeToBundles, byte[] data) => write(Path.Combine(ContentSettings.PackagedContentFolder, "bundles", relativeToBundles), data);

    public string ContentFolder(string relativeToBundles, byte[] data) => write(Path.Combine(FileUtils.GetDLCPathBundles(), relativeToBundles), data);

    public string KeptFolder => Path.Combine(ContentSettings.PersistentDataFolder, AppConfig.DLC_FOLDER);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. The loopback server answers in real time
    /// while a frame costs next to nothing, so the bound is a wall-clock one.
    /// </summary>
    public void StepUntil(Func<bool> done, double maxSeconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed.TotalSeconds < maxSeconds)
            Host.Step();
        Assert.True(done(), "the operation never answered");
        // A few more frames, so a second (wrong) answer would show up.
        Host.Step(30);
    }

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Log.ConsoleEnabled = true;
        try
        {
            Server.Dispose();
        }
        catch (ObjectDisposedException)
        {
        }

        Host.Dispose();
        GameContext.ResetForTests();
        WebRequest.Timeout = TimeSpan.FromSeconds(30);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void onLog(string message, string stack, LogType type) => LogLines.Add(message);

    private static string write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return path;
    }
}
