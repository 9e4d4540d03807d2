using quillory;
using Quillory.ContentGen;
using Quillory.ContentGen.OnDemand;
using Quillory.ContentServer;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;

namespace Quillory.Desktop;

/// <summary>
/// Where the level content lives on this machine: the package the game reads offline and the root of
/// the embedded content server (unless the settings name another server). Nothing is painted up front:
/// the package fills in the background on one low-priority painter, and the server paints what it is
/// asked for the first time it is asked, so a first launch plays at once.
/// </summary>
internal sealed class DesktopContent : IDisposable
{
    /// <summary>Moves the painted content elsewhere (a fresh folder for a first-launch measurement, say).</summary>
    public const string OUTPUT_ENV = "QUILLORY_CONTENT_DIR";

    private StaticContentServer? mServer;
    private OnDemandContent? mPainter;

    public static DesktopContent Start(Settings settings)
    {
        var content = new DesktopContent();
        // Painted in the source tree while developing, else in the user's cache: never beside the program.
        var repository = ContentBuilder.FindRepositoryRoot();
        var output = Environment.GetEnvironmentVariable(OUTPUT_ENV) is { Length: > 0 } dir ? dir
            : repository != null ? Path.Combine(repository, "content-build") : Path.Combine(settings.ResolvedCacheDir, "content");
        var layout = ContentBuilder.Prepare(output, Log.Info);
        ContentSettings.PackagedContentFolder = layout.PackageFolder;
        // The game quits within a second: a picture still being painted then is not waited for.
        content.mPainter = new OnDemandContent(ContentPlan.Read(Resources.Root), layout, painters: 1, Log.Info, stopWait: TimeSpan.FromMilliseconds(300), utcNow: static () => Quillory.Engine.Time.GameTime.UtcNow);
        GameContext.Current.Set<IPackagedContent>(new PaintedPackage(content.mPainter));
        content.mPainter.FillPackageInBackground();

        if (settings.ContentServerUrl.Length > 0)
        {
            ContentSettings.ServerBaseAddress = settings.ContentServerUrl;
        }
        else
        {
            content.mServer = StartEmbeddedServer(layout.ServerRoot, new DelegateContentSource(content.mPainter.EnsureServerFileAsync));
            if (content.mServer != null)
            {
                ContentSettings.ServerBaseAddress = content.mServer.BaseAddress.ToString();
            }
        }

        if (settings.NetworkProbeUrl.Length > 0)
        {
            ContentSettings.NetworkProbeAddress = settings.NetworkProbeUrl;
        }

        Log.Info("[DesktopContent] content server " + ContentSettings.ServerBaseAddress + ", network probe " + ContentSettings.NetworkProbeAddress);
        return content;
    }

    private static StaticContentServer? StartEmbeddedServer(string root, IContentSource source)
    {
        var port = new Uri(ContentSettings.DEFAULT_SERVER_ADDRESS).Port;
        try
        {
            return StaticContentServer.Start(root, port, source);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or AggregateException or System.Net.Sockets.SocketException)
        {
            // Another copy of the game already serves that port: take any free one.
            Log.Warning("[DesktopContent] port " + port + " is taken (" + e.Message + "); using a free port");
        }

        try
        {
            return StaticContentServer.Start(root, 0, source);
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
        if (mPainter != null)
        {
            Log.Info("[DesktopContent] painted " + mPainter.Painted + " pictures in " + mPainter.PaintingTime.TotalSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s");
            mPainter.Dispose();
        }
    }

    /// <summary>The package's archives, painted the first time the game opens one.</summary>
    private sealed class PaintedPackage(OnDemandContent painter) : IPackagedContent
    {
        public Task<bool> EnsureAsync(string archivePath) => painter.EnsurePackagedAsync(archivePath);

        public Task<bool> RepairAsync(string archivePath) => painter.RepairPackagedAsync(archivePath);
    }
}
