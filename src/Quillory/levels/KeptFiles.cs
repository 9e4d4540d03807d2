using Quillory.Engine.Content;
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
