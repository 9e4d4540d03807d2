namespace Quillory.Sdks.CloudSave;

/// <summary>The folder that stands in for the cloud, and how the stand-in works on it.</summary>
public sealed class FolderSavedGamesConfig
{
    /// <summary>The largest saved-game file read; a larger one counts as none.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>The folder a sync tool carries between machines; never created by the game.</summary>
    public required string Folder { get; init; }

    /// <summary>Folders that must not be synced (the one holding the local store): the folder may be neither of them nor above them.</summary>
    public IReadOnlyList<string> ProtectedFolders { get; init; } = [];

    /// <summary>Runs the file work (reads, test write, the commit's write and flush) off the main thread.</summary>
    public Func<Action, Task> RunInBackground { get; init; } = static work => Task.Run(work);

    /// <summary>The time stamped on a commit.</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;
}
