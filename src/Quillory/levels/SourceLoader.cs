/*
 * Loads texts, scene archives and raw bytes by starting one routine per call on RoutineHost, with
 * the Answer of a Once guard as its way out and the guard's Fail as the fault handler. Texts are
 * read by textRead; downloads that are to be kept pass through plainDownload and KeptFiles before
 * the caller hears anything. Archives from the package, the content folder and the web share
 * archiveLoad, which opens them on worker threads and decides whether to retry, repair or give up.
 * LoadData asks with a HEAD first and then polls a GET for its progress. The instance holds just
 * repeatTryCnt; the rest of a load's state lives in its routine.
 */
using System.Collections;
using quillory;
using Quillory.Content;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;

/// <summary>
/// The one loader of content that is not a packaged resource: texts and archives from the packaged
/// content folder, the content folders on the device and the content server. Every operation
/// returns at once and answers exactly once through its callback, on the main thread.
/// </summary>
public class SourceLoader
{
    /// <summary>
    /// Despite the name, this also limits the archive and manifest downloads, because they go
    /// through plainDownload too.
    /// </summary>
    public const int TEXT_DOWNLOAD_TRIES = 3;
    /// <summary>
    /// Counts the GETs of LoadData when the caller asks for repeats; the HEAD before them is sent
    /// once and is not counted.
    /// </summary>
    public const int DATA_TRIES = 3;
    public const float BUNDLE_RETRY_PAUSE = 0.2f;
    public const float DATA_RETRY_PAUSE = 3f;

    /// <summary>
    /// Read once, when an archive routine with repeats begins, so a later change leaves running
    /// loads alone. At zero or below such a load opens nothing and answers null.
    /// </summary>
    public int repeatTryCnt = 3;

    /// <summary>
    /// The path is appended to the base as it stands, with no separator added. The caller gets an
    /// empty string when the read fails, so a failure looks the same as an empty file.
    /// </summary>
    public void LoadTextFromLocalStreamingAssets(string filePath, Action<string>? completeCallback)
    {
        var once = new Once<string>(completeCallback, string.Empty);
        RoutineHost.Start(textRead(FileUtils.GetLocalStreamingAssetsPath() + filePath, 1, once.Answer), once.Fail);
    }

    public void LoadTextFromDLC(string filePath, Action<string>? completeCallback)
    {
        var once = new Once<string>(completeCallback, string.Empty);
        RoutineHost.Start(textRead(AppConfig.GetDLCPath() + filePath, 1, once.Answer), once.Fail);
    }

    public void LoadTextFromWebStreamingAssetsAndSaveToDLC(string filePath, Action<string>? completeCallback) =>
        LoadTextFromWebStreamingAssetsAndSaveToDLC(filePath, null, completeCallback);

    /// <summary>
    /// The same, keeping the downloaded text only when <paramref name="accept"/> takes it, so that a page that
    /// is not the file (a captive portal's, say) never replaces a good kept copy.
    /// </summary>
    public void LoadTextFromWebStreamingAssetsAndSaveToDLC(string filePath, Func<string, bool>? accept, Action<string>? completeCallback)
    {
        var once = new Once<string>(completeCallback, string.Empty);
        RoutineHost.Start(textDownloadAndKeep(filePath, accept, once.Answer), once.Fail);
    }

    /// <summary>
    /// Answers true only when both the archive and its manifest arrived with content and were
    /// written as a pair; the loaded archive itself is not handed back.
    /// </summary>
    public void LoadBundleFromWebStreamingAssetsAndSaveToDLC(string filePath, Action<bool>? completeCallback)
    {
        var once = new Once<bool>(completeCallback, false);
        RoutineHost.Start(archiveDownloadAndKeep(filePath, once.Answer), once.Fail);
    }

    /// <summary>
    /// The packaged extension is added here, so callers pass the name without it; the
    /// content-folder and web variants use the name as given.
    /// </summary>
    public void LoadAssetBundleFromLocalStreamingAssets(string url, string assetName, bool onErrorRepeatLoad, Action<SceneArchive?>? callback)
    {
        var once = new Once<SceneArchive?>(callback, null);
        var withExtension = url + FileUtils.PACKAGED_ARCHIVE_EXTENSION;
        RoutineHost.Start(archiveLoad(withExtension, FileUtils.PathCombine(FileUtils.GetLocalPathBundles(), withExtension), Source.Package, onErrorRepeatLoad, once.Answer), once.Fail);
    }

    public void LoadAssetBundleFromLocalDLC(string url, string assetName, bool onErrorRepeatLoad, Action<SceneArchive?>? callback)
    {
        var once = new Once<SceneArchive?>(callback, null);
        RoutineHost.Start(archiveLoad(url, FileUtils.PathCombine(FileUtils.GetDLCPathBundles(), url), Source.ContentFolder, onErrorRepeatLoad, once.Answer), once.Fail);
    }

    public void LoadAssetBundleFromWeb(string url, bool onErrorRepeatLoad, Action<SceneArchive?>? callback)
    {
        var once = new Once<SceneArchive?>(callback, null);
        RoutineHost.Start(archiveLoad(url, FileUtils.PathCombine(FileUtils.GetWebPathBundles(), url), Source.Web, onErrorRepeatLoad, once.Answer), once.Fail);
    }

    /// <summary>A HEAD check, then GET attempts 3 s apart; the answer is the finished request (its bytes and text) or null.</summary>
    public void LoadData(string url, bool tryRepeat, Action<float>? updateCallback, Action<WebRequest?>? completeCallback)
    {
        var once = new Once<WebRequest?>(completeCallback, null);
        RoutineHost.Start(loadData(url, tryRepeat, updateCallback, once.Answer), once.Fail);
    }

    /// <summary>
    /// Decides how archiveLoad opens and recovers: a refused package archive is made again, a
    /// refused content-folder archive is deleted, and a web archive is read from memory with no
    /// manifest check and never counts as refused.
    /// </summary>
    private enum Source
    {
        Package,
        ContentFolder,
        Web,
    }

    /// <summary>Makes sure a callback runs once: with the answer, or with the failure value if the routine broke.</summary>
    private sealed class Once<T>
    {
        private readonly Action<T>? mCallback;
        private readonly T mFailure;
        private bool mDone;

        public Once(Action<T>? callback, T failure)
        {
            mCallback = callback;
            mFailure = failure;
        }

        /// <summary>
        /// Later calls are dropped, so Fail after a delivered answer does nothing. There is no
        /// lock: this relies on the routines calling it from the main thread.
        /// </summary>
        public void Answer(T value)
        {
            if (mDone)
            {
                return;
            }

            // Set before the callback runs, so a callback that throws or leads back here can't be
            // called a second time.
            mDone = true;
            // An exception from the caller's code is stopped here; otherwise it would break the
            // loading routine and be reported as a fault of the load.
            try
            {
                mCallback?.Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception("[SourceLoader] callback failed", e);
            }
        }

        public void Fail() => Answer(mFailure);
    }

    /// <summary>
    /// Reads device files as well as any other address through WebRequest, stopping at the first
    /// success.
    /// </summary>
    private static IEnumerator textRead(string address, int tries, Action<string> answer)
    {
        var result = string.Empty;
        for (var attempt = 0; attempt < tries; attempt++)
        {
            var request = WebRequest.Get(address);
            yield return request;
            if (request.Success)
            {
                result = request.Text;
                Log.Info("text_file loaded:" + address);
                break;
            }

            Log.Info("TextFile not downloaded:" + address + "; error:" + request.Error);
        }

        answer(result);
    }

    /// <summary>Up to three GETs one after the other; gives the first success or null.</summary>
    private static IEnumerator plainDownload(string address, Action<WebRequest?> answer)
    {
        Log.Info("[LoadSources::LoadDataEnumerator] " + address);
        for (var attempt = 0; attempt < TEXT_DOWNLOAD_TRIES; attempt++)
        {
            var request = WebRequest.Get(address);
            yield return request;
            if (request.Success)
            {
                // Success here says nothing about the size of the body: an empty one is passed on,
                // which is why the callers test for a length above zero themselves.
                answer(request);
                yield break;
            }

            Log.Info(string.Format("sourceURL = {0}; error = {1}", address, request.Error));
        }

        answer(null);
    }

    private static IEnumerator textDownloadAndKeep(string filePath, Func<string, bool>? accept, Action<string> answer)
    {
        WebRequest? downloaded = null;
        yield return plainDownload(AppConfig.GetWebStreamingAssetsPath() + filePath, r => downloaded = r);
        // With no check given, any non-empty download is kept. With one, a refused text takes this
        // branch and nothing is written.
        if (downloaded?.Data is { Length: > 0 } && accept != null && !acceptable(accept, downloaded.Text))
        {
            Log.Warning("[SourceLoader] the downloaded " + filePath + " is not a usable file; the kept copy stays");
        }
        else if (downloaded?.Data is { Length: > 0 } bytes)
        {
            var kept = keptPath(filePath);
            if (kept != null && KeptFiles.Write(kept, bytes))
            {
                Log.Info("SaveFile:" + kept);
            }
        }

        // The answer is read from the content path rather than taken from the download. So after a
        // failed, refused or unwritten download the caller still gets the earlier copy, or an
        // empty string when there is none.
        yield return textRead(AppConfig.GetDLCPath() + filePath, 1, answer);
    }

    /// <summary>
    /// A check that throws counts as a refusal. If the exception escaped, the routine would end
    /// before the kept copy is read and the caller would get an empty string.
    /// </summary>
    private static bool acceptable(Func<string, bool> accept, string text)
    {
        try
        {
            return accept(text);
        }
        catch (Exception e)
        {
            Log.Exception("[SourceLoader] the download check failed", e);
            return false;
        }
    }

    private static IEnumerator archiveDownloadAndKeep(string filePath, Action<bool> answer)
    {
        var root = AppConfig.GetWebStreamingAssetsPath();
        WebRequest? manifest = null;
        WebRequest? archive = null;
        yield return plainDownload(root + filePath + ContentManifest.Extension, r => manifest = r);
        yield return plainDownload(root + filePath, r => archive = r);
        var kept = keptPath(filePath);
        // Nothing is written unless both parts have content, since a content-folder archive can't
        // be opened later without its manifest.
        if (kept == null || manifest?.Data is not { Length: > 0 } manifestBytes || archive?.Data is not { Length: > 0 } archiveBytes)
        {
            answer(false);
            yield break;
        }

        var saved = KeptFiles.WritePair(kept, archiveBytes, manifestBytes);
        if (saved)
        {
            Log.Info("SaveFile:" + kept);
        }

        answer(saved);
    }

    /// <summary>
    /// The file a relative path names in the first content folder, or null (logged) when the path
    /// would lead outside it: paths can come from downloaded tables, so they are not trusted.
    /// </summary>
    private static string? keptPath(string filePath)
    {
        var folder = Path.GetFullPath(AppConfig.GetDLCFolder());
        var full = Path.GetFullPath(Path.Combine(folder, filePath));
        if (string.IsNullOrEmpty(filePath) || Path.IsPathRooted(filePath) || !full.StartsWith(folder, StringComparison.Ordinal) || full.Length == folder.Length)
        {
            Log.Error("[SourceLoader] refused to keep a file outside the content folder: " + filePath);
            return null;
        }

        return full;
    }

    private IEnumerator archiveLoad(string url, string address, Source source, bool repeat, Action<SceneArchive?> answer)
    {
        // Counts opening attempts; the pass that follows a successful repair is not charged
        // against it.
        var tries = repeat ? repeatTryCnt : 1;
        var repaired = false;
        SceneArchive? scene = null;
        while (tries > 0)
        {
            Task<(SceneArchive? Scene, bool Refused)> opening;
            // Fetched in the routine and handed to the worker task, then passed to DropRefused so
            // that both work on the same record of checked pairs.
            var pairs = KeptFiles.SoundPairs();
            if (source == Source.Web)
            {
                var request = WebRequest.Get(address);
                yield return request;
                if (!request.Success || request.Data == null)
                {
                    Log.Info(string.Format("error load from web bundle sourceURL = {0};", address));
                    // A finished task with no scene lets a failed request join the common path
                    // below, where it is paused and retried like other failures.
                    opening = Task.FromResult<(SceneArchive?, bool)>((null, false));
                }
                else
                {
                    var bytes = request.Data;
                    opening = Task.Run(() => (SceneArchive.Read(bytes, address), false));
                }
            }
            else
            {
                // The outcome of the preparation is not examined here; the opening that follows
                // shows whether a usable archive is there.
                if (source == Source.Package)
                {
                    // The package may make the archive the first time it is asked for.
                    yield return packagedContent.EnsureAsync(address);
                }

                opening = Task.Run(() => openChecked(address, source, pairs));
            }

            yield return opening;
            // Result would throw for a faulted task, so an exception while opening is turned into
            // a missing scene that is not refused, and gets retried.
            scene = opening.IsCompletedSuccessfully ? opening.Result.Scene : null;
            var refused = opening.IsCompletedSuccessfully && opening.Result.Refused;
            if (scene != null)
            {
                Log.Info(source switch
                {
                    Source.Package => "[Bundle loaded streamingAssets:]",
                    Source.ContentFolder => "[Bundle loaded dlc:]",
                    _ => "[Bundle loaded web:]",
                } + address);
            }
            else if (source != Source.Web)
            {
                Log.Info(string.Format("error load from local bundle sourceURL = {0};", address));
                if (source == Source.Package)
                {
                    Log.Info("[Bundle not loaded streamingAssets:]" + address);
                }
            }

            Log.Info("!!![LoadBundleResult]" + url + " : success:" + (scene != null ? "True" : "False") + "; tries left:" + tries);
            if (scene != null)
            {
                break;
            }

            if (refused)
            {
                // Reading it again gives the same refusal: the file is damaged whatever its stamp says. A
                // content-folder copy is deleted for its caller to fetch again; a package copy is made again here, once.
                Log.Warning("[SourceLoader] " + address + " was refused by the reader; it counts as damaged");
                KeptFiles.DropRefused(address, pairs, delete: source == Source.ContentFolder);
                if (source == Source.ContentFolder || repaired)
                {
                    break;
                }

                // Allows one repair per load: a second refusal leaves the loop instead of
                // repairing again.
                repaired = true;
                var repairing = packagedContent.RepairAsync(address);
                yield return repairing;
                if (!repairing.IsCompletedSuccessfully || !repairing.Result)
                {
                    break;
                }

                // Skips both the pause and the decrement. With repeats off, tries is 1 and stays
                // 1, so the repaired archive still gets its opening.
                continue;
            }

            // Reached for a missing file, a manifest mismatch, a failed request or an exception.
            // The last attempt pauses too: three failures wait 3 × 0.2 = 0.6 seconds before the
            // null answer.
            yield return new WaitForSecondsRealtime(BUNDLE_RETRY_PAUSE);
            tries--;
        }

        if (scene == null)
        {
            Log.Error("Error loading asset bundle: " + url);
            answer(null);
            yield break;
        }

        Log.Info("[bundle loaded] " + url);
        answer(scene);
    }

    private static IPackagedContent packagedContent => GameContext.Current.Get<IPackagedContent>(static () => new ShippedPackagedContent());

    /// <summary>
    /// Opens a device archive only when it is the one its manifest describes. A content-folder archive
    /// needs its manifest; a packaged one is checked when its manifest is there. A mismatch deletes the pair.
    /// Refused: the pair passed that check, yet the reader could not use the file.
    /// </summary>
    private static (SceneArchive? Scene, bool Refused) openChecked(string address, Source source, KeptFiles.CheckedPairs pairs)
    {
        // A packaged archive without a manifest beside it goes straight to the reader.
        var needsCheck = source == Source.ContentFolder || File.Exists(address + ContentManifest.Extension);
        if (needsCheck && !KeptFiles.IsSoundPair(address, pairs))
        {
            // A failed pair check is not a refusal, so archiveLoad treats it as an ordinary
            // failure and uses up a try.
            return (null, false);
        }

        var scene = SceneArchive.Load(address, out var damaged);
        return (scene, damaged);
    }

    private static IEnumerator loadData(string url, bool tryRepeat, Action<float>? updateCallback, Action<WebRequest?> answer)
    {
        Log.Info("[LoadSources::LoadDataEnumerator] " + url);
        var head = WebRequest.Head(url);
        yield return head;
        // A successful HEAD that ended at another address counts as a failure. Either way the
        // answer is null at once, with no GET and no retry, even when tryRepeat is set.
        if (!head.Success || !sameAddress(head.FinalUrl, url))
        {
            Log.Info(string.Format("sourceURL = {0}; error = {1}", url, head.Success ? "redirected to " + head.FinalUrl : head.Error));
            answer(null);
            yield break;
        }

        var attempts = tryRepeat ? DATA_TRIES : 1;
        while (attempts > 0)
        {
            var request = WebRequest.Get(url);
            // Polled each frame instead of yielding the request, so that progress can be reported
            // while it runs.
            while (!request.IsDone)
            {
                updateCallback?.Invoke(request.Progress);
                yield return null;
            }

            if (request.Success)
            {
                // The loop above ends without reporting the finished state, so completion is sent
                // here, before the answer.
                updateCallback?.Invoke(1f);
                answer(request);
                yield break;
            }

            Log.Info(string.Format("sourceURL = {0}; error = {1}", url, request.Error));
            // Follows each failed GET, the last included: three failures wait 9 seconds in all
            // before null, and a single try without repeats waits 3.
            yield return new WaitForSecondsRealtime(DATA_RETRY_PAUSE);
            attempts--;
        }

        answer(null);
    }

    /// <summary>
    /// Two absolute addresses are compared as Uri values, so the letter case of the host or a
    /// spelled-out default port makes no difference. If either can't be parsed, the strings must
    /// match exactly.
    /// </summary>
    private static bool sameAddress(string a, string b) =>
        Uri.TryCreate(a, UriKind.Absolute, out var ua) && Uri.TryCreate(b, UriKind.Absolute, out var ub) ? ua == ub : a == b;
}
