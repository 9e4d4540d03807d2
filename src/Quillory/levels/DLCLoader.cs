using System.Collections;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using quillory.ui;

namespace quillory.services;

/// <summary>
/// The content service: hands the level controller the scene template of a level from the content
/// folder or the package, and decides before a level whether its scene must be downloaded first.
/// </summary>
public class DLCLoader : Behaviour, IDLCLoader, IGameService
{
    /// <summary>Failed downloads in a row, while online, before the player is offered the popup's way out.</summary>
    public const int ONLINE_ATTEMPTS_BEFORE_ASKING = 3;

    public static DLCLoader? sInstance
    {
        get => GameContext.Current.Instance<DLCLoader>();
        set => GameContext.Current.SetInstance(value);
    }

    public List<LevelTypeKey> mLoadScenesQueue = new();
    public List<LevelTypeKey> mLoadImagesQueue = new();
    public List<LevelTypeKey> mLoadImagesActiveQueue4Async = new();
    public List<LevelTypeKey> mLoadImagesHiddenQueue4Async = new();
    public List<LevelTypeKey> mAsyncImagesActiveInLoad = new();
    public List<LevelTypeKey> mAsyncImagesHiddenInLoad = new();

    /// <summary>A level of a type; compared by both fields wherever it is looked up.</summary>
    public class LevelTypeKey
    {
        public int Level;
        public LevelTypes LevelType;

        public bool Is(int level, LevelTypes levelType) => Level == level && LevelType == levelType;
    }

    public Task Init(CancellationToken cancelToken)
    {
        sInstance = this;
        if (!LevelsSeams.DLC_Active())
        {
            return Task.CompletedTask;
        }

        // The prefetch queues and the on-demand preview loaders run on the download workers,
        // which are not part of the game yet; until they are, content levels are fetched only
        // when the player asks for one (and the fetch reports failure).
        Log.Info("[DLCLoader::Init] content delivery on; prefetch waits for the download workers");
        return Task.CompletedTask;
    }

    /// <summary>The type's folder name in the content folder ("regular", "rare", ...).</summary>
    public static string TypeFolder(LevelTypes levelType) => levelType.ToString().ToLowerInvariant();

    /// <summary>The first level of a type whose scene is a content archive; a type without a table entry has none.</summary>
    public static int ScenesBeginLevel(LevelTypes levelType)
    {
        if (levelType == LevelTypes.Regular)
        {
            return LevelsSeams.DLC_ScenesBeginLoadAtLevel();
        }

        return LevelsTypesSet.GetLevelSets(levelType)?.dlc_scenes_begin_load_at_level ?? int.MaxValue;
    }

    public static bool IsContentLevel(int level, LevelTypes levelType) => LevelsSeams.DLC_Active() && level >= ScenesBeginLevel(levelType);

    /// <summary>The content-folder copy of a level's scene archive: both the archive and its manifest are there.</summary>
    public static bool SceneBundleLoaded(int num, LevelTypes levelType)
    {
        var scene = LevelsSeams.GetSceneNameByLevel(num, levelType);
        if (string.IsNullOrEmpty(scene))
        {
            return false;
        }

        var path = SceneArchivePath(scene, levelType);
        return File.Exists(path) && File.Exists(path + ContentManifest.Extension);
    }

    public static string SceneArchivePath(string scene, LevelTypes levelType) =>
        FileUtils.PathCombine(FileUtils.GetDLCPath(false), "bundles/scenes/" + TypeFolder(levelType) + "/" + scene.ToLowerInvariant());

    public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        StartRoutine(loadSceneRoutine(levelType, levelDiff, complete));
    }

    private IEnumerator loadSceneRoutine(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        var scene = levelDiff.GetSceneName();
        var packagedPath = ("scenes/" + scene).ToLowerInvariant();
        var contentPath = ("scenes/" + TypeFolder(levelType) + "/" + scene).ToLowerInvariant();
        Log.Info("[TRYING LOADING SCENE]" + packagedPath);

        var answered = false;
        SceneArchive? archive = null;
        void onLoaded(SceneArchive? loaded)
        {
            archive = loaded;
            answered = true;
        }

        var loader = new SourceLoader();
        if (IsContentLevel(levelDiff.lvl, levelType))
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
        var needed = LevelsSeams.DLC_Active() && level >= ScenesBeginLevel(levelType) && !SceneBundleLoaded(level, levelType);
        if (!needed)
        {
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
        LevelsSeams.DownloadScene(lvl, levelType, _ => answered = true);
        while (!answered)
        {
            yield return null;
        }
    }

    public IEnumerator CheckNeedLoadSceneLogicCoroutine(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType>? complete)
    {
        void onProgress(int lvl, LevelTypes type, float progress)
        {
            if (lvl == level)
            {
                LevelsSeams.SetProgressValue((int)Math.Round(progress * 100, MidpointRounding.ToEven));
            }
        }

        var okType = NeedLoadLevelScreenOkClickType.Close;
        var asked = false;
        var askedPlayer = false;
        IEnumerator ask(bool mayAnswerOnline)
        {
            okType = NeedLoadLevelScreenOkClickType.Close;
            asked = false;
            askedPlayer = false;
            if (mayAnswerOnline && LevelsSeams.InternetAvailable())
            {
                okType = NeedLoadLevelScreenOkClickType.Ok;
                asked = true;
            }
            else
            {
                askedPlayer = true;
                LevelsSeams.ShowDownloadPopup(answer =>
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
            yield return waitFor(LevelsSeams.HideDownloadPopup);
            if (!SceneBundleLoaded(level, levelType))
            {
                LevelsSeams.SceneLoadProgressChanged -= onProgress;
                LevelsSeams.SceneLoadProgressChanged += onProgress;
                LevelsSeams.ShowProgressScreen();
                yield return LoadSceneCoroutine(level, levelType);
                yield return waitFor(LevelsSeams.HideProgressScreen);
            }

            if (SceneBundleLoaded(level, levelType))
            {
                break;
            }

            // Online, a failed download is tried again at once, but not for ever: a server that
            // keeps failing (a missing archive, say) gets the player the popup and its way out.
            failures++;
            yield return ask(mayAnswerOnline: failures < ONLINE_ATTEMPTS_BEFORE_ASKING);
            if (okType == NeedLoadLevelScreenOkClickType.Close)
            {
                LevelsSeams.SceneLoadProgressChanged -= onProgress;
                Log.Info("[DLCLoader::CheckNeedLoadSceneLogic] download of level " + level + " (" + levelType + ") given up");
                complete?.Invoke(NeedLoadLevelScreenOkClickType.Close);
                yield break;
            }

            if (askedPlayer)
            {
                failures = 0;
            }

            if (SceneBundleLoaded(level, levelType))
            {
                break;
            }
        }

        LevelsSeams.SceneLoadProgressChanged -= onProgress;
        yield return waitFor(LevelsSeams.HideDownloadPopup);
        complete?.Invoke(NeedLoadLevelScreenOkClickType.Ok);
    }
}
