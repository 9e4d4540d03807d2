namespace Quillory.Content;

/// <summary>Bounds on what an archive may hold; anything beyond them is treated as a damaged archive.</summary>
public sealed record ContentArchiveLimits
{
    public static readonly ContentArchiveLimits Default = new();

    public long MaxArchiveBytes { get; init; } = 128L * 1024 * 1024;
    public int MaxEntries { get; init; } = 256;
    public long MaxEntryBytes { get; init; } = 48L * 1024 * 1024;
    public long MaxTotalBytes { get; init; } = 192L * 1024 * 1024;
    public int MaxNameLength { get; init; } = 200;
}
