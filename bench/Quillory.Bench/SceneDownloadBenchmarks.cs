using BenchmarkDotNet.Attributes;
using quillory;
using Quillory.Content;
using Quillory.ContentGen;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentServer;
using Quillory.Engine.Content;

namespace Quillory.Bench;

/// <summary>
/// One scene download from the embedded content server on loopback, as a download worker makes it:
/// the archive of the largest board and its manifest, then the check of the archive against it.
/// The content is present on the server, so nothing is painted while measuring.
/// </summary>
[MemoryDiagnoser]
public class SceneDownloadBenchmarks
{
    private string mRoot = "";
    private StaticContentServer? mServer;
    private string mAddress = "";

    [GlobalSetup]
    public void Setup()
    {
        mRoot = Directory.CreateTempSubdirectory("quillory-bench-served-").FullName;
        var layout = new ContentLayout(mRoot);
        var archives = ContentBuilder.PaintArchives("regular_131", BoardSizes.All.Length - 1);
        var path = layout.ServerPath("scenes/regular_131");
        Quillory.ContentGen.Packing.ArchiveWriter.Save(path, archives["scenes/regular_131"], "regular_131");
        mServer = StaticContentServer.Start(layout.ServerRoot);
        mAddress = new Uri(mServer.BaseAddress, ContentLayout.ServerBundles + "/scenes/regular_131").ToString();
        Console.WriteLine($"// archive {new FileInfo(path).Length / 1024} KiB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mServer?.Dispose();
        Directory.Delete(mRoot, recursive: true);
    }

    [Benchmark]
    public bool DownloadLargestSceneWithItsManifestAndCheck()
    {
        var archive = wait(WebRequest.Get(mAddress));
        var manifest = wait(WebRequest.Get(mAddress + ContentManifest.Extension));
        return archive.Data != null && manifest.Data != null && KeptFiles.Matches(archive.Data, manifest.Data);
    }

    private static WebRequest wait(WebRequest request)
    {
        var spin = new SpinWait();
        while (!request.IsDone)
            spin.SpinOnce();
        return request;
    }
}
