using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Quillory.Sdks.CloudSave;

/// <summary>
/// The file of one saved game in the synced folder: a header of text lines (our own mark, the name, the
/// description, the commit's UTC time and id, the data's length and a CRC-32 over all of it) and the data.
/// The CRC tells a file a sync tool has only half carried over from a whole one; the mark tells ours from
/// another program's. A commit writes a temporary file beside it, flushes it to disk and renames it over the
/// old one, so a kill at any moment leaves the old file or the new one, never a mix.
/// </summary>
public static class SavedGameFile
{
    public const string EXTENSION = ".qsave";

    /// <summary>The start of the names of the temporary files of commits; no saved game's name starts so.</summary>
    public const string TEMP_PREFIX = ".quillory-commit-";

    private const string MARK = "QUILLORY SAVED GAME 1";

    public static byte[] Encode(SavedGameFileContent content)
    {
        if (content.Name.Contains('\n') || content.Description.Contains('\n') || content.Description.Contains('\r'))
        {
            throw new ArgumentException("a saved game's name and description are one line each", nameof(content));
        }

        var head = new StringBuilder()
            .Append(MARK).Append('\n')
            .Append("name ").Append(content.Name).Append('\n')
            .Append("description ").Append(content.Description).Append('\n')
            .Append("committed ").Append(content.CommittedUtc.Ticks.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append("commit ").Append(content.CommitId).Append('\n')
            .Append("length ").Append(content.Data.Length.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .ToString();
        var headBytes = Encoding.UTF8.GetBytes(head);
        var crc = checksum(headBytes, content.Data);
        var crcLine = Encoding.UTF8.GetBytes("crc32 " + crc.ToString("x8", CultureInfo.InvariantCulture) + "\n\n");
        var bytes = new byte[headBytes.Length + crcLine.Length + content.Data.Length];
        headBytes.CopyTo(bytes, 0);
        crcLine.CopyTo(bytes, headBytes.Length);
        content.Data.CopyTo(bytes, headBytes.Length + crcLine.Length);
        return bytes;
    }

    /// <summary>The content of <paramref name="bytes"/>, or none when they are not a whole file of ours.</summary>
    public static SavedGameFileContent? Decode(ReadOnlySpan<byte> bytes)
    {
        var mark = Encoding.UTF8.GetBytes(MARK + "\n");
        if (!bytes.StartsWith(mark))
        {
            return null;
        }

        var end = bytes.IndexOf("\n\n"u8);
        if (end < 0)
        {
            return null;
        }

        string[] lines;
        try
        {
            lines = new UTF8Encoding(false, true).GetString(bytes[..end]).Split('\n');
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        if (lines.Length != 7
            || !field(lines[1], "name", out var name)
            || !field(lines[2], "description", out var description)
            || !field(lines[3], "committed", out var committedText)
            || !field(lines[4], "commit", out var commitId)
            || !field(lines[5], "length", out var lengthText)
            || !field(lines[6], "crc32", out var crcText)
            || !long.TryParse(committedText, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks
            || !int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length)
            || !uint.TryParse(crcText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var crc)
            || commitId.Length == 0)
        {
            return null;
        }

        var data = bytes[(end + 2)..];
        if (data.Length != length)
        {
            return null;
        }

        var headLength = bytes.IndexOf("crc32 "u8);
        if (checksum(bytes[..headLength], data) != crc)
        {
            return null;
        }

        return new SavedGameFileContent(name, description, new DateTime(ticks, DateTimeKind.Utc), commitId, data.ToArray());
    }

    /// <summary>Reads the file at <paramref name="path"/>; none when it is missing, too large, unreadable or not a whole file of ours.</summary>
    public static SavedGameFileContent? TryRead(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > FolderSavedGamesConfig.MAX_FILE_BYTES)
            {
                return null;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return Decode(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>: a flushed temporary file, then renamed over it.</summary>
    public static void WriteDurably(string path, SavedGameFileContent content)
    {
        var bytes = Encode(content);
        var folder = Path.GetDirectoryName(path) ?? ".";
        var temp = Path.Combine(folder, TEMP_PREFIX + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }

            File.Move(temp, path, true);
        }
        catch
        {
            tryDelete(temp);
            throw;
        }
    }

    private static bool field(string line, string name, out string value)
    {
        value = string.Empty;
        if (!line.StartsWith(name + " ", StringComparison.Ordinal))
        {
            return false;
        }

        value = line[(name.Length + 1)..];
        return true;
    }

    private static uint checksum(ReadOnlySpan<byte> head, ReadOnlySpan<byte> data)
    {
        var crc = new Crc32();
        crc.Append(head);
        crc.Append(data);
        return crc.GetCurrentHashAsUInt32();
    }

    private static void tryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is cleared at the next sign-in.
        }
    }
}
