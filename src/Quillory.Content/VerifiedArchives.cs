using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Quillory.Content;

/// <summary>
/// The archives already found to match their manifests, each with the size and modified time of both files,
/// kept between launches in one small file in the folder they lie below. An archive whose files are unchanged
/// since it was found sound is not read and hashed again at every launch; a new or changed one, or one the
/// list does not know, is checked in full and its result remembered.
/// </summary>
public sealed class VerifiedArchives
{
    public const string FileName = "verified-archives.tsv";

    private readonly string m_root;
    private readonly string m_file;
    private readonly Func<string, bool> m_check;
    private readonly ConcurrentDictionary<string, Stamp> m_known = new(StringComparer.Ordinal);
    private int m_changed;

    /// <param name="outputRoot">The folder of the archives: the list lives there and names archives relative to it.</param>
    /// <param name="check">The full check of an archive against its manifest (reads and hashes it).</param>
    public VerifiedArchives(string outputRoot, Func<string, bool> check)
    {
        m_root = Path.GetFullPath(outputRoot);
        m_file = Path.Combine(m_root, FileName);
        m_check = check;
        Load();
    }

    /// <summary>True when the archive and its manifest are there and match, by their stamp when they are unchanged.</summary>
    public bool IsSound(string archivePath)
    {
        var key = KeyOf(archivePath);
        var before = Stamp.Of(archivePath);
        if (before == null)
        {
            Forget(key);
            return false;
        }

        if (m_known.TryGetValue(key, out var known) && known == before)
            return true;

        if (!m_check(archivePath))
        {
            Forget(key);
            return false;
        }

        // Remembered only when nothing was written to the files while they were being checked.
        if (Stamp.Of(archivePath) == before)
            Remember(key, before.Value);
        return true;
    }

    /// <summary>True when the archive was found sound before and neither file has changed since (nothing is read).</summary>
    public bool IsKnown(string archivePath) =>
        Stamp.Of(archivePath) is { } stamp && m_known.TryGetValue(KeyOf(archivePath), out var known) && known == stamp;

    /// <summary>Remembers an archive this process has just written with its manifest, so it is not hashed again.</summary>
    public void Written(string archivePath)
    {
        if (Stamp.Of(archivePath) is { } stamp)
            Remember(KeyOf(archivePath), stamp);
    }

    /// <summary>
    /// Forgets an archive found sound before: the reader refused it, so its unchanged stamp proves nothing, and the
    /// next look at it checks it in full.
    /// </summary>
    public void Distrust(string archivePath) => Forget(KeyOf(archivePath));

    /// <summary>Writes the list when it changed; a folder that cannot be written only means checking again next time.</summary>
    public void Save()
    {
        if (Interlocked.Exchange(ref m_changed, 0) == 0)
            return;
        var text = new StringBuilder();
        foreach (var (key, s) in m_known.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            text.Append(key).Append('\t').Append(s.Size.ToString(CultureInfo.InvariantCulture))
                .Append('\t').Append(s.Written.ToString(CultureInfo.InvariantCulture))
                .Append('\t').Append(s.ManifestSize.ToString(CultureInfo.InvariantCulture))
                .Append('\t').Append(s.ManifestWritten.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        // Through a file of its own, so that another copy of the game never reads half a list.
        var temp = m_file + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, m_file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Exchange(ref m_changed, 1);
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void Remember(string key, Stamp stamp)
    {
        m_known[key] = stamp;
        Interlocked.Exchange(ref m_changed, 1);
    }

    private void Forget(string key)
    {
        if (m_known.TryRemove(key, out _))
            Interlocked.Exchange(ref m_changed, 1);
    }

    private string KeyOf(string archivePath)
    {
        var full = Path.GetFullPath(archivePath);
        var relative = Path.GetRelativePath(m_root, full);
        return (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative).Replace('\\', '/');
    }

    private void Load()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(m_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var line in lines)
        {
            var f = line.Split('\t');
            if (f.Length == 5 && f[0].Length > 0 &&
                long.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size) &&
                long.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out var written) &&
                long.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out var manifestSize) &&
                long.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out var manifestWritten))
            {
                m_known[f[0]] = new Stamp(size, written, manifestSize, manifestWritten);
            }
        }
    }

    private readonly record struct Stamp(long Size, long Written, long ManifestSize, long ManifestWritten)
    {
        public static Stamp? Of(string archivePath)
        {
            try
            {
                var archive = new FileInfo(archivePath);
                var manifest = new FileInfo(archivePath + ContentManifest.Extension);
                // Only regular files count: a pipe in either place would hold whoever reads it.
                if (!archive.Exists || !manifest.Exists || !RegularFile.Exists(archive.FullName) || !RegularFile.Exists(manifest.FullName))
                    return null;
                return new Stamp(archive.Length, archive.LastWriteTimeUtc.Ticks, manifest.Length, manifest.LastWriteTimeUtc.Ticks);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }
}
