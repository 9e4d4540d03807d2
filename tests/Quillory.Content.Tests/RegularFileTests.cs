
/*
 * Checks that RegularFile reads plain files and links to them, and refuses pipes, folders, devices
 * and missing paths without hanging. Each case is made by name in a temporary folder that is
 * deleted afterwards. A second test checks which exceptions count as having run out of file
 * descriptors.
 */
namespace Quillory.Content.Tests;

public sealed class RegularFileTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quillory-regular-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>Makes a named pipe nobody writes to: an ordinary open of it waits for ever.</summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        // Fails here if the pipe could not be made, since a missing path would be refused too and
        // the pipe case would pass without testing a pipe.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Returns the path to test, which is not always inside the folder: "device" points to the
    /// system's /dev/zero, whose data never ends. "missing" matches no case, so its path is
    /// returned with nothing there.
    /// </summary>
    private string make(string kind)
    {
        var path = Path.Combine(m_dir, kind);
        switch (kind)
        {
            case "file":
                File.WriteAllText(path, "picture");
                break;
            case "link":
                File.WriteAllText(path + ".target", "picture");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "pipe":
                MakePipe(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                path = "/dev/zero";
                break;
        }

        return path;
    }

    [Theory]
    [InlineData("file", true)]
    [InlineData("link", true)]
    [InlineData("pipe", false)]
    [InlineData("folder", false)]
    [InlineData("device", false)]
    [InlineData("missing", false)]
    public async Task Only_regular_files_are_read_and_anything_else_is_refused_at_once(string kind, bool regular)
    {
        var path = make(kind);

        // Run aside so that an open that waits shows as a failure instead of a test run that never ends.
        var reading = Task.Run(() =>
        {
            try
            {
                return RegularFile.ReadAllText(path);
            }
            catch (IOException)
            {
                // Only an IOException counts as a refusal; any other exception comes out of the
                // await below and fails the test.
                return null;
            }
        });

        // A read still blocked after 30 seconds ends in a TimeoutException.
        Assert.Equal(regular ? "picture" : null, await reading.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(regular, RegularFile.Exists(path));
    }

    [Fact]
    public void Running_out_of_descriptors_is_told_apart_from_a_bad_file()
    {
        Assert.True(RegularFile.IsOutOfDescriptors(new IOException("Too many open files", 24)));
        // The error code sits on the inner exception here, so the check has to look through the
        // wrapper.
        Assert.True(RegularFile.IsOutOfDescriptors(new InvalidOperationException("wrapped", new IOException("File table overflow", 23))));
        Assert.False(RegularFile.IsOutOfDescriptors(new IOException("Input/output error", 5)));
        Assert.False(RegularFile.IsOutOfDescriptors(new InvalidDataException("damaged")));
    }
}
