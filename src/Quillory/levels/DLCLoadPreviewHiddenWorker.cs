namespace quillory.services;

/// <summary>Fetches the "hidden" preview picture of one level into the content folder.</summary>
public sealed class DLCLoadPreviewHiddenWorker : DLCLoadPreviewWorker<DLCLoadPreviewHiddenWorker>
{
    /// <summary>Level, type and progress 0 to 1 of any running download of a hidden picture.</summary>
    public static event Action<int, LevelTypes, float>? OnLoadProgressChangedEvent
    {
        add => addProgressListener(value);
        remove => removeProgressListener(value);
    }

    protected override bool IsActivePicture => false;

    protected override string LogPrefix => "[DLCLoadPreviewHiddenWorlker]";

    /// <summary>Answers true at once when the picture is present; otherwise fetches it and answers later.</summary>
    public static void DownloadBundle(int level, LevelTypes levelType, Action<bool>? completeCallback) => download(level, levelType, completeCallback);

    public static bool ImagesBundleLoaded(int num, LevelTypes levelType) => picturePresent(num, levelType, false);
}
