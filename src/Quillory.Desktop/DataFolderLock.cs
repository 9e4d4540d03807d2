using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillory.Desktop;

/// <summary>
/// One running game per data folder: the lock file "quillory.lock" is held open with an exclusive lock for the
/// whole run (the system drops it when the process ends, however it ends), so a second launch on the same folder
/// is refused instead of sharing the store and the session counter.
/// </summary>
internal sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "quillory.lock";

    private const int ORdWr = 0x2;
    private const int OCreat = 0x40;
    private const int ONonBlock = 0x800;
    private const int OCloexec = 0x80000;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int EWouldBlock = 11;
    private const int ELoop = 40;
    private const int EIsDir = 21;

    private readonly FileStream? mFile;

    private DataFolderLock(FileStream? file) => mFile = file;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>Held for this run (or, where the folder takes no lock file at all, run without one).</summary>
        Acquired,

        /// <summary>Another running process holds it.</summary>
        HeldElsewhere,

        /// <summary>The lock file is something that must not be opened or written through (a link, a folder, a pipe).</summary>
        Refused,
    }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Where no lock file can be made at all (a read-only folder or
    /// disk, a file system without locks) the game runs unguarded and <paramref name="message"/> says so: refusing
    /// would help nobody, and the store reports for itself whether it can save.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? message)
    {
        message = null;
        outcome = Outcome.Acquired;
        var path = Path.Combine(folder, FileName);
        if (!OperatingSystem.IsLinux())
        {
            return AcquirePortable(path, out outcome, out message);
        }

        // Never through a symbolic link (its target would be overwritten with the process id), and never blocking on
        // a pipe someone left in its place.
        var fd = open(path, ORdWr | OCreat | OCloexec | ONonBlock | ONoFollow, 0x1A4);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ELoop or EIsDir)
            {
                outcome = Outcome.Refused;
                message = path + " is " + (errno == ELoop ? "a symbolic link" : "a folder") + ", not a lock file; remove it";
                return null;
            }

            message = "no lock file could be made in " + folder + " (" + Marshal.GetPInvokeErrorMessage(errno) + "); running without one";
            return new DataFolderLock(null);
        }

        var file = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, 1);
        if (!file.CanSeek)
        {
            file.Dispose();
            outcome = Outcome.Refused;
            message = path + " is not a regular file; remove it";
            return null;
        }

        if (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == EWouldBlock)
            {
                file.Dispose();
                outcome = Outcome.HeldElsewhere;
                message = "its lock file is held by another process";
                return null;
            }

            message = "the lock file " + path + " takes no lock (" + Marshal.GetPInvokeErrorMessage(errno) + "); running without one";
        }

        WriteProcessId(file);
        return new DataFolderLock(file);
    }

    private static DataFolderLock? AcquirePortable(string path, out Outcome outcome, out string? message)
    {
        outcome = Outcome.Acquired;
        message = null;
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteProcessId(file);
            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            outcome = Outcome.HeldElsewhere;
            message = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            message = e.Message + "; running without a lock file";
            return new DataFolderLock(null);
        }
    }

    private static void WriteProcessId(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The process id is only a courtesy to whoever looks; the lock is what counts.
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

    // O_NOFOLLOW differs between the Linux architectures the game builds for.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
