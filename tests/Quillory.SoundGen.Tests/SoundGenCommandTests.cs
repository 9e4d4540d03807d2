/*
 * Runs the sound generator command in-process, with string writers in place of the console, and
 * checks exit code, printed text and files on disk. Each test writes to a folder of its own, which
 * Dispose removes.
 */
using quillory.soundgen;
using Quillory.Tools.SoundGen;

namespace Quillory.SoundGen.Tests;

public sealed class SoundGenCommandTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, so the command has to create the folder itself. xUnit builds a
    /// new instance per test, which keeps the folders apart.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-soundgen-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter mOut = new();
    private readonly StringWriter mErr = new();

    public void Dispose()
    {
        // Refused or list-only runs never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(mFolder))
        {
            Directory.Delete(mFolder, true);
        }
    }

    [Fact]
    public void The_chosen_clips_are_written_with_their_levels_printed()
    {
        var code = SoundGenCommand.Run(["--out", mFolder, "--only", "tap,progress_bar"], mOut, mErr);

        Assert.Equal(0, code);
        Assert.Equal(new[] { "progress_bar.wav", "tap.wav" }, Directory.GetFiles(mFolder).Select(Path.GetFileName).Order());
        Assert.Equal(WavFile.ToBytes(SoundBank.Render("tap")), File.ReadAllBytes(Path.Combine(mFolder, "tap.wav")));
        var lines = mOut.ToString().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("tap ", StringComparison.Ordinal) && l.Contains("-3.00", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--only nope --out {folder}", "no such clip: nope")]
    [InlineData("--bogus --out {folder}", "unknown or incomplete option: --bogus")]
    [InlineData("--only tap --out", "unknown or incomplete option: --out")]
    public void Bad_arguments_are_refused_and_nothing_is_written(string args, string message)
    {
        // Attribute arguments must be constants, so the folder is filled in at run time.
        var argv = args.Replace("{folder}", mFolder, StringComparison.Ordinal).Split(' ');

        Assert.Equal(2, SoundGenCommand.Run(argv, mOut, mErr));
        Assert.Contains(message, mErr.ToString());
        Assert.False(Directory.Exists(mFolder));
    }

    [Fact]
    public void List_prints_every_clip_name()
    {
        Assert.Equal(0, SoundGenCommand.Run(["--list"], mOut, mErr));
        // Trimming removes the carriage return that Windows line ends leave behind.
        Assert.Equal(SoundBank.Names, mOut.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
