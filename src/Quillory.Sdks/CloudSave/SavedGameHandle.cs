namespace Quillory.Sdks.CloudSave;

/// <summary>An open saved game: what an open or a commit found, fixed at that moment.</summary>
public sealed class SavedGameHandle
{
    /// <summary>A handle of another service than the folder (a test's, a benchmark's).</summary>
    public SavedGameHandle(string filename, string description, DateTime lastModifiedUtc)
        : this(filename, string.Empty, description, lastModifiedUtc, null, null)
    {
    }

    internal SavedGameHandle(string filename, string path, string description, DateTime lastModifiedUtc, string? commitId, IComparer<SavedGameHandle>? tieBreak)
    {
        TieBreak = tieBreak;
        Filename = filename;
        Path = path;
        Description = description;
        LastModifiedTimestamp = lastModifiedUtc;
        CommitId = commitId;
    }

    public string Filename { get; }

    public bool IsOpen => true;

    /// <summary>The description of the last commit; empty for a saved game never committed.</summary>
    public string Description { get; }

    /// <summary>The UTC time of the last commit; <see cref="DateTime.MinValue"/> for a saved game never committed.</summary>
    public DateTime LastModifiedTimestamp { get; }

    /// <summary>The file this version was read from.</summary>
    internal string Path { get; }

    /// <summary>Names the commit this handle saw; none for a saved game never committed.</summary>
    internal string? CommitId { get; }

    /// <summary>How the open that found this version ranked versions of one moment; a commit ranks the same way.</summary>
    internal IComparer<SavedGameHandle>? TieBreak { get; }
}
