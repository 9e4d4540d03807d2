using System.IO.Compression;

namespace Quillory.Content;

/// <summary>
/// A content archive read whole into memory: a zip of JSON and PNG entries. Anything unexpected
/// (a name that could leave the archive's folder, an oversized or lying entry, a damaged or
/// truncated file, an entry that is not data) makes the whole archive count as missing.
/// </summary>
public sealed class ContentArchive
{
    /// <summary>The extension of archive copies packaged with the game (content-folder and server copies have none).</summary>
    public const string PackagedExtension = ".bundle";

    private static readonly string[] s_allowedExtensions = [".json", ".png"];

    private readonly Dictionary<string, byte[]> m_entries;

    private ContentArchive(string source, Dictionary<string, byte[]> entries)
    {
        Source = source;
        m_entries = entries;
    }

    /// <summary>Where the archive was read from (a path or an address), for log lines.</summary>
    public string Source { get; }

    public IReadOnlyCollection<string> EntryNames => m_entries.Keys;

    public byte[]? GetEntry(string name) => m_entries.GetValueOrDefault(name);

    public static ContentArchive? Open(string path, ContentArchiveLimits? limits = null) => Open(path, out _, limits);

    /// <param name="damaged">
    /// True when the file is there but is no archive the game can use (the reader refused it, or it is not a regular
    /// file): it is to be made or fetched again. False when it is missing or could not be read for a reason of the
    /// machine's, such as a process out of file descriptors: then the file itself may be sound and must be kept.
    /// </param>
    public static ContentArchive? Open(string path, out bool damaged, ContentArchiveLimits? limits = null)
    {
        limits ??= ContentArchiveLimits.Default;
        damaged = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Log.Warning($"[ContentArchive::Open] missing: {path}");
                return null;
            }
            // A pipe or a device in its place would hold the reading thread for as long as nobody writes to it.
            if (!RegularFile.Exists(path))
            {
                damaged = true;
                Log.Warning($"[ContentArchive::Open] not a regular file: {path}");
                return null;
            }
            if (info.Length > limits.MaxArchiveBytes)
            {
                damaged = true;
                Log.Warning($"[ContentArchive::Open] too large ({info.Length} bytes): {path}");
                return null;
            }
            using var stream = RegularFile.OpenRead(path);
            var archive = Read(stream, path, limits);
            damaged = archive is null;
            return archive;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (RegularFile.IsOutOfDescriptors(e))
                Log.Error($"[ContentArchive::Open] the limit on open files is too low to read {path}; the archive is kept");
            else
                Log.Warning($"[ContentArchive::Open] cannot read {path}: {e.Message}");
            return null;
        }
    }

    public static ContentArchive? Read(byte[] data, string source, ContentArchiveLimits? limits = null)
    {
        limits ??= ContentArchiveLimits.Default;
        if (data.LongLength > limits.MaxArchiveBytes)
        {
            Log.Warning($"[ContentArchive::Read] too large ({data.LongLength} bytes): {source}");
            return null;
        }
        using var stream = new MemoryStream(data, writable: false);
        return Read(stream, source, limits);
    }

    private static ContentArchive? Read(Stream stream, string source, ContentArchiveLimits limits)
    {
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            if (zip.Entries.Count > limits.MaxEntries)
                return Reject(source, $"{zip.Entries.Count} entries");

            long declaredTotal = 0;
            foreach (var entry in zip.Entries)
            {
                if (!IsSafeEntryName(entry.FullName, limits.MaxNameLength))
                    return Reject(source, $"unsafe entry name '{entry.FullName}'");
                if (entry.Length < 0 || entry.Length > limits.MaxEntryBytes)
                    return Reject(source, $"entry '{entry.FullName}' declares {entry.Length} bytes");
                declaredTotal += entry.Length;
                if (declaredTotal > limits.MaxTotalBytes)
                    return Reject(source, $"entries declare {declaredTotal} bytes in all");
            }

            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                    continue;
                var name = entry.FullName;
                if (!s_allowedExtensions.Any(ext => name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)))
                    return Reject(source, $"entry '{name}' is not data");
                if (!seen.Add(name))
                    return Reject(source, $"duplicate entry '{name}'");
                var bytes = ReadBounded(entry, limits.MaxEntryBytes);
                if (bytes is null)
                    return Reject(source, $"entry '{name}' holds more than it declares");
                entries[name] = bytes;
            }
            return new ContentArchive(source, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException or NotSupportedException or ArgumentException or OverflowException)
        {
            return Reject(source, $"damaged: {e.Message}");
        }

        static ContentArchive? Reject(string source, string why)
        {
            Log.Warning($"[ContentArchive] rejected {source}: {why}");
            return null;
        }
    }

    /// <summary>Reads one entry, refusing to inflate more than it declared (or than the limit).</summary>
    private static byte[]? ReadBounded(ZipArchiveEntry entry, long limit)
    {
        var declared = entry.Length;
        if (declared > limit)
            return null;
        var buffer = new byte[declared];
        using var input = entry.Open();
        var read = 0;
        while (read < buffer.Length)
        {
            var n = input.Read(buffer, read, buffer.Length - read);
            if (n == 0)
                throw new InvalidDataException($"entry '{entry.FullName}' ends early");
            read += n;
        }
        Span<byte> probe = stackalloc byte[1];
        if (input.Read(probe) != 0)
            return null;
        // The reader stops at the declared size, so an entry that lies about its size would come
        // out cut short without complaint; its checksum tells.
        return System.IO.Hashing.Crc32.HashToUInt32(buffer) == entry.Crc32 ? buffer : null;
    }

    /// <summary>
    /// A name is safe when, taken relative to any folder, it stays inside that folder: no rooted
    /// or drive-qualified path, no "." or ".." segment, no empty segment, no control characters.
    /// </summary>
    public static bool IsSafeEntryName(string name, int maxLength = 200)
    {
        if (string.IsNullOrEmpty(name) || name.Length > maxLength)
            return false;
        if (name.Contains('\\') || name.Contains(':') || name[0] == '/')
            return false;
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return false;
        }
        var path = name.EndsWith('/') ? name[..^1] : name;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
        }
        // Belt and braces: resolved against a folder it must still lie below it.
        var root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "quillory-archive-root")) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, path));
        return full.StartsWith(root, StringComparison.Ordinal);
    }
}
