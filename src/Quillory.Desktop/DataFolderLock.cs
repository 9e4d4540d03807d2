namespace Quillory.Desktop;

/// <summary>
/// One running game per data folder: the lock file "quillory.lock" is held open exclusively for the whole run
/// (the system drops it when the process ends, however it ends), so a second launch on the same folder is
/// refused instead of sharing the store and the session counter.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quillory.lock";

    private readonly FileStream? mFile;

    private DataFolderLock(FileStream? file) => mFile = file;

    /// <summary>
    /// The lock on <paramref name="folder"/>, or null when another process holds it. Where the lock file
    /// cannot be made at all (a read-only folder) the game runs unguarded: refusing would help nobody.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? error)
    {
        error = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException)
            {
                // The process id is only a courtesy to whoever looks; the lock is what counts.
            }

            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            error = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = e.Message;
            return new DataFolderLock(null);
        }
    }

    public void Dispose()
    {
        try
        {
            mFile?.Dispose();
        }
        catch (IOException)
        {
            // Closing on a full disk may fail to flush; the lock goes with the handle all the same.
        }
    }
}
