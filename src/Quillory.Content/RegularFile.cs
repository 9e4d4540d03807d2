using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillory.Content;

/// <summary>
/// Reads files that must be plain files on disk. A named pipe, a device or a socket put where a file is
/// expected would block an ordinary open for as long as nobody writes to it (a thread lost for good, a main
/// thread that no signal reaches): such a file is refused at once, as a file that cannot be read.
/// </summary>
public static partial class RegularFile
{
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1;
    private const uint STATX_CTIME = 0x80;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int EMFILE = 24;
    private const int ENFILE = 23;

    /// <summary>Where <c>stx_mode</c> lies in the kernel's <c>struct statx</c>, which is the same on every architecture.</summary>
    private const int StatxModeOffset = 28;

    /// <summary>Where <c>stx_ctime</c> (seconds, then nanoseconds) lies in <c>struct statx</c>.</summary>
    private const int StatxCtimeOffset = 96;

    /// <summary>Opens a regular file for reading, never waiting on what is not one.</summary>
    /// <exception cref="IOException">The file is missing, is not a regular file or cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        }

        // Non-blocking only for the open itself: it is what waits on a pipe; a regular file reads the same either way.
        var fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            throw ErrorOf(Marshal.GetLastPInvokeError(), path);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!IsRegular(fd, ""u8, AT_EMPTY_PATH))
            {
                throw new IOException("not a regular file: " + path);
            }

            return new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>True when <paramref name="path"/> is a regular file (through any links); nothing is opened.</summary>
    public static bool Exists(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.Exists(path);
        }

        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        return IsRegular(AT_FDCWD, bytes, 0);
    }

    /// <summary>
    /// When the file's data or attributes last changed, in ticks; null where it cannot be told. Unlike the modified
    /// time it cannot be set back by hand: a file rewritten with its old size and time still shows a new change time.
    /// </summary>
    public static unsafe long? ChangeTicks(string path)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path))
        {
            return null;
        }

        var buffer = stackalloc byte[256];
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* name = bytes)
        {
            if (statx(AT_FDCWD, name, 0, STATX_CTIME, buffer) != 0)
            {
                return null;
            }
        }

        var seconds = *(long*)(buffer + StatxCtimeOffset);
        var nanoseconds = *(uint*)(buffer + StatxCtimeOffset + 8);
        return seconds * TimeSpan.TicksPerSecond + nanoseconds / 100;
    }

    public static byte[] ReadAllBytes(string path)
    {
        using var stream = OpenRead(path, bufferSize: 1);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The whole text, read as <see cref="File.ReadAllText(string)"/> reads it (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadAllText(string path)
    {
        using var reader = new StreamReader(OpenRead(path), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// True when the failure is the process (or the system) running out of file descriptors: nothing is wrong with
    /// the file, and it must not be taken for damaged.
    /// </summary>
    public static bool IsOutOfDescriptors(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is IOException { HResult: EMFILE or ENFILE })
            {
                return true;
            }
        }

        return false;
    }

    private static IOException ErrorOf(int errno, string path)
    {
        var message = Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'";
        return errno switch
        {
            2 or 20 => new FileNotFoundException(message, path) { HResult = errno },
            _ => new IOException(message, errno),
        };
    }

    private static unsafe bool IsRegular(int dirFd, ReadOnlySpan<byte> path, int flags)
    {
        var buffer = stackalloc byte[256];
        fixed (byte* name = path)
        {
            if (statx(dirFd, name, flags, STATX_TYPE, buffer) != 0)
            {
                return false;
            }
        }

        var mode = *(ushort*)(buffer + StatxModeOffset);
        return (mode & S_IFMT) == S_IFREG;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int statx(int dirFd, byte* path, int flags, uint mask, byte* buffer);
}
