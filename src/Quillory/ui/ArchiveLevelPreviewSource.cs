using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// Preview pictures from the archives on this machine: the content folder first (downloaded pictures), then the
/// pictures packaged with the game. Files are read and decoded off the main thread; the textures are made on it
/// and the most recently used ones are kept, so scrolling back and forth does not read them again.
/// </summary>
public sealed class ArchiveLevelPreviewSource : ILevelPreviewSource
{
    public const int KEPT_PICTURES = 64;

    private const string BUNDLE_EXT = ".bundle";

    private readonly Dictionary<string, LinkedListNode<(string Path, Sprite Sprite)>> mKept = new();
    private readonly LinkedList<(string Path, Sprite Sprite)> mOrder = new();
    private readonly List<Request> mPending = new();
    private readonly Func<IEnumerable<string>> mFolders;
    private readonly bool mUsesPackage;

    public ArchiveLevelPreviewSource()
        : this(defaultFolders)
    {
        mUsesPackage = true;
    }

    /// <summary>With the folders (each holding "images/previews/...") searched in order.</summary>
    public ArchiveLevelPreviewSource(Func<IEnumerable<string>> folders) => mFolders = folders;

    /// <summary>The picture requests whose files are still being read.</summary>
    public int PendingCount => mPending.Count;

    public ILevelPreviewRequest Load(string path, int level, LevelTypes levelType, Action<float>? progress, Action<Sprite?> done)
    {
        var r = new Request(this, path, done);
        if (mKept.TryGetValue(path, out var node) && !node.Value.Sprite.Texture.IsDestroyed)
        {
            mOrder.Remove(node);
            mOrder.AddFirst(node);
            progress?.Invoke(1f);
            done(node.Value.Sprite);
            return r;
        }

        var file = find(path);
        if (file == null)
        {
            if (mUsesPackage)
            {
                // A package made on this machine paints a picture the first time it is asked for.
                var packaged = Path.Combine(ContentSettings.PackagedContentFolder, "bundles", path + BUNDLE_EXT);
                var ensuring = GameContext.Current.Get<IPackagedContent>(static () => new ShippedPackagedContent()).EnsureAsync(packaged);
                if (!ensuring.IsCompleted || ensuring.Result)
                {
                    progress?.Invoke(0f);
                    r.Work = ensuring.ContinueWith(t => t.IsCompletedSuccessfully && t.Result ? decode(packaged) : null, TaskScheduler.Default);
                    mPending.Add(r);
                    return r;
                }
            }

            done(null);
            return r;
        }

        progress?.Invoke(0f);
        r.Work = Task.Run(() => decode(file));
        mPending.Add(r);
        return r;
    }

    /// <summary>True when the picture at <paramref name="path"/> is kept or its archive is on this machine.</summary>
    public bool Has(string path) => kept(path) != null || find(path) != null;

    /// <summary>
    /// Keeps a picture made elsewhere (a downloaded one) with the others and returns the one to show: the one
    /// already kept for <paramref name="path"/> when there is one.
    /// </summary>
    public Sprite Adopt(string path, Sprite sprite)
    {
        if (kept(path) is { } old)
        {
            mOrder.Remove(mKept[path]);
            mOrder.AddFirst(mKept[path]);
            return old;
        }

        return keep(path, sprite);
    }

    /// <summary>Hands finished pictures to their tiles; called once a frame on the main thread.</summary>
    public void Pump()
    {
        for (var i = mPending.Count - 1; i >= 0; i--)
        {
            var r = mPending[i];
            if (r.Cancelled)
            {
                mPending.RemoveAt(i);
                continue;
            }

            if (r.Work is not { IsCompleted: true } work)
            {
                continue;
            }

            mPending.RemoveAt(i);
            var px = work.IsCompletedSuccessfully ? work.Result : null;
            Sprite? sprite = null;
            if (px is { } p)
            {
                sprite = kept(r.Path) ?? keep(r.Path, Sprite.FromTexture(Texture2D.AdoptRgba(p.W, p.H, p.Rgba, name: r.Path)));
            }

            try
            {
                r.Done(sprite);
            }
            catch (Exception e)
            {
                Log.Exception("[ArchiveLevelPreviewSource::Pump]", e);
            }
        }
    }

    /// <summary>Waits (tests, tools) until every picture being read has been handed over.</summary>
    public void Drain()
    {
        while (mPending.Count > 0)
        {
            foreach (var r in mPending)
            {
#pragma warning disable RS0030 // tools and tests that step no frames
                r.Work?.Wait(TimeSpan.FromSeconds(10));
#pragma warning restore RS0030
            }

            Pump();
        }
    }

    private Sprite? kept(string path) => mKept.TryGetValue(path, out var n) && !n.Value.Sprite.Texture.IsDestroyed ? n.Value.Sprite : null;

    private Sprite keep(string path, Sprite sprite)
    {
        var node = mOrder.AddFirst((path, sprite));
        mKept[path] = node;
        while (mOrder.Count > KEPT_PICTURES)
        {
            var last = mOrder.Last!;
            mOrder.RemoveLast();
            mKept.Remove(last.Value.Path);
            last.Value.Sprite.Texture.Destroy();
        }

        return sprite;
    }

    private string? find(string path)
    {
        foreach (var folder in mFolders())
        {
            var file = Path.Combine(folder, path + BUNDLE_EXT);
            if (File.Exists(file) && File.Exists(file + ContentManifest.Extension))
            {
                return file;
            }
        }

        return null;
    }

    private static (int W, int H, byte[] Rgba)? decode(string file)
    {
        var archive = PreviewArchive.Load(file);
        if (archive == null || !PngCodec.TryDecode(archive.Image, out var w, out var h, out var rgba, out _))
        {
            Log.Warning("[ArchiveLevelPreviewSource] unreadable preview " + file);
            return null;
        }

        return (w, h, rgba);
    }

    private static IEnumerable<string> defaultFolders()
    {
        yield return FileUtils.GetDLCPathBundles();
        yield return Path.Combine(ContentSettings.PackagedContentFolder, "bundles");
    }

    private sealed class Request(ArchiveLevelPreviewSource owner, string path, Action<Sprite?> done) : ILevelPreviewRequest
    {
        public string Path { get; } = path;

        public Action<Sprite?> Done { get; } = done;

        public Task<(int W, int H, byte[] Rgba)?>? Work { get; set; }

        public bool Cancelled { get; private set; }

        public void Cancel()
        {
            Cancelled = true;
            _ = owner;
        }
    }
}
