using System.Collections.Concurrent;
using System.Text;
using Quillory.Content;
using Quillory.ContentGen.Catalogue;
using Quillory.ContentGen.Packing;
using Quillory.ContentGen.Painting;

namespace Quillory.ContentGen.OnDemand;

/// <summary>
/// Paints level content when it is first asked for, instead of all of it up front: a scene archive
/// with its two previews, a day scene, a month table. Painting runs on a few threads of its own below
/// normal priority, so the game's frames never wait for it; what was asked for goes before what is
/// only painted ahead. Each scene is painted once however many ask at the same time, and every
/// archive is written with its manifest, through temporary files, so a reader never sees half of one.
/// </summary>
public sealed class OnDemandContent : IDisposable
{
    private readonly ContentPlan m_plan;
    private readonly ContentLayout m_layout;
    private readonly Action<string> m_log;
    private readonly VerifiedArchives m_verified;
    private readonly ConcurrentDictionary<string, Task<bool>> m_running = new(StringComparer.Ordinal);
    private readonly LinkedList<Job> m_urgent = new();
    private readonly LinkedList<Job> m_ahead = new();
    private readonly object m_lock = new();
    private readonly List<Thread> m_threads = [];
    private readonly TimeSpan m_stopWait;
    private readonly Func<DateTime> m_utcNow;
    private readonly int m_keptDayScenes;
    private bool m_stopping;
    private int m_busy;
    private int m_painted;
    private long m_paintingTicks;

    /// <summary>
    /// Day scenes painted on request that are kept at once (about 3.7 MB each, so about 120 MB); beyond it the
    /// oldest go, to be painted again should they be asked for again. A day's scene is the same every time it is painted.
    /// </summary>
    public const int MaxKeptDayScenes = 32;

    /// <param name="stopWait">
    /// How long <see cref="Dispose"/> waits for a painter in the middle of a picture (30 s when not given). A program
    /// that ends right after gives a short wait, so that it quits promptly.
    /// </param>
    /// <param name="utcNow">The game's clock: which months the daily modes can ask for follows from it.</param>
    /// <param name="keptDayScenes">How many day scenes painted on request are kept (<see cref="MaxKeptDayScenes"/> when not given).</param>
    public OnDemandContent(ContentPlan plan, ContentLayout layout, int painters = 1, Action<string>? log = null, TimeSpan? stopWait = null, Func<DateTime>? utcNow = null, int keptDayScenes = MaxKeptDayScenes)
    {
        m_plan = plan;
        m_keptDayScenes = Math.Max(1, keptDayScenes);
        m_utcNow = utcNow ?? (static () => DateTime.UtcNow);
        m_stopWait = stopWait ?? TimeSpan.FromSeconds(30);
        m_layout = layout;
        m_log = log ?? (_ => { });
        m_verified = new VerifiedArchives(layout.OutputRoot, IsSound);
        for (var i = 0; i < Math.Max(1, painters); i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "content painter " + (i + 1) };
            m_threads.Add(thread);
            thread.Start();
        }
    }

    /// <summary>Pictures painted so far (a scene with its previews counts once).</summary>
    public int Painted => Volatile.Read(ref m_painted);

    public ContentLayout Layout => m_layout;

    /// <summary>True while a painter is on a job.</summary>
    internal bool IsPainting => Volatile.Read(ref m_busy) > 0;

    /// <summary>Time the painters spent on jobs so far (one painter's time is about one core's).</summary>
    public TimeSpan PaintingTime => TimeSpan.FromTicks(Interlocked.Read(ref m_paintingTicks));

    /// <summary>
    /// Makes sure the file at <paramref name="relative"/> below the server's bundles root is there and
    /// sound (an archive or its manifest, a month table, a day scene); false when no such content exists.
    /// </summary>
    public Task<bool> EnsureServedAsync(string relative)
    {
        if (relative.EndsWith(ContentManifest.Extension, StringComparison.Ordinal))
            relative = relative[..^ContentManifest.Extension.Length];

        if (MonthTables.TryParse(relative, out var mode, out var year, out var month, out var day))
        {
            // Anything else is no month the game asks for, whoever asks (a page in a browser can reach the port too).
            if (!m_plan.HasDailyMonth(year, month, m_utcNow()))
                return Task.FromResult(false);
            return day == null
                ? Task.FromResult(WriteTable(mode, year, month))
                : Schedule("day:" + relative, urgent: true, () => PaintDay(relative, day) && KeepFewDays(relative));
        }

        var scene = m_plan.SceneOf(relative);
        return scene == null ? Task.FromResult(false) : Schedule(scene, urgent: true, () => PaintScene(scene));
    }

    /// <summary>The same for a path below the server's root (the level content lies below its bundles folder).</summary>
    public Task<bool> EnsureServerFileAsync(string relativeToServerRoot)
    {
        const string bundles = ContentLayout.ServerBundles + "/";
        return relativeToServerRoot.StartsWith(bundles, StringComparison.Ordinal)
            ? EnsureServedAsync(relativeToServerRoot[bundles.Length..])
            : Task.FromResult(false);
    }

    /// <summary>Makes sure the packaged archive at <paramref name="archivePath"/> (a full path in the package) is there and sound.</summary>
    public Task<bool> EnsurePackagedAsync(string archivePath)
    {
        if (PackagedSceneOf(archivePath) is not { } packaged)
            return Task.FromResult(false);
        // Already made: the reader checks it against its manifest, and asks for a repair should it be damaged.
        if (RegularFile.Exists(packaged.Full) && RegularFile.Exists(packaged.Full + ContentManifest.Extension))
            return Task.FromResult(true);
        return packaged.Scene is { } scene ? Schedule(scene, urgent: true, () => PaintScene(scene), forPackage: true) : Task.FromResult(false);
    }

    /// <summary>
    /// Paints a packaged archive again that the reader refused: whatever its stamp said, the pair is thrown away and
    /// made anew. False when the package holds no such archive.
    /// </summary>
    public Task<bool> RepairPackagedAsync(string archivePath)
    {
        if (PackagedSceneOf(archivePath) is not { Scene: { } scene } packaged)
            return Task.FromResult(false);
        m_verified.Distrust(packaged.Full);
        foreach (var path in new[] { packaged.Full, packaged.Full + ContentManifest.Extension })
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_log($"[OnDemandContent] cannot delete {path}: {e.Message}");
                return Task.FromResult(false);
            }
        }
        m_log($"[OnDemandContent] {packaged.Full} was refused by the reader; painting it again");
        return Schedule(scene, urgent: true, () => PaintScene(scene), forPackage: true);
    }

    /// <summary>The full path of a package archive and the scene it belongs to (null when the package does not hold it); null outside the package.</summary>
    private (string Full, string? Scene)? PackagedSceneOf(string archivePath)
    {
        var bundles = Path.Combine(m_layout.PackageFolder, "bundles") + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(archivePath);
        if (!full.StartsWith(bundles, StringComparison.Ordinal) || !full.EndsWith(ContentArchive.PackagedExtension, StringComparison.Ordinal))
            return null;
        var relative = full[bundles.Length..^ContentArchive.PackagedExtension.Length].Replace('\\', '/');
        var scene = m_plan.SceneOf(relative);
        var packaged = scene != null && (relative.StartsWith("scenes/", StringComparison.Ordinal) ? m_plan.PackagedScenes : m_plan.PackagedPreviews).Contains(scene);
        return (full, packaged ? scene : null);
    }

    /// <summary>Queues the whole package behind every request, first levels first, so an offline player soon has it all.</summary>
    public void FillPackageInBackground()
    {
        foreach (var scene in PackageOrder())
            Schedule(scene, urgent: false, () => PaintScene(scene));
    }

    /// <summary>Paints the whole package ahead of everything else; the task ends when all of it is there.</summary>
    public Task<bool[]> FillPackageAsync() =>
        Task.WhenAll(PackageOrder().Select(scene => Schedule(scene, urgent: true, () => PaintScene(scene))).ToList());

    private IEnumerable<string> PackageOrder() =>
        m_plan.PackagedScenes.Union(m_plan.PackagedPreviews)
            .OrderBy(s => s.StartsWith("regular_", StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(s => SceneStyles.Parse(s).Picture)
            .ThenBy(s => s, StringComparer.Ordinal);

    /// <summary>Paints everything a static server needs (all scenes, their previews, the package) and the tables of the given months.</summary>
    public void BuildAll(IEnumerable<(int Year, int Month)> months, Action<string>? progress = null)
    {
        var scenes = m_plan.Scenes.ToList();
        var done = 0;
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, scene =>
        {
            PaintScene(scene);
            var n = Interlocked.Increment(ref done);
            if (n % 25 == 0)
                progress?.Invoke($"{n} of {scenes.Count} scenes");
        });
        var days = new List<string>();
        foreach (var (year, month) in months)
        {
            foreach (var mode in MonthTables.Modes)
            {
                WriteTable(mode, year, month);
                for (var day = 1; day <= DateTime.DaysInMonth(year, month); day++)
                    days.Add(MonthTables.ScenePath(mode, year, month, MonthTables.SceneName(mode, year, month, day)));
            }
        }
        Parallel.ForEach(days, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, path => PaintDay(path, path[(path.LastIndexOf('/') + 1)..]));
        File.WriteAllText(Path.Combine(m_layout.ServerRoot, "index.html"), "<!doctype html><title>content</title>\n");
    }

    private Task<bool> Schedule(string key, bool urgent, Func<bool> paint, bool forPackage = false)
    {
        var created = false;
        var task = m_running.GetOrAdd(key, _ =>
        {
            created = true;
            var job = new Job(key, paint, new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously), forPackage);
            lock (m_lock)
            {
                (urgent ? m_urgent : m_ahead).AddLast(job);
                Monitor.Pulse(m_lock);
            }
            return job.Done.Task;
        });
        if (!created && urgent)
            Promote(key, forPackage);
        return task;
    }

    /// <summary>Something only painted ahead is now wanted: it moves to the front.</summary>
    private void Promote(string key, bool forPackage)
    {
        lock (m_lock)
        {
            foreach (var queue in new[] { m_ahead, m_urgent })
            {
                for (var node = queue.First; node != null; node = node.Next)
                {
                    if (node.Value.Key == key)
                    {
                        queue.Remove(node);
                        m_urgent.AddLast(node.Value with { ForPackage = node.Value.ForPackage || forPackage });
                        Monitor.Pulse(m_lock);
                        return;
                    }
                }
            }
        }
    }

    private void Work()
    {
        var restUntil = 0L;
        while (true)
        {
            Job job;
            lock (m_lock)
            {
                // Painting takes turns with rest, so it costs at most about half a core while the game
                // plays; only the package, which the game itself is waiting to open, ends the rest early.
                while (!m_stopping && !m_urgent.Any(j => j.ForPackage))
                {
                    var left = TimeSpan.FromTicks(restUntil - DateTime.UtcNow.Ticks);
                    if (left <= TimeSpan.Zero && (m_urgent.Count > 0 || m_ahead.Count > 0))
                        break;
                    Monitor.Wait(m_lock, left > TimeSpan.Zero ? left : Timeout.InfiniteTimeSpan);
                }
                if (m_stopping)
                    return;
                var queue = m_urgent.Count > 0 ? m_urgent : m_ahead;
                var node = queue.First!;
                for (var n = queue.First; n != null; n = n.Next)
                {
                    if (n.Value.ForPackage)
                    {
                        node = n;
                        break;
                    }
                }
                job = node.Value;
                queue.Remove(node);
            }

            bool ok;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Interlocked.Increment(ref m_busy);
            try
            {
                var paintedBefore = Volatile.Read(ref m_painted);
                ok = job.Paint();
                // A picture leaves tens of megabytes of large buffers behind: give them back now, in the
                // background, rather than let the heap grow by a picture's worth with every paint. A job that
                // found its files already there painted nothing and leaves nothing to give back.
                if (Volatile.Read(ref m_painted) != paintedBefore)
                    GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            }
            catch (Exception e)
            {
                m_log($"[OnDemandContent] {job.Key} failed: {e.Message}");
                ok = false;
            }
            finally
            {
                Interlocked.Decrement(ref m_busy);
            }

            // The list of checked archives is written once the queue is empty, not after every job.
            bool idle;
            lock (m_lock)
                idle = m_urgent.Count == 0 && m_ahead.Count == 0;
            if (idle)
                m_verified.Save();
            var spent = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            Interlocked.Add(ref m_paintingTicks, spent.Ticks);
            // Later requests read the files; a damaged file found later is painted again.
            m_running.TryRemove(job.Key, out _);
            job.Done.TrySetResult(ok);
            restUntil = DateTime.UtcNow.Ticks + spent.Ticks;
        }
    }

    /// <summary>Paints a listed scene when any of its files (served, and packaged where the package holds it) is missing or damaged.</summary>
    private bool PaintScene(string scene)
    {
        var (type, picture) = SceneStyles.Parse(scene);
        var sceneName = ContentLayout.SceneName(scene);
        var active = ContentLayout.PreviewName(type, picture, PreviewDescription.Active);
        var hidden = ContentLayout.PreviewName(type, picture, PreviewDescription.Hidden);
        var targets = new List<(string Relative, string Path)>
        {
            (sceneName, m_layout.ServerPath(sceneName)),
            (active, m_layout.ServerPath(active)),
            (hidden, m_layout.ServerPath(hidden)),
        };
        if (m_plan.PackagedScenes.Contains(scene))
            targets.Add((sceneName, m_layout.PackagedPath(sceneName)));
        if (m_plan.PackagedPreviews.Contains(scene))
        {
            targets.Add((active, m_layout.PackagedPath(active)));
            targets.Add((hidden, m_layout.PackagedPath(hidden)));
        }

        var missing = targets.Where(t => !m_verified.IsSound(t.Path)).ToList();
        if (missing.Count == 0)
            return true;
        m_plan.TryGetSize(scene, out var sizeType);
        var archives = ContentBuilder.PaintArchives(scene, sizeType);
        Interlocked.Increment(ref m_painted);
        foreach (var (relative, path) in missing)
        {
            ArchiveWriter.Save(path, archives[relative], Path.GetFileName(relative));
            m_verified.Written(path);
        }
        m_log($"[OnDemandContent] painted {scene}");
        return true;
    }

    private bool PaintDay(string relative, string scene)
    {
        var path = Path.Combine(m_layout.ServerRoot, ContentLayout.ServerBundles, relative);
        if (m_verified.IsSound(path))
            return true;
        var sizeType = MonthTables.SizeOf(scene);
        var style = SceneStyles.StyleFor(scene);
        var seed = SceneStyles.SeedFor(scene);
        var (width, height) = BoardSizes.PictureSize(sizeType);
        using var painted = PicturePainter.Paint(style, seed, width, height);
        ArchiveWriter.Save(path, SceneBuilder.Build(scene, style, seed, painted), scene);
        m_verified.Written(path);
        Interlocked.Increment(ref m_painted);
        m_log($"[OnDemandContent] painted {relative}");
        return true;
    }

    /// <summary>Deletes the oldest painted day scenes beyond the number kept; the one just painted stays.</summary>
    private bool KeepFewDays(string painted)
    {
        var bundles = Path.Combine(m_layout.ServerRoot, ContentLayout.ServerBundles);
        var keep = Path.GetFullPath(Path.Combine(bundles, painted));
        try
        {
            var days = MonthTables.Modes
                .Select(mode => Path.Combine(bundles, mode))
                .Where(Directory.Exists)
                .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                .Where(file => Path.GetExtension(file).Length == 0 && Path.GetFileName(Path.GetDirectoryName(file)) == "scenes")
                .Select(file => new FileInfo(file))
                .OrderByDescending(file => file.LastWriteTimeUtc)
                .ToList();
            foreach (var old in days.Where(file => file.FullName != keep).Skip(m_keptDayScenes - 1))
            {
                m_verified.Distrust(old.FullName);
                File.Delete(old.FullName + ContentManifest.Extension);
                File.Delete(old.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log($"[OnDemandContent] cannot clear old day scenes: {e.Message}");
        }
        return true;
    }

    private bool WriteTable(string mode, int year, int month)
    {
        var path = Path.Combine(m_layout.ServerRoot, ContentLayout.ServerBundles, MonthTables.TablePath(mode, year, month));
        if (!File.Exists(path))
            ArchiveWriter.WriteAtomically(path, Encoding.UTF8.GetBytes(MonthTables.Table(mode, year, month).ToJsonString()));
        return true;
    }

    /// <summary>The archive and its manifest are there and the archive is the one the manifest describes.</summary>
    public static bool IsSound(string archivePath)
    {
        try
        {
            if (!RegularFile.Exists(archivePath) || !RegularFile.Exists(archivePath + ContentManifest.Extension))
                return false;
            var manifest = ContentManifest.Parse(RegularFile.ReadAllText(archivePath + ContentManifest.Extension));
            return manifest != null && manifest.MatchesFile(archivePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        lock (m_lock)
        {
            m_stopping = true;
            foreach (var job in m_urgent.Concat(m_ahead))
                job.Done.TrySetResult(false);
            m_urgent.Clear();
            m_ahead.Clear();
            Monitor.PulseAll(m_lock);
        }
        // A painter left at its picture is a background thread and ends with the process; what it leaves is never
        // taken for content, since a pair counts only when its manifest matches the archive, and is painted again
        // when next needed.
        var deadline = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(m_stopWait.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        var left = 0;
        foreach (var thread in m_threads)
        {
            var wait = TimeSpan.FromSeconds(Math.Max(0L, deadline - System.Diagnostics.Stopwatch.GetTimestamp()) / (double)System.Diagnostics.Stopwatch.Frequency);
            if (!thread.Join(wait))
                left++;
        }
        if (left > 0)
            m_log($"[OnDemandContent] stopped with {left} picture(s) unfinished; they are painted again when next needed");
        m_verified.Save();
    }

    private sealed record Job(string Key, Func<bool> Paint, TaskCompletionSource<bool> Done, bool ForPackage);
}
