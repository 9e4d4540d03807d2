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
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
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

    public void Dispose() => mWriter.Dispose();
}
