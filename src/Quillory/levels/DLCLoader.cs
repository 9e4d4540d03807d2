/*
 * Plans which scenes and previews to download as the player's level changes, and answers requests
 * for previews and scenes from the content folder, the package or a fresh download. Level events
 * go through plan into two prefetch queues, each emptied one key at a time by queueRoutine.
 * Preview requests that need a download wait in dictionaries by key, while slotLoader starts up to
 * maxLoadCount downloads per kind and onDemandDownload answers the waiting requests. Init sets
 * sInstance and, with DLC active, starts these routines. A missing scene is fetched by
 * CheckNeedLoadSceneLogic before LoadScene builds it.
 */
using System.Collections;
using quillory.ui;
using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.services;

/// <summary>
/// The content service: hands the level controller the scene template of a level from the content
/// folder or the package, decides before a level whether its scene must be downloaded first, fetches
/// the scenes and previews a few levels ahead of the player, and gives the tiles their preview pictures.
/// </summary>
public class DLCLoader : Behaviour, IDLCLoader, IGameService
{
    /// <summary>Failed downloads in a row, while online, before the player is offered the popup's way out.</summary>
    public const int ONLINE_ATTEMPTS_BEFORE_ASKING = 3;

    /// <summary>On-demand preview downloads running at once, per picture kind.</summary>
    public const int maxLoadCount = 4;

    /// <summary>
    /// Seconds an empty prefetch queue sleeps before it is looked at again, so a newly planned key
    /// can wait up to this long.
    /// </summary>
    public const float QUEUE_IDLE_POLL = 1f;
    /// <summary>
    /// Base pause in seconds, fed to RetryPause: a scene that keeps failing waits 5, 10, 20, 40 and
    /// then 60 seconds.
    /// </summary>
    public const float SCENE_RETRY_PAUSE = 5f;
    public const float PREVIEW_RETRY_PAUSE = 1f;

    /// <summary>A failing key waits at most this long between tries (the pause doubles after each failure).</summary>
    public const float MAX_RETRY_PAUSE = 60f;

    /// <summary>A prefetch key that failed this many times in a row goes to the back of its queue, so it cannot stall the keys behind it.</summary>
    public const int PREFETCH_TRIES_AT_FRONT = 3;

    /// <summary>An on-demand picture that failed this many times is given up: its requests get null.</summary>
    public const int ON_DEMAND_TRIES = 5;

    public static DLCLoader? sInstance
    {
        get => GameContext.Current.Instance<DLCLoader>();
        set => GameContext.Current.SetInstance(value);
    }

    /// <summary>
    /// Prefetch keys, oldest first unless a failing one was moved back. The key being downloaded
    /// stays in the list until it succeeds, which lets enqueue recognise it as already planned.
    /// </summary>
    public List<LevelTypeKey> mLoadScenesQueue = new();
    public List<LevelTypeKey> mLoadImagesQueue = new();
    public List<LevelTypeKey> mLoadImagesActiveQueue4Async = new();
    public List<LevelTypeKey> mLoadImagesHiddenQueue4Async = new();
    /// <summary>
    /// Keys whose on-demand download has started; the length of this list is the number of slots
    /// taken for its kind.
    /// </summary>
    public List<LevelTypeKey> mAsyncImagesActiveInLoad = new();
    public List<LevelTypeKey> mAsyncImagesHiddenInLoad = new();
    /// <summary>
    /// Requests by key, from the first request until its download has succeeded or been given up.
    /// The entry stays after the key has left the waiting queue, so later requests join the running
    /// download.
    /// </summary>
    public Dictionary<LevelTypeKey, List<TextureLoadRequest>> mPreviewsActiveWaitReqs = new(LevelTypeKey.BothFields);
    public Dictionary<LevelTypeKey, List<TextureLoadRequest>> mPreviewsHiddenWaitReqs = new(LevelTypeKey.BothFields);

    /// <summary>A level of a type; compared by both fields wherever it is looked up.</summary>
    public class LevelTypeKey
    {
        /// <summary>
        /// The class does not override Equals, so plain list removal works by reference.
        /// Dictionaries need this comparer to find an entry with a newly made key, and searches in
        /// the lists use Is.
        /// </summary>
        public static readonly IEqualityComparer<LevelTypeKey> BothFields = new Comparer();

        public int Level;
        public LevelTypes LevelType;

        /// <summary>Failed downloads of this key in a row.</summary>
        public int Failures;

        public LevelTypeKey()
        {
        }

        public LevelTypeKey(int level, LevelTypes levelType)
        {
            Level = level;
            LevelType = levelType;
        }

        public bool Is(int level, LevelTypes levelType) => Level == level && LevelType == levelType;

        public override string ToString() => Level + " " + LevelType;

        private sealed class Comparer : IEqualityComparer<LevelTypeKey>
        {
            public bool Equals(LevelTypeKey? x, LevelTypeKey? y) => x != null && y != null && x.Is(y.Level, y.LevelType);

            /// <summary>
            /// Failures is left out, so counting it up does not disturb a lookup. Level and type
            /// must not change while the key is in a dictionary.
            /// </summary>
            public int GetHashCode(LevelTypeKey obj) => HashCode.Combine(obj.Level, obj.LevelType);
        }
    }

    public Task Init(CancellationToken cancelToken)
    {
        // Set even when downloads are off; loadPreview therefore checks DLC_Active as well as the
        // instance.
        sInstance = this;
        if (!PlayerProgress.Current.DLC_Active)
        {
            return Task.CompletedTask;
        }

        // Removing before adding keeps a repeated Init from registering the same handler twice.
        GlobalGameData.OnLevelChangedEvent -= OnRegularLevelChanged;
        GlobalGameData.OnLevelChangedEvent += OnRegularLevelChanged;
        MainController.OnAdditionalLevelStartedEvent -= OnAdditionalLevelChanged;
        MainController.OnAdditionalLevelStartedEvent += OnAdditionalLevelChanged;
        // Plans for the level already reached, without waiting for the next level event.
        OnRegularLevelChanged(GlobalGameData.AchievedLevel);
        foreach (var type in Enum.GetValues<LevelTypes>())
        {
            if (type != LevelTypes.Regular)
            {
                // Other types are planned as if at level 1; plan ignores those for which PlanOf
                // gives null.
                OnAdditionalLevelChanged(1, type);
            }
        }

        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent -= OnPreviewActiveLoadProgress;
        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent += OnPreviewActiveLoadProgress;
        DLCLoadPreviewHiddenWorker.OnLoadProgressChangedEvent -= OnPreviewHiddenLoadProgress;
        DLCLoadPreviewHiddenWorker.OnLoadProgressChangedEvent += OnPreviewHiddenLoadProgress;
        StartRoutine(LoadScenesCoroutine());
        StartRoutine(LoadImagesCoroutine());
        StartRoutine(LoadActiveImages4AsyncProcessor());
        StartRoutine(LoadHiddenImages4AsyncProcessor());
        return Task.CompletedTask;
    }

    protected override void OnDestroy()
    {
        GlobalGameData.OnLevelChangedEvent -= OnRegularLevelChanged;
        MainController.OnAdditionalLevelStartedEvent -= OnAdditionalLevelChanged;
        DLCLoadPreviewActiveWorker.OnLoadProgressChangedEvent -= OnPreviewActiveLoadProgress;
        DLCLoadPreviewHiddenWorker.OnLoadProgressChangedEvent -= OnPreviewHiddenLoadProgress;
        // Another loader may have taken over the instance by now, and that one must stay
        // registered.
        if (sInstance == this)
        {
            sInstance = null;
        }
    }

    // ---- Prefetch ----

    /// <summary>The prefetch plan of one type: scene begin level, scenes ahead, preview begin level, previews ahead, last level.</summary>
    public readonly record struct Plan(int B, int C, int PB, int PC, int M);

    /// <summary>
    /// Null means no prefetch for the type: its number is above 200, it has no table entry, or the
    /// entry is inactive. The regular type takes its values from the game data and the player's
    /// progress instead of the table.
    /// </summary>
    public static Plan? PlanOf(LevelTypes levelType)
    {
        if (levelType == LevelTypes.Regular)
        {
            return new Plan(PlayerProgress.Current.DLC_ScenesBeginLoadAtLevel, GlobalGameData.DLC_ScenesToCache, GlobalGameData.DLC_PreviewsBeginLoadAtLevel, GlobalGameData.DLC_PreviewsToCache, PlayerProgress.Current.MaxLoopLevel);
        }

        if ((int)levelType > 200)
        {
            return null;
        }

        var set = LevelsTypesSet.GetLevelSets(levelType);
        if (set == null || set.active == 0)
        {
            return null;
        }

        return new Plan(set.dlc_scenes_begin_load_at_level, set.dlc_scenes_to_cache, set.dlc_previews_begin_load_at_level, set.dlc_previews_to_cache, set.maxlevels);
    }

    public void OnRegularLevelChanged(int level) => plan(level, LevelTypes.Regular);

    public void OnAdditionalLevelChanged(int level, LevelTypes levelType)
    {
        if (levelType != LevelTypes.Regular)
        {
            plan(level, levelType);
        }
    }

    private void plan(int l, LevelTypes t)
    {
        if (PlanOf(t) is not { } p)
        {
            return;
        }

        // With B 20, C 3 and M 100, level 16 queues nothing and level 17 queues only 20. Level 20
        // queues 20 to 22 in the loop and then 23 below. At level 99 the loop stops at 100, and
        // 102 is past the last level, so it is left out.
        if (l >= p.B - p.C)
        {
            if (l >= p.B)
            {
                for (var i = l; i < l + p.C && i <= p.M; i++)
                {
                    enqueue(mLoadScenesQueue, i, t);
                }
            }

            if (l + p.C <= p.M)
            {
                enqueue(mLoadScenesQueue, l + p.C, t);
            }
        }

        if (l < p.PB - p.PC)
        {
            return;
        }

        // Unlike scenes, previews are queued only for the level itself and the one PC ahead, not
        // for those between. With PB 10 and PC 4, level 6 queues 10, and level 10 queues 10 and
        // 14.
        if (l >= p.PB && l <= p.M)
        {
            enqueue(mLoadImagesQueue, l, t);
        }

        if (l + p.PC <= p.M)
        {
            enqueue(mLoadImagesQueue, l + p.PC, t);
        }
    }

    private static void enqueue(List<LevelTypeKey> queue, int level, LevelTypes levelType)
    {
        // A key already queued keeps its place and its failure count.
        if (!queue.Exists(k => k.Is(level, levelType)))
        {
            queue.Add(new LevelTypeKey(level, levelType));
        }
    }

    public static bool ImagesActiveBundleLoaded(int num, LevelTypes levelType) => DLCLoadPreviewActiveWorker.ImagesBundleLoaded(num, levelType);

    public static bool ImagesHiddenBundleLoaded(int num, LevelTypes levelType) => DLCLoadPreviewHiddenWorker.ImagesBundleLoaded(num, levelType);

    /// <summary>The pause before a failing key is tried again: the base pause, doubled after each failure, up to a minute.</summary>
    public static float RetryPause(float basePause, int failures) =>
        (float)Math.Min(MAX_RETRY_PAUSE, basePause * Math.Pow(2, Math.Max(0, failures - 1)));

    public IEnumerator LoadScenesCoroutine() =>
        queueRoutine(mLoadScenesQueue, SCENE_RETRY_PAUSE, static k => scenePaths(k), DLCLoadSceneWorker.DownloadBundle);

    public IEnumerator LoadImagesCoroutine() =>
        queueRoutine(mLoadImagesQueue, PREVIEW_RETRY_PAUSE, static k => previewPaths(k), DLCLoadPreviewBothWorker.DownloadBundle);

    /// <summary>The archive of a key's scene in the content folder.</summary>
    private static string[] scenePaths(LevelTypeKey key)
    {
        var scene = PlayerProgress.Current.GetSceneNameByLevel(key.Level, key.LevelType);
        // An empty list counts as not present, so queueRoutine goes on to the download, where the
        // worker reports the unusable name as a failure.
        return ContentNames.IsSafe(scene) ? [SceneArchivePath(scene, key.LevelType)] : [];
    }

    /// <summary>The two pictures of a key in the content folder; either one present clears the key.</summary>
    private static string[] previewPaths(LevelTypeKey key)
    {
        var scene = PlayerProgress.Current.GetSceneNameByLevel(key.Level, key.LevelType);
        if (!ContentNames.IsSafe(scene))
        {
            return [];
        }

        var bundles = FileUtils.PathCombine(FileUtils.GetDLCPath(false), "bundles/");
        return [bundles + ContentNames.PreviewRelativeName(scene, key.LevelType, false), bundles + ContentNames.PreviewRelativeName(scene, key.LevelType, true)];
    }

    /// <summary>
    /// Whether any of the archives is there and sound. One already known sound answers at once; the others
    /// are checked against their manifests on a pool thread, so a run of kept files never costs a frame.
    /// </summary>
    private static IEnumerator anyPresent(string[] paths, Action<bool> answer)
    {
        foreach (var path in paths)
        {
            if (KeptFiles.IsKnownSound(path))
            {
                answer(true);
                yield break;
            }
        }

        var pairs = KeptFiles.SoundPairs();
        var checking = Task.Run(() => paths.Any(p => KeptFiles.IsSoundPair(p, pairs)));
        while (!checking.IsCompleted)
        {
            yield return null;
        }

        // A check that threw counts as not present, which costs a download but does not end the
        // queue routine.
        answer(checking.IsCompletedSuccessfully && checking.Result);
    }

    /// <summary>
    /// Works through one queue for ever, one key at a time: drops it if a file of it is present,
    /// else downloads it and waits for the answer. A key leaves the queue only by being present or
    /// downloaded.
    /// </summary>
    private static IEnumerator queueRoutine(List<LevelTypeKey> queue, float retryPause, Func<LevelTypeKey, string[]> paths, Action<int, LevelTypes, Action<bool>> download)
    {
        while (true)
        {
            if (queue.Count == 0)
            {
                yield return new WaitForSecondsRealtime(QUEUE_IDLE_POLL);
                continue;
            }

            var key = queue[0];
            var present = false;
            yield return anyPresent(paths(key), p => present = p);
            if (present)
            {
                queue.Remove(key);
                continue;
            }

            bool? answer = null;
            download(key.Level, key.LevelType, ok => answer = ok);
            while (answer == null)
            {
                yield return null;
            }

            if (answer.Value)
            {
                queue.Remove(key);
                continue;
            }

            // One key the server cannot give must not hold up every key behind it.
            key.Failures++;
            var pause = RetryPause(retryPause, key.Failures);
            // True at the 3rd, 6th, 9th failure and so on, when another key is waiting. The count
            // is kept, so the pause goes on growing for a key that comes round again. The order
            // changes, but the pause below is still taken before the next key.
            if (key.Failures % PREFETCH_TRIES_AT_FRONT == 0 && queue.Count > 1 && queue.Remove(key))
            {
                Log.Info("[DLCLoader] " + key + " failed " + key.Failures + " times; moved to the back of its queue");
                queue.Add(key);
            }

            yield return new WaitForSecondsRealtime(pause);
        }
    }

    // ---- Previews on demand ----

    public static void LoadPreviewActiveImage(int lvl, LevelTypes levelType, TextureLoadRequest loadRequest) => loadPreview(lvl, levelType, loadRequest, true);

    public static void LoadPreviewHiddenImage(int lvl, LevelTypes levelType, TextureLoadRequest loadRequest) => loadPreview(lvl, levelType, loadRequest, false);

    /// <summary>
    /// Takes the first source that fits: the content folder if the picture is there, the package if
    /// the level is not served by download, else the on-demand queue. A path already set in the
    /// request is kept.
    /// </summary>
    private static void loadPreview(int lvl, LevelTypes levelType, TextureLoadRequest loadRequest, bool active)
    {
        if (string.IsNullOrEmpty(loadRequest.Path))
        {
            var scene = PlayerProgress.Current.GetSceneNameByLevel(lvl, levelType);
            if (!ContentNames.IsSafe(scene))
            {
                return;
            }

            loadRequest.Path = ContentNames.PreviewRelativeName(scene, levelType, active);
        }

        if (active ? ImagesActiveBundleLoaded(lvl, levelType) : ImagesHiddenBundleLoaded(lvl, levelType))
        {
            // A request that is no longer active is dropped without an answer.
            if (loadRequest.IsActive)
            {
                TextureLoadHelper.LoadTextureFromBundleLocalDLC(loadRequest);
            }

            return;
        }

        var service = sInstance;
        // A type without a table entry begins at int.MaxValue, so its previews come from the
        // package.
        if (service == null || !PlayerProgress.Current.DLC_Active || lvl < PreviewsBeginLevel(levelType))
        {
            TextureLoadHelper.LoadTextureFromBundleLocalStreamingAssets(loadRequest);
            return;
        }

        if (active)
        {
            service.LoadPreviewActiveImageFromBundle(lvl, levelType, loadRequest);
        }
        else
        {
            service.LoadPreviewHiddenImageFromBundle(lvl, levelType, loadRequest);
        }
    }

    /// <summary>The first level of a type whose previews come from the server.</summary>
    public static int PreviewsBeginLevel(LevelTypes levelType) =>
        levelType == LevelTypes.Regular ? GlobalGameData.DLC_PreviewsBeginLoadAtLevel : LevelsTypesSet.GetLevelSets(levelType)?.dlc_previews_begin_load_at_level ?? int.MaxValue;

    public void LoadPreviewActiveImageFromBundle(int lvl, LevelTypes levelType, TextureLoadRequest loadRequest) =>
        waitForDownload(mPreviewsActiveWaitReqs, mLoadImagesActiveQueue4Async, lvl, levelType, loadRequest);

    public void LoadPreviewHiddenImageFromBundle(int lvl, LevelTypes levelType, TextureLoadRequest loadRequest) =>
        waitForDownload(mPreviewsHiddenWaitReqs, mLoadImagesHiddenQueue4Async, lvl, levelType, loadRequest);

    /// <summary>
    /// An entry in waitReqs means the key is already waiting or downloading, so a further request
    /// only joins its list. The first request creates the entry and queues the key together, which
    /// keeps one download per key.
    /// </summary>
    private static void waitForDownload(Dictionary<LevelTypeKey, List<TextureLoadRequest>> waitReqs, List<LevelTypeKey> waitingKeys, int lvl, LevelTypes levelType, TextureLoadRequest loadRequest)
    {
        var key = new LevelTypeKey(lvl, levelType);
        if (waitReqs.TryGetValue(key, out var requests))
        {
            requests.Add(loadRequest);
            return;
        }

        waitReqs[key] = [loadRequest];
        waitingKeys.Add(key);
    }

    public IEnumerator LoadActiveImages4AsyncProcessor() => slotLoader(mLoadImagesActiveQueue4Async, mAsyncImagesActiveInLoad, (l, t) => LoadImagesActive4AsyncCoroutine(l, t, null));

    public IEnumerator LoadHiddenImages4AsyncProcessor() => slotLoader(mLoadImagesHiddenQueue4Async, mAsyncImagesHiddenInLoad, (l, t) => LoadImagesHidden4AsyncCoroutine(l, t, null));

    private IEnumerator slotLoader(List<LevelTypeKey> waiting, List<LevelTypeKey> running, Func<int, LevelTypes, IEnumerator> routine)
    {
        while (true)
        {
            // At most one download starts per frame and kind. A key that is still running is
            // skipped, and the next waiting one is taken instead.
            if (running.Count < maxLoadCount)
            {
                var next = waiting.Find(k => !running.Exists(r => r.Is(k.Level, k.LevelType)));
                if (next != null)
                {
                    // Listed as running before the routine starts; onDemandDownload removes it
                    // again at its end, which frees the slot.
                    running.Add(new LevelTypeKey(next.Level, next.LevelType));
                    waiting.Remove(next);
                    StartRoutine(routine(next.Level, next.LevelType));
                }
            }

            yield return null;
        }
    }

    public IEnumerator LoadImagesActive4AsyncCoroutine(int level, LevelTypes levelType, Action? complete) =>
        onDemandDownload(level, levelType, complete, DLCLoadPreviewActiveWorker.DownloadBundle, mPreviewsActiveWaitReqs, mLoadImagesActiveQueue4Async, mAsyncImagesActiveInLoad);

    public IEnumerator LoadImagesHidden4AsyncCoroutine(int level, LevelTypes levelType, Action? complete) =>
        onDemandDownload(level, levelType, complete, DLCLoadPreviewHiddenWorker.DownloadBundle, mPreviewsHiddenWaitReqs, mLoadImagesHiddenQueue4Async, mAsyncImagesHiddenInLoad);

    private static IEnumerator onDemandDownload(
        int level,
        LevelTypes levelType,
        Action? complete,
        Action<int, LevelTypes, Action<bool>> download,
        Dictionary<LevelTypeKey, List<TextureLoadRequest>> waitReqs,
        List<LevelTypeKey> waiting,
        List<LevelTypeKey> running)
    {
        var success = false;
        // Up to five tries with pauses of 1, 2, 4 and 8 seconds between them, 15 seconds of
        // waiting in all besides the downloads. The slot stays taken throughout.
        for (var tries = 1; ; tries++)
        {
            bool? answer = null;
            download(level, levelType, ok => answer = ok);
            while (answer == null)
            {
                yield return null;
            }

            success = answer.Value;
            if (success || tries >= ON_DEMAND_TRIES)
            {
                break;
            }

            yield return new WaitForSecondsRealtime(RetryPause(PREVIEW_RETRY_PAUSE, tries));
        }

        var key = new LevelTypeKey(level, levelType);
        // Removing the entry hands over the requests that joined during the download as well.
        // BothFields lets the newly made key find it.
        if (waitReqs.Remove(key, out var requests))
        {
            if (!success)
            {
                Log.Warning("[DLCLoader] preview of " + key + " given up after " + ON_DEMAND_TRIES + " failed downloads");
            }

            foreach (var request in requests)
            {
                // Requests that went inactive while waiting get neither a picture nor a null.
                if (!request.IsActive)
                {
                    continue;
                }

                if (success)
                {
                    TextureLoadHelper.LoadTextureFromBundleLocalDLC(request);
                }
                else
                {
                    request.CompleteCallback?.Invoke(null);
                }
            }
        }

        waiting.RemoveAll(k => k.Is(level, levelType));
        // Compared by value, because the running list holds its own copy of the key. From here
        // slotLoader can start another download.
        running.RemoveAll(k => k.Is(level, levelType));
        complete?.Invoke();
    }

    public void OnPreviewActiveLoadProgress(int level, LevelTypes levelType, float progress) => setProgress(mPreviewsActiveWaitReqs, level, levelType, progress);

    public void OnPreviewHiddenLoadProgress(int level, LevelTypes levelType, float progress) => setProgress(mPreviewsHiddenWaitReqs, level, levelType, progress);

    private static void setProgress(Dictionary<LevelTypeKey, List<TextureLoadRequest>> waitReqs, int level, LevelTypes levelType, float progress)
    {
        // Progress for a key nobody is waiting for is ignored; joined requests all show the same
        // value.
        if (waitReqs.TryGetValue(new LevelTypeKey(level, levelType), out var requests))
        {
            foreach (var request in requests)
            {
                request.LoadProgress = progress;
            }
        }
    }

    // ---- Scenes ----

    /// <summary>The type's folder name in the content folder ("regular", "rare", ...).</summary>
    public static string TypeFolder(LevelTypes levelType) => levelType.ToString().ToLowerInvariant();

    /// <summary>The first level of a type whose scene is a content archive; a type without a table entry has none.</summary>
    public static int ScenesBeginLevel(LevelTypes levelType)
    {
        if (levelType == LevelTypes.Regular)
        {
            return PlayerProgress.Current.DLC_ScenesBeginLoadAtLevel;
        }

        return LevelsTypesSet.GetLevelSets(levelType)?.dlc_scenes_begin_load_at_level ?? int.MaxValue;
    }

    public static bool IsContentLevel(int level, LevelTypes levelType) => PlayerProgress.Current.DLC_Active && level >= ScenesBeginLevel(levelType);

    /// <summary>The content-folder copy of a level's scene archive: both the archive and its manifest are there.</summary>
    public static bool SceneBundleLoaded(int num, LevelTypes levelType)
    {
        var scene = PlayerProgress.Current.GetSceneNameByLevel(num, levelType);
        if (string.IsNullOrEmpty(scene))
        {
            return false;
        }

        // Runs the soundness check on the calling thread, whereas anyPresent moves it to the pool
        // for the queues.
        return ContentNames.IsSafe(scene) && KeptFiles.IsSoundPair(SceneArchivePath(scene, levelType));
    }

    /// <summary>
    /// DLCLoadSceneWorker writes to this path and the presence checks here read it, so a change
    /// must keep both in step, including the lower case.
    /// </summary>
    public static string SceneArchivePath(string scene, LevelTypes levelType) =>
        FileUtils.PathCombine(FileUtils.GetDLCPath(false), "bundles/scenes/" + TypeFolder(levelType) + "/" + scene.ToLowerInvariant());

    public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        StartRoutine(loadSceneRoutine(levelType, levelDiff, complete));
    }

    private IEnumerator loadSceneRoutine(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        var scene = levelDiff.GetSceneName();
        // The packaged path has no type folder, the content path does: a regular scene is read
        // from scenes/regular/ in the content folder.
        var packagedPath = ("scenes/" + scene).ToLowerInvariant();
        var contentPath = ("scenes/" + TypeFolder(levelType) + "/" + scene).ToLowerInvariant();
        Log.Info("[TRYING LOADING SCENE]" + packagedPath);

        var answered = false;
        SceneArchive? archive = null;
        // Shared by both reads below. A null archive with answered set means the read failed.
        void onLoaded(SceneArchive? loaded)
        {
            archive = loaded;
            answered = true;
        }

        var loader = new SourceLoader();
        var contentLevel = IsContentLevel(levelDiff.lvl, levelType);
        if (contentLevel)
        {
            loader.LoadAssetBundleFromLocalDLC(contentPath, scene, true, onLoaded);
        }
        else
        {
            loader.LoadAssetBundleFromLocalStreamingAssets(packagedPath, scene, true, onLoaded);
        }

        // The caller is answered in a later frame, never inside LoadScene itself.
        do
        {
            yield return null;
        }
        while (!answered);

        // A kept copy the reader refused is gone now: it is downloaded once more and read again before the level gives up.
        if (archive == null && contentLevel && !SceneBundleLoaded(levelDiff.lvl, levelType))
        {
            Log.Warning("[DLCLoader::LoadScene] " + contentPath + " could not be read; downloading it again");
            // If a sound pair were still on disk this branch would not be entered, since
            // LoadSceneCoroutine would return at once. The download's outcome is not looked at
            // here; the second read tells.
            yield return LoadSceneCoroutine(levelDiff.lvl, levelType);
            // Must be cleared before the second read, or the wait below would end on the first
            // answer.
            answered = false;
            loader.LoadAssetBundleFromLocalDLC(contentPath, scene, false, onLoaded);
            while (!answered)
            {
                yield return null;
            }
        }

        // Stays null when there is no archive or building it throws, so the caller gets null for
        // either failure.
        SceneObject? template = null;
        if (archive != null)
        {
            try
            {
                template = SceneInstantiator.Instantiate(archive);
            }
            catch (Exception e)
            {
                Log.Exception("[DLCLoader::LoadScene] cannot build " + scene, e);
            }
        }

        complete(template);
    }

    public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete)
    {
        var needed = PlayerProgress.Current.DLC_Active && level >= ScenesBeginLevel(levelType) && !SceneBundleLoaded(level, levelType);
        if (!needed)
        {
            // Answered within this call when nothing has to be fetched; otherwise the answer comes
            // from the routine, after the download or the player's refusal.
            complete?.Invoke(NeedLoadLevelScreenOkClickType.Ok);
            return;
        }

        StartRoutine(CheckNeedLoadSceneLogicCoroutine(level, levelType, complete));
    }

    /// <summary>Returns once the scene archive is present or one download attempt has answered.</summary>
    public IEnumerator LoadSceneCoroutine(int lvl, LevelTypes levelType)
    {
        if (SceneBundleLoaded(lvl, levelType))
        {
            yield break;
        }

        var answered = false;
        // The outcome is discarded, so callers ask SceneBundleLoaded afterwards. If the prefetch
        // is already fetching this scene, the worker joins this callback to that download.
        DLCLoadSceneWorker.DownloadBundle(lvl, levelType, _ => answered = true);
        while (!answered)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Repeats asking, downloading and checking until the scene is present, which gives Ok, or the
    /// player closes the popup, which gives Close.
    /// </summary>
    public IEnumerator CheckNeedLoadSceneLogicCoroutine(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType>? complete)
    {
        void onProgress(int lvl, LevelTypes type, float progress)
        {
            if (lvl == level)
            {
                // Whole percent, with halves going to the even number: 0.125 gives 12.
                MainSceneDownloadScreens.Current.SetProgressValue((int)Math.Round(progress * 100, MidpointRounding.ToEven));
            }
        }

        // Results of ask, kept out here because an iterator cannot have out parameters; each call
        // resets them first.
        var okType = NeedLoadLevelScreenOkClickType.Close;
        var asked = false;
        var askedPlayer = false;
        IEnumerator ask(bool mayAnswerOnline)
        {
            okType = NeedLoadLevelScreenOkClickType.Close;
            asked = false;
            askedPlayer = false;
            // Online, and while attempts remain, this answers Ok without showing anything;
            // otherwise the popup decides.
            if (mayAnswerOnline && InternetChecker.InternetAvailable)
            {
                okType = NeedLoadLevelScreenOkClickType.Ok;
                asked = true;
            }
            else
            {
                askedPlayer = true;
                MainSceneDownloadScreens.Current.ShowDownloadPopup(answer =>
                {
                    okType = answer;
                    asked = true;
                });
            }

            while (!asked)
            {
                yield return null;
            }
        }

        // Turns a hide call with a callback into something the routine can wait on; it goes on
        // only once the callback has come.
        IEnumerator waitFor(Action<Action> hide)
        {
            var done = false;
            hide(() => done = true);
            while (!done)
            {
                yield return null;
            }
        }

        yield return ask(mayAnswerOnline: true);
        if (okType == NeedLoadLevelScreenOkClickType.Close)
        {
            complete?.Invoke(NeedLoadLevelScreenOkClickType.Close);
            yield break;
        }

        var failures = 0;
        while (true)
        {
            yield return waitFor(MainSceneDownloadScreens.Current.HideDownloadPopup);
            // The prefetch queue may have brought the scene in while the popup was open.
            if (!SceneBundleLoaded(level, levelType))
            {
                // The loop may pass here several times; removing first keeps a single
                // subscription.
                DLCLoadSceneWorker.OnLoadProgressChangedEvent -= onProgress;
                DLCLoadSceneWorker.OnLoadProgressChangedEvent += onProgress;
                MainSceneDownloadScreens.Current.ShowProgressScreen();
                yield return LoadSceneCoroutine(level, levelType);
                yield return waitFor(MainSceneDownloadScreens.Current.HideProgressScreen);
            }

            if (SceneBundleLoaded(level, levelType))
            {
                break;
            }

            // Online, a failed download is tried again at once, but not for ever: a server that
            // keeps failing (a missing archive, say) gets the player the popup and its way out.
            failures++;
            // Failures 1 and 2 are retried without asking while online; the 3rd shows the popup.
            // Offline, the popup comes after each failure.
            yield return ask(mayAnswerOnline: failures < ONLINE_ATTEMPTS_BEFORE_ASKING);
            if (okType == NeedLoadLevelScreenOkClickType.Close)
            {
                DLCLoadSceneWorker.OnLoadProgressChangedEvent -= onProgress;
                Log.Info("[DLCLoader::CheckNeedLoadSceneLogic] download of level " + level + " (" + levelType + ") given up");
                complete?.Invoke(NeedLoadLevelScreenOkClickType.Close);
                yield break;
            }

            // The player chose to go on, so the automatic online retries start over from zero.
            if (askedPlayer)
            {
                failures = 0;
            }

            if (SceneBundleLoaded(level, levelType))
            {
                break;
            }
        }

        // Both breaks out of the loop arrive here, so the progress handler is removed before the
        // Ok as it is before the late Close.
        DLCLoadSceneWorker.OnLoadProgressChangedEvent -= onProgress;
        yield return waitFor(MainSceneDownloadScreens.Current.HideDownloadPopup);
        complete?.Invoke(NeedLoadLevelScreenOkClickType.Ok);
    }
}
