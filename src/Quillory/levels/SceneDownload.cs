using System.Collections;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using quillory.services;

namespace quillory;

/// <summary>
/// Fetches one level's scene archive and its manifest from the content server into the content
/// folder: the plain download the need-download decision uses until the full download workers
/// (joined downloads, clean-up of old scenes) take over. The files are written off the main
/// thread, the archive first and the manifest last, and never one without the other.
/// </summary>
public static class SceneDownload
{
    public static void Download(int level, LevelTypes levelType, Action<bool> complete) =>
        RoutineHost.Start(download(level, levelType, complete), () => complete(false));

    private static IEnumerator download(int level, LevelTypes levelType, Action<bool> complete)
    {
        var scene = LevelsSeams.GetSceneNameByLevel(level, levelType);
        if (string.IsNullOrEmpty(scene))
        {
            complete(false);
            yield break;
        }

        var address = FileUtils.PathCombine(FileUtils.GetWebPathBundles(), "scenes/" + scene);
        Log.Info("[DLC_LOADER now loading:" + address + "]");
        byte[]? archive = null;
        byte[]? manifest = null;
        var archiveDone = false;
        var manifestDone = false;
        var loader = new SourceLoader();
        loader.LoadData(address, true, p => LevelsSeams.RaiseSceneLoadProgress(level, levelType, p * 0.5f), r =>
        {
            archive = r?.Data;
            archiveDone = true;
        });
        while (!archiveDone)
        {
            yield return null;
        }

        loader.LoadData(address + ContentManifest.Extension, false, p => LevelsSeams.RaiseSceneLoadProgress(level, levelType, 0.5f + p * 0.5f), r =>
        {
            manifest = r?.Data;
            manifestDone = true;
        });
        while (!manifestDone)
        {
            yield return null;
        }

        if (archive is not { Length: > 0 } || manifest is not { Length: > 0 })
        {
            Log.Info("[DLC_LOADER bundle not loaded!!!]bundles/scenes/" + scene);
            complete(false);
            yield break;
        }

        var path = DLCLoader.SceneArchivePath(scene, levelType);
        var archiveBytes = archive;
        var manifestBytes = manifest;
        var writing = Task.Run(() => KeptFiles.WritePair(path, archiveBytes, manifestBytes));
        yield return writing;
        var saved = writing.IsCompletedSuccessfully && writing.Result;
        if (saved)
        {
            LevelsSeams.RaiseSceneLoadProgress(level, levelType, 1f);
        }

        complete(saved);
    }
}
