using System.Collections;
using quillory.services;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;

namespace quillory.ui;

/// <summary>
/// The game's preview pictures: those on this machine (content folder, package) from the local archives, and
/// those of levels whose previews come from the content server, and that are not downloaded yet, through the
/// content service's on-demand loader, which downloads them (four at a time per kind) and then opens them.
/// A downloaded picture joins the local archives' kept pictures, so it is not read again while the list scrolls.
/// </summary>
public sealed class OnDemandLevelPreviewSource : ILevelPreviewSource
{
    private readonly ArchiveLevelPreviewSource mLocal;
    private bool mPumping;

    public OnDemandLevelPreviewSource()
        : this(new ArchiveLevelPreviewSource())
    {
    }

    public OnDemandLevelPreviewSource(ArchiveLevelPreviewSource local) => mLocal = local;

    /// <summary>The pictures on this machine.</summary>
    public ArchiveLevelPreviewSource Local => mLocal;

    /// <summary>Requests waiting for a download or for the archive to be opened.</summary>
    public int DownloadingCount { get; private set; }

    public ILevelPreviewRequest Load(string path, int level, LevelTypes levelType, Action<float>? progress, Action<Sprite?> done)
    {
        if (!fromServer(path, level, levelType))
        {
            var local = mLocal.Load(path, level, levelType, progress, done);
            keepPumping();
            return local;
        }

        var request = new Request(this, path, progress, done);
        var load = request.Load;
        load.Level = level;
        load.Path = path;
        load.IsActive = true;
        load.CompleteCallback = request.OnSprite;
        if (progress != null)
        {
            load.OnProgressUpdatedEvent += progress;
            progress(0f);
        }

        DownloadingCount++;
        if (path.EndsWith(ChooseLevelScreenLevelPreview.SUFFIX_ACTIVE, StringComparison.Ordinal))
        {
            DLCLoader.LoadPreviewActiveImage(level, levelType, load);
        }
        else
        {
            DLCLoader.LoadPreviewHiddenImage(level, levelType, load);
        }

        return request;
    }

    /// <summary>Hands finished local pictures to their tiles; called once a frame on the main thread.</summary>
    public void Pump() => mLocal.Pump();

    /// <summary>Local pictures being read, still to be handed over.</summary>
    public int PendingCount => mLocal.PendingCount;

    /// <summary>Waits (tests, tools) until every local picture being read has been handed over; downloads go on.</summary>
    public void Drain() => mLocal.Drain();

    /// <summary>
    /// A picture is asked of the server only where the content service would download it: the service runs,
    /// delivery is on, the level is at or above the first level of its type whose previews are served, and the
    /// picture is on this machine neither in the content folder nor in the package.
    /// </summary>
    private bool fromServer(string path, int level, LevelTypes levelType) =>
        DLCLoader.sInstance != null && PlayerProgress.Current.DLC_Active && level >= DLCLoader.PreviewsBeginLevel(levelType) && !mLocal.Has(path);

    // Local pictures are read off the main thread; the chooser hands them over while it shows, and this keeps
    // them coming for the other screens that show previews (the next-level card) while it does not.
    private void keepPumping()
    {
        if (mPumping || mLocal.PendingCount == 0)
        {
            return;
        }

        mPumping = true;
        Coroutiner.StartCoroutine(pumpWhilePending());
    }

    private IEnumerator pumpWhilePending()
    {
        try
        {
            while (mLocal.PendingCount > 0)
            {
                mLocal.Pump();
                yield return null;
            }
        }
        finally
        {
            mPumping = false;
        }
    }

    private void finished(Request request, Sprite? sprite)
    {
        DownloadingCount--;
        if (request.Cancelled)
        {
            return;
        }

        var shown = sprite == null ? null : mLocal.Adopt(request.Path, sprite);
        try
        {
            request.Done(shown);
        }
        catch (Exception e)
        {
            Log.Exception("[OnDemandLevelPreviewSource] picture " + request.Path, e);
        }
    }

    private sealed class Request(OnDemandLevelPreviewSource owner, string path, Action<float>? progress, Action<Sprite?> done) : ILevelPreviewRequest
    {
        public TextureLoadRequest Load { get; } = new();

        public string Path { get; } = path;

        public Action<Sprite?> Done { get; } = done;

        public bool Cancelled { get; private set; }

        public void OnSprite(Sprite? sprite)
        {
            Load.CompleteCallback = null;
            if (progress != null)
            {
                Load.OnProgressUpdatedEvent -= progress;
            }

            owner.finished(this, sprite);
        }

        public void Cancel()
        {
            if (Cancelled)
            {
                return;
            }

            Cancelled = true;
            // An inactive request hears no more progress and no picture; the content service drops it.
            Load.IsActive = false;
            if (progress != null)
            {
                Load.OnProgressUpdatedEvent -= progress;
            }

            if (Load.CompleteCallback != null)
            {
                Load.CompleteCallback = null;
                owner.DownloadingCount--;
            }
        }
    }
}
