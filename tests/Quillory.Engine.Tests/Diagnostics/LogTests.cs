/*
 * Checks where Log sends its lines: to the console by level and shortened, to the file whole.
 * Console output is caught in mConsole and the file goes to a temporary folder. Log and Console
 * are static, so the constructor notes their settings and Dispose restores them.
 */
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-log-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter mOut = Console.Out;
    private readonly TextWriter mError = Console.Error;
    private readonly StringWriter mConsole = new();
    private readonly bool mConsoleEnabled = Log.ConsoleEnabled;
    private readonly LogType mConsoleLevel = Log.ConsoleLevel;

    public LogTests()
    {
        Directory.CreateDirectory(mFolder);
        MainThread.Capture();
        // Closes a file that earlier code may have left open, so each test starts without one.
        Log.CloseFile();
        Console.SetOut(mConsole);
        // Both streams share one writer, so a test need not know which of them a line went to.
        Console.SetError(mConsole);
        Log.ConsoleEnabled = true;
    }

    public void Dispose()
    {
        // The file is closed before its folder is deleted.
        Log.CloseFile();
        Console.SetOut(mOut);
        Console.SetError(mError);
        Log.ConsoleEnabled = mConsoleEnabled;
        Log.ConsoleLevel = mConsoleLevel;
        Directory.Delete(mFolder, true);
    }

    private string FileText() => File.ReadAllText(Path.Combine(mFolder, "quillory.log"));

    [Fact]
    public void The_console_shows_warnings_and_errors_shortened_while_the_file_keeps_every_whole_line()
    {
        Log.ConsoleLevel = LogType.Warning;
        Log.OpenFile(mFolder);
        var record = "[Tuning] " + new string('x', 5000);
        Log.Info("[Boot] plain progress");
        Log.Warning(record);
        Log.Error("[Store] broken");

        var console = mConsole.ToString();
        Assert.DoesNotContain("plain progress", console);
        Assert.Contains("[Store] broken", console);
        // Single also proves that the long record takes up just one console line.
        var shown = console.Split('\n').Single(l => l.Contains("[Tuning]", StringComparison.Ordinal));
        // The 80 characters leave room for what is added around the shortened text, such as the
        // note checked next.
        Assert.True(shown.Length < Log.ConsoleLineLimit + 80, "console line of " + shown.Length + " characters");
        Assert.Contains("more characters in the log file", shown);

        var file = FileText();
        Assert.Contains("[Boot] plain progress", file);
        Assert.Contains(record, file);
        Assert.Contains("[Store] broken", file);
    }

    [Fact]
    public void Lines_logged_before_the_file_opens_are_written_into_it_first()
    {
        Log.Warning("[Settings::Load] settings.json: WindowWidth is not a number");
        Log.OpenFile(mFolder);
        Log.Info("[Program] started");

        var lines = FileText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The warning came before OpenFile, so it was held back and must stand ahead of the later
        // line.
        Assert.Contains("[Settings::Load] settings.json: WindowWidth", lines[0]);
        Assert.Contains("[Program] started", lines[1]);
    }

    [Fact]
    public void A_full_disk_loses_lines_but_neither_writing_nor_closing_the_file_throws()
    {
        if (!File.Exists("/dev/full"))
        {
            // Fails openly where the device is missing, so the check cannot seem to pass without
            // having run.
            Assert.Fail("this check needs /dev/full, which every Linux system has");
        }

        // Every write to /dev/full fails with "No space left on device", as a full disk does.
        File.CreateSymbolicLink(Path.Combine(mFolder, "quillory.log"), "/dev/full");
        // Opens quillory.log in the folder, which the link leads to /dev/full.
        Log.OpenFile(mFolder);
        Assert.NotNull(Log.FilePath);
        Log.Info("[Program] a line the disk cannot take");
        Log.Error("[Program] and another");

        Log.CloseFile();
        Assert.Null(Log.FilePath);
        // The console still gets the line that the file lost.
        Assert.Contains("and another", mConsole.ToString());
    }
}
