/*
 * Checks how DataFolderLock.TryAcquire treats what it finds at the lock's path, and how it tells
 * its outcomes apart. The tests prepare a temporary folder, try to take the lock there, then
 * compare the outcome, the returned handle, the message and the files left behind. xUnit makes a
 * new instance for each case, so no case sees another's folder.
 */
using Quillory.Desktop;

namespace Quillory.Visual.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("quillory-lock-").FullName;

    /// <summary>
    /// What stands at the lock's path before the attempt; Nothing needs no branch in the switch
    /// below.
    /// </summary>
    public enum Occupant
    {
        Nothing,
        StaleFile,
        SymbolicLink,
        Folder,
        Pipe,
    }

    [Theory]
    [InlineData(Occupant.Nothing, "Acquired")]
    [InlineData(Occupant.StaleFile, "Acquired")]
    [InlineData(Occupant.SymbolicLink, "Refused")]
    [InlineData(Occupant.Folder, "Refused")]
    [InlineData(Occupant.Pipe, "Refused")]
    public void Only_a_regular_file_is_taken_as_the_lock_and_nothing_is_written_through_a_link(Occupant occupant, string expected)
    {
        var path = Path.Combine(mFolder, DataFolderLock.FileName);
        var target = Path.Combine(mFolder, "elsewhere.txt");
        // The link case points at this file, so changed text would show that the lock had been
        // written through the link.
        File.WriteAllText(target, "keep me");
        switch (occupant)
        {
            case Occupant.StaleFile:
                File.WriteAllText(path, "12345\n");
                break;
            case Occupant.SymbolicLink:
                File.CreateSymbolicLink(path, target);
                break;
            case Occupant.Folder:
                Directory.CreateDirectory(path);
                break;
            case Occupant.Pipe:
                // Opening a named pipe can block until its other end is opened, so this case also
                // shows that the attempt returns.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        var held = DataFolderLock.TryAcquire(mFolder, out var outcome, out var message);
        var acquired = held != null;
        // The lock is released before the file is read; the process id checked below must
        // therefore outlive the release.
        held?.Dispose();

        Assert.Equal(expected, outcome.ToString());
        Assert.Equal(outcome == DataFolderLock.Outcome.Acquired, acquired);
        Assert.Equal("keep me", File.ReadAllText(target));
        if (outcome == DataFolderLock.Outcome.Acquired)
        {
            Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(path));
        }
        else
        {
            Assert.Contains("remove it", message);
        }
    }

    [Fact]
    public void A_lock_someone_holds_is_told_apart_from_one_that_cannot_be_made()
    {
        using var first = DataFolderLock.TryAcquire(mFolder, out var firstOutcome, out _);
        // The first lock is held until the method ends, so a second attempt must fail even within
        // the same process.
        using var second = DataFolderLock.TryAcquire(mFolder, out var secondOutcome, out _);

        Assert.Equal(DataFolderLock.Outcome.Acquired, firstOutcome);
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, secondOutcome);
        Assert.Null(second);

        // A folder that is gone (an unmounted disk) is no reason to claim another copy is running.
        using var missing = DataFolderLock.TryAcquire(Path.Combine(mFolder, "gone"), out var missingOutcome, out var message);
        // Acquired here means that the game may go on, not that a lock file exists; only the
        // message tells the difference.
        Assert.Equal(DataFolderLock.Outcome.Acquired, missingOutcome);
        Assert.Contains("running without one", message);
    }

    public void Dispose() => Directory.Delete(mFolder, recursive: true);
}
