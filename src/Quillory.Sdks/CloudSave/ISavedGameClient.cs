namespace Quillory.Sdks.CloudSave;

/// <summary>The saved games of the signed-in player. Every answer comes once, on the thread that asked (the main thread).</summary>
public interface ISavedGameClient
{
    /// <summary>
    /// Opens the saved game <paramref name="filename"/>; of several versions the strategy's wins, and
    /// <paramref name="tieBreak"/> (greater wins) decides between versions committed at the same moment.
    /// </summary>
    void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy strategy,
        IComparer<SavedGameHandle>? tieBreak,
        Action<SavedGameRequestStatus, SavedGameHandle?> callback);

    void ReadBinaryData(SavedGameHandle handle, Action<SavedGameRequestStatus, byte[]?> callback);

    /// <summary>Replaces the saved game with <paramref name="data"/>; refused with a conflict when it changed since <paramref name="handle"/> was obtained.</summary>
    void CommitUpdate(SavedGameHandle handle, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback);
}
