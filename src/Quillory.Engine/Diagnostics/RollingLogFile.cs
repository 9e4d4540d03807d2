using System.Text;

namespace Quillory.Engine.Diagnostics;

/// <summary>"name.log" that is moved to "name.1.log" (and so on, up to <c>keep</c> old files) when it grows too big.</summary>
internal sealed class RollingLogFile : IDisposable
{
    private readonly string mFolder;
    private readonly string mName;
    private readonly long mMaxBytes;
    private readonly int mKeep;
    private StreamWriter mWriter;

    public RollingLogFile(string folder, string name, long maxBytes, int keep)
    {
        mFolder = folder;
        mName = name;
        mMaxBytes = maxBytes;
        mKeep = keep;
        Directory.CreateDirectory(folder);
        mWriter = Open();
    }

    public string FilePath => PathOf(0);

    private string PathOf(int index) => Path.Combine(mFolder, index == 0 ? mName + ".log" : $"{mName}.{index}.log");

    private StreamWriter Open() =>
        new(new FileStream(PathOf(0), FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };

    public void WriteLine(string line)
    {
        try
        {
            mWriter.WriteLine(line);
            if (mWriter.BaseStream.Length > mMaxBytes)
            {
                Roll();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk (or a roll-over that failed half way) must not take the game down with it.
        }
    }

    private void Roll()
    {
        mWriter.Dispose();
        for (var i = mKeep; i >= 1; i--)
        {
            var from = PathOf(i - 1);
            if (File.Exists(from))
            {
                File.Move(from, PathOf(i), true);
            }
        }

        mWriter = Open();
    }

    public void Dispose()
    {
        try
        {
            mWriter.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be flushed is lost with the disk; closing must not throw on the way out.
            try
            {
                mWriter.BaseStream.Dispose();
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
