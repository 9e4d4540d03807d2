using quillory;
using Quillory.ContentGen;
using Quillory.ContentServer;
using Quillory.Engine.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>
/// Where the level content lives on this machine: the painted archives (made on the first launch), the
/// packaged copy the game reads offline, and the embedded content server unless the settings name another.
/// </summary>
internal sealed class DesktopContent : IDisposable
{
    private StaticContentServer? mServer;
    private Task? mBuild;

    public static DesktopContent Start(Settings settings)
    {
        var content = new DesktopContent();
        // Painted in the source tree while developing, else in the user's cache: never beside the program.
        var repository = ContentBuilder.FindRepositoryRoot();
        var layout = new ContentLayout(repository != null ? Path.Combine(repository, "content-build") : Path.Combine(settings.ResolvedCacheDir, "content"));
        ContentSettings.PackagedContentFolder = layout.PackageFolder;

        // Painting every picture takes half a minute on a first launch; the window must not wait for it.
        var resourcesRoot = Resources.Root;
        content.mBuild = Task.Run(() =>
        {
            try
            {
                ContentBuilder.EnsureBuilt(resourcesRoot, layout.OutputRoot, Log.Info);
            }
            catch (Exception e)
            {
                Log.Exception("[DesktopContent] building the level content failed", e);
            }
        });

        if (settings.ContentServerUrl.Length > 0)
        {
            ContentSettings.ServerBaseAddress = settings.ContentServerUrl;
        }
        else
        {
            content.mServer = StartEmbeddedServer(layout.ServerRoot);
            if (content.mServer != null)
            {
                ContentSettings.ServerBaseAddress = content.mServer.BaseAddress.ToString();
            }
        }

        Log.Info("[DesktopContent] content server " + ContentSettings.ServerBaseAddress);
        return content;
    }

    private static StaticContentServer? StartEmbeddedServer(string root)
    {
        Directory.CreateDirectory(root);
        var port = new Uri(ContentSettings.DEFAULT_SERVER_ADDRESS).Port;
        try
        {
            return StaticContentServer.Start(root, port);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or AggregateException or System.Net.Sockets.SocketException)
        {
            // Another copy of the game already serves that port: take any free one.
            Log.Warning("[DesktopContent] port " + port + " is taken (" + e.Message + "); using a free port");
        }

        try
        {
            return StaticContentServer.Start(root);
        }
        catch (Exception e)
        {
            Log.Exception("[DesktopContent] the embedded content server did not start", e);
            return null;
        }
    }

    public void Dispose()
    {
        mServer?.Dispose();
        mBuild = null;
    }
}
