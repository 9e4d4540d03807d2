/*
 * Downloads one level's scene archive and then its manifest, checks the two against each other in
 * memory, clears out old scene files and writes the new pair. DownloadBundle leads to JoinOrStart,
 * which adds the callback to a running worker of the same level and type or starts
 * downloadBundleCoroutine. Network and file work are polled once per frame through Done flags and
 * pool tasks. The outcome leaves through finishWith, which takes the worker out of the shared
 * registry and answers the joined callers.
 */
using System.Collections;
using Quillory.Content;
using Quillory.Engine.Diagnostics;

namespace quillory.services;

/// <summary>
/// Fetches the scene archive of one level and its manifest from the content server into the content
/// folder. Callers asking for the same level and type while it runs are joined to it. Old scenes of the
/// type are cleared first, and the manifest is written only after the whole archive, so a manifest
/// beside an archive always means a complete one.
/// </summary>
public sealed class DLCLoadSceneWorker : DLCLoadWorker
{
    public static List<DLCLoadSceneWorker> sActiveWorkers => GameContext.Current.Get<Registry<DLCLoadSceneWorker>>().Active;

    /// <summary>Level, type and progress 0 to 1 of any running scene download.</summary>
    public static event Action<int, LevelTypes, float>? OnLoadProgressChangedEvent
    {
        add => GameContext.Current.Get<Registry<DLCLoadSceneWorker>>().Progress += value;
        remove => GameContext.Current.Get<Registry<DLCLoadSceneWorker>>().Progress -= value;
    }

    /// <summary>
    /// Raised by finish after the worker has left the registry and before the callers' callbacks
    /// run. It carries no outcome and fires after a failed download too.
    /// </summary>
    public static event Action<int, LevelTypes>? OnLoadCompleteEvent
    {
        add => GameContext.Current.Get<CompleteListeners>().Complete += value;
        remove => GameContext.Current.Get<CompleteListeners>().Complete -= value;
    }

    /// <summary>Fetches the scene archive of the level; <paramref name="completeCallback"/> hears the outcome once, later.</summary>
    public static void DownloadBundle(int level, LevelTypes levelType, Action<bool>? completeCallback) =>
        new DLCLoadSceneWorker().DownloadBundleCoroutine(level, levelType, completeCallback);

    /// <summary>
    /// Level and type must be set before JoinOrStart, which compares them with the running workers.
    /// If one matches, this instance is dropped and only its callback lives on in the other worker.
    /// </summary>
    public void DownloadBundleCoroutine(int level, LevelTypes levelType, Action<bool>? completeCallback)
    {
        Level = level;
        LevelType = levelType;
        mLoadProgressManifest = 0f;
        mLoadProgressBundle = 0f;
        JoinOrStart(this, completeCallback, static w => w.downloadBundleCoroutine(w.Level, w.LevelType));
    }

    /// <summary>
    /// LoadProgress is the mean of the two files, so an archive at 0.5 with the manifest not yet
    /// begun is reported as 0.25.
    /// </summary>
    public void UpdateProgress() => GameContext.Current.Get<Registry<DLCLoadSceneWorker>>().Progress?.Invoke(Level, LevelType, LoadProgress);

    public bool startWriteToFile(string _fileName, byte[] _bytes) => writeWholeFile(_fileName, _bytes, "[DLCLoadSceneWorker] write to file error: ");

    /// <summary>
    /// Called by the guard around the routine when an exception escapes it, so that joined callers
    /// still get their answer and the level can be requested again.
    /// </summary>
    internal override void Fail() => finishWith(false);

    private IEnumerator downloadBundleCoroutine(int level, LevelTypes levelType)
    {
        Log.Info("[DLCLoader::downloadBundleCoroutine]");
        var dlcPath = FileUtils.GetDLCPath(false);
        Log.Info("[downloadBundle] dlcPath: " + dlcPath);
        Directory.CreateDirectory(dlcPath);

        var scene = PlayerProgress.Current.GetSceneNameByLevel(level, levelType);
        if (!ContentNames.IsSafe(scene))
        {
            Log.Error("[DLCLoadSceneWorker] no usable scene name for level " + level + " (" + levelType + "): " + scene);
            finishWith(false);
            yield break;
        }

        var address = FileUtils.PathCombine(FileUtils.GetWebPathBundles(), "scenes/" + scene);
        var archivePath = DLCLoader.SceneArchivePath(scene, levelType);
        var typeFolder = Path.GetDirectoryName(archivePath)!;
        Directory.CreateDirectory(typeFolder);
        Log.Info("[DLC_LOADER now loading:" + address + "]");

        var archive = Fetch.Start(address, true, p =>
        {
            mLoadProgressBundle = p;
            UpdateProgress();
        });
        while (!archive.Done)
        {
            yield return null;
        }

        var manifest = Fetch.Start(address + ContentManifest.Extension, false, p =>
        {
            mLoadProgressManifest = p;
            UpdateProgress();
        });
        while (!manifest.Done)
        {
            yield return null;
        }

        // Bytes is null for an empty answer as well as a failed one. The pair is checked before
        // old scenes are cleared or files written, so a bad download leaves the kept scenes as
        // they were.
        if (archive.Bytes == null || manifest.Bytes == null || !KeptFiles.Matches(archive.Bytes, manifest.Bytes))
        {
            Log.Info("[DLC_LOADER bundle not loaded!!!]bundles/scenes/" + scene);
            finishWith(false);
            yield break;
        }

        // The clean-up reads the scene names on its pool thread: it gets its own copy, taken here.
        var snapshot = SceneLevels.Snapshot(levelType);
        // Levels below the limit are deleted: with an achieved level of 50 and 5 scenes to cache
        // the limit is 45, so 44 goes and 45 stays. Other types count back from the level being
        // downloaded, and without a table entry the limit is that level itself.
        var limit = levelType == LevelTypes.Regular
            ? GlobalGameData.AchievedLevel - GlobalGameData.DLC_ScenesToCache
            : level - (LevelsTypesSet.GetLevelSets(levelType)?.dlc_scenes_to_cache ?? 0);
        var cleaning = Task.Run(() =>
        {
            if (levelType == LevelTypes.Regular)
            {
                ClearOldLevels(typeFolder, limit, snapshot);
            }
            else
            {
                ClearOldCustomLevels(typeFolder, limit, snapshot);
            }
        });
        // The new files are written only after the clean-up has ended. clear catches its own
        // exceptions, so a failed deletion does not stop the download.
        yield return waitForTask(cleaning);

        var archiveBytes = archive.Bytes;
        var writing = writeOnPool(() => startWriteToFile(archivePath, archiveBytes));
        yield return waitForTask(writing);
        archive.Bytes = null;
        // IsCompletedSuccessfully is tested first because Result would throw on a faulted task; a
        // write that threw and one that returned false both count as failure.
        var success = writing.IsCompletedSuccessfully && writing.Result;
        if (success)
        {
            var manifestBytes = manifest.Bytes;
            writing = writeOnPool(() => startWriteToFile(archivePath + ContentManifest.Extension, manifestBytes));
            yield return waitForTask(writing);
            success = writing.IsCompletedSuccessfully && writing.Result;
        }

        manifest.Bytes = null;
        if (success)
        {
            KeptFiles.RememberSound(archivePath);
        }

        finishWith(success);
    }

    /// <summary>Deletes the regular scene files (archives and manifests) of levels below <paramref name="limit"/>.</summary>
    public static void ClearOldLevels(string scenesDLCPath, int limit, IReadOnlyDictionary<string, int> sceneLevels) =>
        clear(scenesDLCPath, limit, sceneLevels, "[DLCLoadSceneWorker] ClearOldLevels error: ");

    /// <summary>Deletes the scene files of another type whose levels lie below <paramref name="limit"/>.</summary>
    public static void ClearOldCustomLevels(string scenesDLCPath, int limit, IReadOnlyDictionary<string, int> sceneLevels) =>
        clear(scenesDLCPath, limit, sceneLevels, "[DLCLoadSceneWorker] ClearOldCustomLevels error: ");

    private static void clear(string folder, int limit, IReadOnlyDictionary<string, int> sceneLevels, string errorLog)
    {
        try
        {
            var prefix = folder.Replace('\\', '/').TrimEnd('/') + "/";
            foreach (var file in Directory.GetFiles(folder))
            {
                var path = file.Replace('\\', '/');
                var name = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : Path.GetFileName(path);
                // Another download may be writing its file right now.
                if (name.EndsWith(".part", StringComparison.Ordinal))
                {
                    continue;
                }

                // A manifest is looked up under its archive's name, so both files of a scene get
                // the same level and are judged alike.
                var scene = name.EndsWith(ContentManifest.Extension, StringComparison.Ordinal) ? name[..^ContentManifest.Extension.Length] : name;
                // A file whose scene is not in the snapshot counts as level 0 and is deleted as
                // soon as the limit is 1 or more.
                var level = sceneLevels.TryGetValue(scene, out var found) ? found : 0;
                if (level < limit)
                {
                    Log.Info("[DLCLoadSceneWorker] Going to del file: " + path);
                    File.Delete(file);
                    Log.Info("[DLCLoadSceneWorker] File deleted: " + path);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error(errorLog + e.Message);
        }
    }

    private void finishWith(bool success) =>
        finish(this, success, () => GameContext.Current.Get<CompleteListeners>().Complete?.Invoke(Level, LevelType));

    private sealed class CompleteListeners
    {
        public Action<int, LevelTypes>? Complete;
    }
}
