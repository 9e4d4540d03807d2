/*
 * Downloads one preview picture and its manifest, checks them against each other in memory, and
 * writes them to the content folder. The static download method answers at once if a sound pair is
 * already there; otherwise a worker goes through JoinOrStart into the coroutine, whose outcomes
 * are reported through finish. Active workers and progress listeners live in a registry in the
 * game context, one for each closing type, so the active and hidden kinds do not mix.
 */
using System.Collections;
using Quillory.Content;
using Quillory.Engine.Diagnostics;

namespace quillory.services;

/// <summary>The download of one preview picture of a level; the active and the hidden worker differ only in the picture and the log prefix.</summary>
public abstract class DLCLoadPreviewWorker<TSelf> : DLCLoadWorker
    where TSelf : DLCLoadPreviewWorker<TSelf>, new()
{
    public event Action? OnLoadCompleteEvent;

    protected abstract bool IsActivePicture { get; }

    protected abstract string LogPrefix { get; }

    public static List<TSelf> sActiveWorkers => GameContext.Current.Get<Registry<TSelf>>().Active;

    /// <summary>The relative name of this kind of picture of a level ("images/previews/12_rare_active"), or null without a usable scene name.</summary>
    internal static string? RelativeName(int num, LevelTypes levelType, bool active)
    {
        // The scene name becomes part of both a web address and a file path, so one that fails
        // ContentNames.IsSafe yields null, and callers treat null as no picture.
        var scene = PlayerProgress.Current.GetSceneNameByLevel(num, levelType);
        return ContentNames.IsSafe(scene) ? ContentNames.PreviewRelativeName(scene, levelType, active) : null;
    }

    /// <summary>The content-folder copy of this kind of picture of a level is there, whole, with its manifest.</summary>
    internal static bool picturePresent(int num, LevelTypes levelType, bool active)
    {
        var relative = RelativeName(num, levelType, active);
        return relative != null && KeptFiles.IsSoundPair(FileUtils.PathCombine(FileUtils.GetDLCPath(false), "bundles/" + relative));
    }

    internal static void download(int level, LevelTypes levelType, Action<bool>? completeCallback)
    {
        // IsActivePicture is an instance member, so a worker is created even when the picture
        // turns out to be present; it is then simply dropped.
        var worker = new TSelf();
        if (picturePresent(level, levelType, worker.IsActivePicture))
        {
            completeCallback?.Invoke(true);
            return;
        }

        worker.DownloadBundleCoroutine(level, levelType, completeCallback);
    }

    public void DownloadBundleCoroutine(int level, LevelTypes levelType, Action<bool>? completeCallback)
    {
        Level = level;
        LevelType = levelType;
        mLoadProgressManifest = 0f;
        mLoadProgressBundle = 0f;
        // The lambda is static and captures nothing, so Level and LevelType must be set on the
        // worker before this call. The cast relies on each subclass naming itself as TSelf.
        JoinOrStart((TSelf)this, completeCallback, static w => w.downloadBundleCoroutine(w.Level, w.LevelType));
    }

    public void UpdateProgress() => GameContext.Current.Get<Registry<TSelf>>().Progress?.Invoke(Level, LevelType, LoadProgress);

    /// <summary>
    /// The coroutine runs this through writeOnPool, away from its own steps, so it should not touch
    /// state that belongs to the game loop.
    /// </summary>
    public bool startWriteToFile(string _fileName, byte[] _bytes) => writeWholeFile(_fileName, _bytes, "[DLCLoadPreviewWorker] write to file error:");

    internal static void addProgressListener(Action<int, LevelTypes, float>? listener) => GameContext.Current.Get<Registry<TSelf>>().Progress += listener;

    internal static void removeProgressListener(Action<int, LevelTypes, float>? listener) => GameContext.Current.Get<Registry<TSelf>>().Progress -= listener;

    internal override void Fail() => finish((TSelf)this, false, OnLoadCompleteEvent);

    private IEnumerator downloadBundleCoroutine(int level, LevelTypes levelType)
    {
        Log.Info("[DLCLoader::downloadBundleCoroutine]");
        var dlcPath = FileUtils.GetDLCPath(false);
        Log.Info(LogPrefix + " dlcPath: " + dlcPath);
        Directory.CreateDirectory(dlcPath);

        var relative = RelativeName(level, levelType, IsActivePicture);
        if (relative == null)
        {
            Log.Error(LogPrefix + " no usable scene name for level " + level + " (" + levelType + ")");
            finish((TSelf)this, false, OnLoadCompleteEvent);
            yield break;
        }

        var address = FileUtils.PathCombine(FileUtils.GetWebPathBundles(), relative);
        var previewsFolder = FileUtils.PathCombine(dlcPath, "bundles/images/previews/");
        Log.Info(LogPrefix + " " + previewsFolder);
        Directory.CreateDirectory(previewsFolder);
        Log.Info("[DLC_LOADER now loading:" + address + "]");

        // The two fetches run one after the other, each feeding its own progress field. A failed
        // manifest does not stop the archive fetch; both results are judged together afterwards.
        var manifest = Fetch.Start(address + ContentManifest.Extension, false, p =>
        {
            mLoadProgressManifest = p;
            UpdateProgress();
        });
        while (!manifest.Done)
        {
            yield return null;
        }

        var archive = Fetch.Start(address, true, p =>
        {
            mLoadProgressBundle = p;
            UpdateProgress();
        });
        while (!archive.Done)
        {
            yield return null;
        }

        // Nothing has been written yet, so a missing or mismatched download leaves any earlier
        // copy on disk as it was.
        if (archive.Bytes == null || manifest.Bytes == null || !KeptFiles.Matches(archive.Bytes, manifest.Bytes))
        {
            Log.Info("[DLC_LOADER bundle not loaded!!!]bundles/" + relative);
            finish((TSelf)this, false, OnLoadCompleteEvent);
            yield break;
        }

        var path = FileUtils.PathCombine(dlcPath, "bundles/" + relative);
        var archiveBytes = archive.Bytes;
        // The write runs off the coroutine, which waits for it. The bytes are held in a local
        // because archive.Bytes is set to null afterwards.
        var writing = writeOnPool(() => startWriteToFile(path, archiveBytes));
        yield return waitForTask(writing);
        archive.Bytes = null;
        // IsCompletedSuccessfully is tested first because reading Result of a faulted task would
        // throw; a failed write thus becomes false.
        var success = writing.IsCompletedSuccessfully && writing.Result;
        // The manifest follows only a successful archive write, so a new manifest never lands
        // beside an archive that failed to save. If the manifest write itself fails, the new
        // archive stays on disk but the download is reported as failed.
        if (success)
        {
            var manifestBytes = manifest.Bytes;
            writing = writeOnPool(() => startWriteToFile(path + ContentManifest.Extension, manifestBytes));
            yield return waitForTask(writing);
            success = writing.IsCompletedSuccessfully && writing.Result;
        }

        manifest.Bytes = null;
        if (success)
        {
            // Reached only once both files are written, so a half-saved pair is not remembered as
            // sound.
            KeptFiles.RememberSound(path);
        }

        finish((TSelf)this, success, OnLoadCompleteEvent);
    }
}
