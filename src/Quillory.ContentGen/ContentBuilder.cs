using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillory.Content;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.OnDemand;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;

namespace Quillory.ContentGen;

/// <summary>
/// The level content (scene and preview archives with their manifests) that the level lists name, in
/// the packaged folder and the content server root: built all at once for a static server, or
/// prepared for painting on demand. A build by another generator version is thrown away first.
/// </summary>
public static class ContentBuilder
{
    /// <summary>Raised whenever the pictures or archives would come out differently.</summary>
    public const int GeneratorVersion = 4;

    public sealed record Result(int Built, int Present, TimeSpan Elapsed);

    /// <summary>The scenes the level lists under a resources folder name, with their board size.</summary>
    public static IReadOnlyList<(string Scene, int SizeType)> ScenesIn(string resourcesRoot)
    {
        var scenes = new Dictionary<string, int>(StringComparer.Ordinal);
        var diffs = Path.Combine(resourcesRoot, LevelCatalogue.DiffsFolder);
        if (!Directory.Exists(diffs))
            return [];
        foreach (var file in Directory.EnumerateFiles(diffs, "LevelSettings_*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var record in doc.RootElement.GetProperty("LevelsDiff").EnumerateArray())
            {
                var scene = record.TryGetProperty("scene", out var s) ? s.GetString() : null;
                if (string.IsNullOrEmpty(scene))
                    continue;
                // One case everywhere: the content folder and the server are case-sensitive.
                scene = scene.ToLowerInvariant();
                var size = record.TryGetProperty("size_type", out var z) ? z.GetInt32() : 0;
                scenes.TryAdd(scene, size);
            }
        }
        return scenes.Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>
    /// Builds everything a static server needs at once (every scene, its previews, the package and
    /// the daily tables of <paramref name="months"/>), keeping whatever is there and sound already.
    /// </summary>
    public static Result EnsureBuilt(string resourcesRoot, string outputRoot, Action<string>? log = null, IEnumerable<(int Year, int Month)>? months = null)
    {
        log ??= _ => { };
        var layout = Prepare(outputRoot, log);
        using var guard = acquireLock(layout.OutputRoot + ".lock");
        var watch = Stopwatch.StartNew();
        var plan = ContentPlan.Read(resourcesRoot);
        using var content = new OnDemandContent(plan, layout, painters: 1, log);
        var before = plan.Scenes.Count(s => isComplete(layout, plan, s));
        content.BuildAll(months ?? [], log);
        log($"[ContentBuilder] {plan.Scenes.Count() - before} scenes built, {before} present, {watch.Elapsed.TotalSeconds:F1} s");
        return new Result(plan.Scenes.Count() - before, before, watch.Elapsed);
    }

    /// <summary>
    /// Makes the output folder ready for this generator: a build by another generator version is thrown
    /// away, and the stamp is written before anything is painted, so an unfinished build keeps every
    /// archive it finished and the next run goes on from there.
    /// </summary>
    public static ContentLayout Prepare(string outputRoot, Action<string>? log = null)
    {
        var layout = new ContentLayout(outputRoot);
        Directory.CreateDirectory(layout.OutputRoot);
        using var guard = acquireLock(layout.OutputRoot + ".lock");
        var stamp = readStamp(layout);
        if (stamp != GeneratorVersion)
        {
            var old = new[] { layout.PackageFolder, layout.ServerRoot }.Where(Directory.Exists).ToList();
            if (old.Count > 0)
                log?.Invoke($"[ContentBuilder] content of generator {stamp} is thrown away");
            foreach (var dir in old)
                Directory.Delete(dir, recursive: true);
            ArchiveWriter.WriteAtomically(layout.StampFile, System.Text.Encoding.UTF8.GetBytes(new JsonObject { [nameof(GeneratorVersion)] = GeneratorVersion }.ToJsonString()));
        }
        Directory.CreateDirectory(layout.ServerRoot);
        var index = Path.Combine(layout.ServerRoot, "index.html");
        if (!File.Exists(index))
            ArchiveWriter.WriteAtomically(index, "<!doctype html><title>content</title>\n"u8.ToArray());
        // The promotion is small and needed at start-up, offline too: it is made here rather than on demand.
        CrossPromo.CrossPromoContent.Ensure(layout.PackageFolder, log);
        CrossPromo.CrossPromoContent.Ensure(Path.Combine(layout.ServerRoot, CrossPromo.CrossPromoContent.ServerRoot), log);
        return layout;
    }

    /// <summary>Paints one scene: its scene archive and both previews, by their names below a bundles root.</summary>
    public static Dictionary<string, byte[]> PaintArchives(string scene, int sizeType)
    {
        var (width, height) = BoardSizes.PictureSize(sizeType);
        var (columns, rows) = BoardSizes.All[sizeType];
        var style = SceneStyles.StyleFor(scene);
        var seed = SceneStyles.SeedFor(scene);
        var (type, picture) = SceneStyles.Parse(scene);
        using var painted = PicturePainter.Paint(style, seed, width, height);
        var archives = new Dictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [ContentLayout.SceneName(scene)] = SceneBuilder.Build(scene, style, seed, painted),
        };
        foreach (var kind in new[] { PreviewDescription.Active, PreviewDescription.Hidden })
        {
            var name = ContentLayout.PreviewName(type, picture, kind);
            archives[name] = PreviewBuilder.Build(name, kind, painted.Picture, columns, rows);
        }
        return archives;
    }

    /// <summary>Every file of a scene (served, and packaged where the package holds it) is there and sound.</summary>
    private static bool isComplete(ContentLayout layout, ContentPlan plan, string scene)
    {
        var (type, picture) = SceneStyles.Parse(scene);
        string[] previews = [ContentLayout.PreviewName(type, picture, PreviewDescription.Active), ContentLayout.PreviewName(type, picture, PreviewDescription.Hidden)];
        var paths = new List<string> { layout.ServerPath(ContentLayout.SceneName(scene)) };
        paths.AddRange(previews.Select(layout.ServerPath));
        if (plan.PackagedScenes.Contains(scene))
            paths.Add(layout.PackagedPath(ContentLayout.SceneName(scene)));
        if (plan.PackagedPreviews.Contains(scene))
            paths.AddRange(previews.Select(layout.PackagedPath));
        return paths.All(OnDemandContent.IsSound);
    }

    private static int readStamp(ContentLayout layout)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(layout.StampFile));
            return doc.RootElement.GetProperty("GeneratorVersion").GetInt32();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>An exclusive lock file: a second process waits here until the first has finished building.</summary>
    private static FileStream acquireLock(string path)
    {
        var deadline = DateTime.UtcNow.AddMinutes(10);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>The repository's content-build folder when run from inside the repository, else one beside the program.</summary>
    public static string DefaultOutputRoot()
    {
        var repo = FindRepositoryRoot();
        return repo is null ? Path.Combine(AppContext.BaseDirectory, "content-build") : Path.Combine(repo, "content-build");
    }

    public static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillory.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
