using Quillory.Content;
using Quillory.Engine.Diagnostics;

namespace quillory;

/// <summary>
/// Writes and removes the files of the content folders so that no reader ever finds half a file,
/// and an archive counts as present only with its manifest beside it.
/// </summary>
public static class KeptFiles
{
    private const string TEMP_SUFFIX = ".part";

    /// <summary>Writes a whole file through a temporary one; false (logged) when it could not.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        var temp = path + TEMP_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[KeptFiles] write to file error: " + path + ": " + e.Message);
            tryDelete(temp);
            return false;
        }
    }

    /// <summary>
    /// Writes an archive and then its manifest. When either cannot be written, neither is left:
    /// a stray archive or manifest would later count as a present pair or hide a needed download.
    /// </summary>
    public static bool WritePair(string archivePath, byte[] archive, byte[] manifest)
    {
        var manifestPath = archivePath + ContentManifest.Extension;
        if (Write(archivePath, archive) && Write(manifestPath, manifest))
        {
            return true;
        }

        tryDelete(archivePath);
        tryDelete(manifestPath);
        return false;
    }

    /// <summary>Removes an archive that cannot be opened, with its manifest, so the next need fetches it again.</summary>
    public static void DeleteDamaged(string archivePath)
    {
        var manifestPath = archivePath + ContentManifest.Extension;
        if (!File.Exists(archivePath) && !File.Exists(manifestPath))
        {
            return;
        }

        tryDelete(archivePath);
        tryDelete(manifestPath);
        Log.Warning("[KeptFiles] deleted unreadable archive " + archivePath + " and its manifest");
    }

    /// <summary>
    /// An archive the reader refused although its pair looked sound (a byte changed inside it, its size and time
    /// kept): the record of it is dropped and, in the content folder, the pair is deleted so it is fetched again.
    /// </summary>
    internal static void DropRefused(string archivePath, CheckedPairs checkedPairs, bool delete)
    {
        checkedPairs.Verified.Distrust(archivePath);
        checkedPairs.Verified.Save();
        if (delete)
        {
            DeleteDamaged(archivePath);
        }
    }

    /// <summary>
    /// True when the archive and its manifest are both there and the archive is exactly the one the
    /// manifest describes (its size and SHA-256). A damaged pair is deleted, so the next need paints or
    /// downloads it again. A pair found sound is remembered by its size and time, also by the next launches, so
    /// the hash is taken once.
    /// </summary>
    public static bool IsSoundPair(string archivePath) => IsSoundPair(archivePath, SoundPairs());

    /// <summary>The record of pairs found sound, to take on the main thread for a check made on a pool thread.</summary>
    internal static CheckedPairs SoundPairs() => GameContext.Current.Get<CheckedPairs>();

    internal static bool IsSoundPair(string archivePath, CheckedPairs checkedPairs)
    {
        try
        {
            if (!File.Exists(archivePath) || !File.Exists(archivePath + ContentManifest.Extension))
            {
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        var sound = checkedPairs.Verified.IsSound(archivePath);
        checkedPairs.Verified.Save();
        return sound;
    }

    /// <summary>The full check: reads the manifest and hashes the archive; a damaged pair is deleted.</summary>
    private static bool matchesManifest(string archivePath)
    {
        bool sound;
        try
        {
            var manifest = ContentManifest.Parse(RegularFile.ReadAllText(archivePath + ContentManifest.Extension));
            sound = manifest != null && manifest.Size == new FileInfo(archivePath).Length && manifest.MatchesFile(archivePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Out of file descriptors the files may well be sound: they are kept and checked again later.
            Log.Warning("[KeptFiles] cannot read " + archivePath + ": " + (RegularFile.IsOutOfDescriptors(e) ? "the limit on open files is too low" : e.Message));
            return false;
        }

        if (!sound)
        {
            Log.Warning("[KeptFiles] " + archivePath + " does not match its manifest");
            DeleteDamaged(archivePath);
        }

        return sound;
    }

    /// <summary>True when the pair was found sound before and has not changed since (no hash taken).</summary>
    public static bool IsKnownSound(string archivePath)
    {
        try
        {
            return SoundPairs().Verified.IsKnown(archivePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Records a pair just written from bytes that were checked, so the next presence test needs no hash.</summary>
    public static void RememberSound(string archivePath)
    {
        try
        {
            var pairs = SoundPairs();
            pairs.Verified.Written(archivePath);
            pairs.Verified.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }

    /// <summary>True when the bytes are an archive its manifest bytes describe (downloads are checked before they are kept).</summary>
    public static bool Matches(byte[] archive, byte[] manifest)
    {
        var parsed = ContentManifest.Parse(System.Text.Encoding.UTF8.GetString(manifest));
        return parsed != null && parsed.Matches(archive);
    }

    /// <summary>
    /// Archives already found to match their manifests, kept in the downloads folder between launches; the pool
    /// threads of the downloads read it too.
    /// </summary>
    internal sealed class CheckedPairs
    {
        public readonly VerifiedArchives Verified = new(FileUtils.GetDLCPath(), matchesManifest);
    }

    private static void tryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[KeptFiles] cannot delete " + path + ": " + e.Message);
        }
    }
}
