using System.Collections;

namespace quillory.services;

/// <summary>Fetches both preview pictures of one level through the two single-picture workers.</summary>
public sealed class DLCLoadPreviewBothWorker : DLCLoadWorker
{
    public static List<DLCLoadPreviewBothWorker> sActiveWorkers => GameContext.Current.Get<Registry<DLCLoadPreviewBothWorker>>().Active;

    /// <summary>Answers once, true only when both pictures were fetched or were present.</summary>
    public static void DownloadBundle(int level, LevelTypes levelType, Action<bool>? completeCallback) =>
        new DLCLoadPreviewBothWorker().DownloadBundleCoroutine(level, levelType, completeCallback);

    public void DownloadBundleCoroutine(int level, LevelTypes levelType, Action<bool>? completeCallback)
    {
        Level = level;
        LevelType = levelType;
        JoinOrStart(this, completeCallback, static w => w.downloadBundleCoroutine(w.Level, w.LevelType));
    }

    internal override void Fail() => finish(this, false, null);

    private IEnumerator downloadBundleCoroutine(int level, LevelTypes levelType)
    {
        bool? active = null;
        bool? hidden = null;
        DLCLoadPreviewActiveWorker.DownloadBundle(level, levelType, ok => active = ok);
        DLCLoadPreviewHiddenWorker.DownloadBundle(level, levelType, ok => hidden = ok);
        while (active == null || hidden == null)
        {
            yield return null;
        }

        // No progress of its own: the pair's callers watch the two single-picture workers.
        GameContext.Current.Get<Registry<DLCLoadPreviewBothWorker>>().Active.Remove(this);
        var success = active.Value && hidden.Value;
        foreach (var callback in mCompleteCallbacks.ToArray())
        {
            callback?.Invoke(success);
        }
    }
}
