namespace quillory.services;

/// <summary>Fetches the "active" preview picture of one level into the content folder.</summary>
public sealed class DLCLoadPreviewActiveWorker : DLCLoadPreviewWorker<DLCLoadPreviewActiveWorker>
{
    /// <summary>Level, type and progress 0 to 1 of any running download of a active picture.</summary>
    public static event Action<int, LevelTypes, float>? OnLoadProgressChangedEvent
    {
        add => addProgressListener(value);
        remove => removeProgressListener(value);
    }

    protected override bool IsActivePicture => true;

    protected override string LogPrefix => "[DLCLoadPreviewActiveWorlker]";

    /// <summary>Answers true at once when the picture is present; otherwise fetches it and answers later.</summary>
    public static void DownloadBundle(int level, LevelTypes levelType, Action<bool>? completeCallback) => download(level, levelType, completeCallback);

    public static bool ImagesBundleLoaded(int num, LevelTypes levelType) => picturePresent(num, levelType, true);
}
