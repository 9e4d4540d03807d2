using System.Diagnostics;
using System.Text.Json;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;
using Quillory.Engine.Content;

namespace Quillory.ContentGen;

/// <summary>
/// Builds the level content (scene and preview archives with their manifests) that the level lists
/// name, into the packaged folder and the content server root. Only what is missing is built; a
/// build by an older generator is thrown away first. Safe to call from several processes at once.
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

    public static Result EnsureBuilt(string resourcesRoot, string outputRoot, Action<string>? log = null)
    {
        log ??= _ => { };
        var layout = new ContentLayout(outputRoot);
        Directory.CreateDirectory(layout.OutputRoot);
        using var guard = acquireLock(layout.OutputRoot + ".lock");
        var watch = Stopwatch.StartNew();

        if (readStamp(layout) != GeneratorVersion && Directory.Exists(layout.OutputRoot))
        {
            foreach (var dir in new[] { layout.PackageFolder, layout.ServerRoot })
            {
                if (Directory.Exists(dir))
                    Directory.Delete(dir, recursive: true);
            }
        }

        var scenes = ScenesIn(resourcesRoot);
        var missing = scenes.Where(s => !isComplete(layout, s.Scene)).ToList();
        var failures = 0;
        Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item =>
        {
            try
            {
                BuildScene(layout, item.Scene, item.SizeType);
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref failures);
                log($"[ContentBuilder] {item.Scene} failed: {e.Message}");
            }
        });
        if (failures == 0)
            File.WriteAllText(layout.StampFile, JsonSerializer.Serialize(new { GeneratorVersion, Scenes = scenes.Count }));
        log($"[ContentBuilder] {missing.Count - failures} scenes built, {scenes.Count - missing.Count} present, {watch.Elapsed.TotalSeconds:F1} s");
        return new Result(missing.Count - failures, scenes.Count - missing.Count, watch.Elapsed);
    }

    /// <summary>Paints one scene and writes its scene archive and both previews, packaged and on the server.</summary>
    public static void BuildScene(ContentLayout layout, string scene, int sizeType)
    {
        var (width, height) = BoardSizes.PictureSize(sizeType);
        var (columns, rows) = BoardSizes.All[sizeType];
        var style = SceneStyles.StyleFor(scene);
        var seed = SceneStyles.SeedFor(scene);
        var (type, picture) = SceneStyles.Parse(scene);
        using var painted = PicturePainter.Paint(style, seed, width, height);

        var archive = SceneBuilder.Build(scene, style, seed, painted);
        save(layout, ContentLayout.SceneName(scene), archive);
        foreach (var kind in new[] { PreviewDescription.Active, PreviewDescription.Hidden })
        {
            var name = ContentLayout.PreviewName(type, picture, kind);
            save(layout, name, PreviewBuilder.Build(name, kind, painted.Picture, columns, rows));
        }
    }

    /// <summary>All six files of a scene (three archives, packaged and served) are there with their manifests.</summary>
    private static bool isComplete(ContentLayout layout, string scene)
    {
        var (type, picture) = SceneStyles.Parse(scene);
        string[] names = [ContentLayout.SceneName(scene), ContentLayout.PreviewName(type, picture, PreviewDescription.Active), ContentLayout.PreviewName(type, picture, PreviewDescription.Hidden)];
        return names.All(n =>
            File.Exists(layout.PackagedPath(n)) && File.Exists(layout.PackagedPath(n) + ContentManifest.Extension) &&
            File.Exists(layout.ServerPath(n)) && File.Exists(layout.ServerPath(n) + ContentManifest.Extension));
    }

    private static void save(ContentLayout layout, string relative, byte[] archive)
    {
        var name = Path.GetFileName(relative);
        var served = layout.ServerPath(relative);
        ArchiveWriter.Save(served, archive, name);
        // The packaged copy is the same bytes: a hard link where the file system has them.
        var packaged = layout.PackagedPath(relative);
        if (!ArchiveWriter.Link(served, packaged) || !ArchiveWriter.Link(served + ContentManifest.Extension, packaged + ContentManifest.Extension))
            ArchiveWriter.Save(packaged, archive, name);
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
