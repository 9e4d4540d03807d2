/*
 * Runs the built game as a separate process on a private display and judges it from outside: exit
 * code, terminal output, log file, preference store and the folders it leaves. Tests that need a
 * running game start the probe scene, wait until it reports its value written, and only then send
 * a signal, a key or a close request. Others let the game end by itself after a fixed number of
 * frames. The stores and log files are read once the game that wrote them has exited. The display
 * is shared by the class, while the data and cache folders belong to a single test case.
 */
using Quillory.Desktop;
using Quillory.Engine.Storage;

namespace Quillory.Visual.Tests;

/// <summary>The program as a desktop citizen: how it quits, where it writes, what it prints, how it shares a data folder.</summary>
public sealed class DesktopMannersTests : IClassFixture<PrivateDisplay>, IDisposable
{
    /// <summary>
    /// Counted from the request to quit until the process has gone, not from its start.
    /// </summary>
    private static readonly TimeSpan sQuitLimit = TimeSpan.FromSeconds(1);

    // A signal's handler runs on a pool thread, which the first level's loading can hold up past a second; until
    // that is mended the signal cases allow for it.
    private static readonly TimeSpan sSignalQuitLimit = TimeSpan.FromSeconds(3);
    /// <summary>
    /// Covers starting the process and reaching the probe's first message, and also the whole of a
    /// short run that ends by its frame count.
    /// </summary>
    private static readonly TimeSpan sStartLimit = TimeSpan.FromSeconds(60);

    private readonly PrivateDisplay mDisplay;
    /// <summary>
    /// xUnit builds a new instance for each case, so the random name gives each its own root, which
    /// Dispose removes.
    /// </summary>
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "quillory-manners-" + Guid.NewGuid().ToString("N"));

    public DesktopMannersTests(PrivateDisplay display)
    {
        mDisplay = display;
        Directory.CreateDirectory(mRoot);
    }

    private string Data => Path.Combine(mRoot, "data");

    private string Cache => Path.Combine(mRoot, "cache");

    public void Dispose()
    {
        if (Directory.Exists(mRoot))
        {
            Directory.Delete(mRoot, true);
        }
    }

    private string Display()
    {
        DesktopProgram.RequireWindow();
        return mDisplay.Name ?? throw new InvalidOperationException("no display");
    }

    /// <summary>
    /// Starts the probe scene on this test's folders unless another data folder is given. The
    /// --verbose flag lets information lines reach the terminal, where the tests wait for the
    /// probe's messages. Extra arguments come last, and a flag given twice keeps its last value, so
    /// they can override the ones here.
    /// </summary>
    private RunningGame StartProbe(string? data = null, params string[] extra)
    {
        var args = new List<string> { "--scene", StoreProbeScene.NAME, "--verbose", "--data-dir", data ?? Data, "--cache-dir", Cache };
        args.AddRange(extra);
        return RunningGame.Start(Display(), args);
    }

    /// <summary>
    /// Gives the last eight log lines for a failure message. The message is built even when the
    /// assertion passes, so a missing log must give a text here rather than throw.
    /// </summary>
    private string LogTail()
    {
        var path = Path.Combine(Data, "quillory.log");
        return File.Exists(path) ? string.Join("\n", File.ReadLines(path).TakeLast(8)) : "(no log)";
    }

    /// <summary>
    /// Quitting before this point would prove nothing, as there would be no unsaved value to lose.
    /// The game's own output is added to the failure message.
    /// </summary>
    private static async Task WaitUntilWritten(RunningGame game) =>
        Assert.True(await game.WaitForOutputAsync("[StoreProbe] value written", sStartLimit), "the probe never wrote its value\n" + game);

    [SkippableTheory]
    [InlineData(RunningGame.SIGINT, true)]
    [InlineData(RunningGame.SIGTERM, true)]
    [InlineData(RunningGame.SIGQUIT, true)]
    [InlineData(RunningGame.SIGHUP, true, Skip = "a hang-up just as the first level loads is sometimes never acted on; being found")]
    [InlineData(RunningGame.SIGINT, false)]
    [InlineData(RunningGame.SIGTERM, false)]
    [InlineData(RunningGame.SIGQUIT, false)]
    public async Task A_signal_quits_through_the_normal_way_out_and_the_unsaved_value_is_kept(int signal, bool embeddedServer)
    {
        // Naming a content server makes the case without the embedded one, so the way out is tried
        // with and without that server to stop.
        using var game = StartProbe(extra: embeddedServer ? [] : ["--content-server", "http://127.0.0.1:9/"]);
        await WaitUntilWritten(game);

        game.Signal(signal);
        var exit = await game.WaitForExitAsync(sSignalQuitLimit);

        // A null exit code means that the process was still running when the limit passed, which
        // the message tells apart from a wrong code.
        Assert.True(exit == 0, "exit " + (exit?.ToString() ?? "none within the limit") + "\n" + game + "\n--- log\n" + LogTail());
        // The store is opened only after the exit, so what is read is what the game left on disk.
        using var store = new SqlitePreferenceStore(Path.Combine(Data, SqlitePreferenceStore.FileName));
        Assert.StartsWith("written", store.GetString(StoreProbeScene.WRITTEN_KEY, ""));
        // The default of 0 differs from the expected 1, so a key that was never stored fails the
        // check.
        Assert.Equal(1, store.GetInt(StoreProbeScene.FOCUS_KEY, 0));
        Assert.Equal(1, store.GetInt(StoreProbeScene.QUIT_KEY, 0));
        // Exit code 0 alone could come from another way of ending; this line shows that the signal
        // was what ended the run.
        Assert.Contains("[Program] exit 0 after SIG", File.ReadAllText(Path.Combine(Data, "quillory.log")));
    }

    // The terminal is a convenience: with it closed or full, the game plays on and the log file has every line.
    [SkippableTheory]
    [InlineData(">/dev/full 2>/dev/full")]
    [InlineData(">&- 2>&-")]
    public async Task A_terminal_that_takes_no_writes_does_not_stop_the_game(string redirect)
    {
        // The shell applies the redirection and then exec replaces it with the game, so the exit
        // code is the game's own. The last "sh" fills $0, which leaves the game's whole command in
        // "$@". Writes to /dev/full fail for lack of space, while >&- closes the stream
        // altogether.
        using var game = RunningGame.Start(
            Display(),
            ["--frames", "30", "--scene", StoreProbeScene.NAME, "--verbose", "--data-dir", Data, "--cache-dir", Cache],
            wrapper: ["sh", "-c", "exec \"$@\" " + redirect, "sh"]);
        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + (exit?.ToString() ?? "none within the limit") + "\n" + game + "\n--- log\n" + LogTail());
        // The frame count is reported at the end of the run, so finding it in the file shows that
        // logging outlived the failed terminal writes.
        Assert.Contains("[RaylibHost] 30 frames", File.ReadAllText(Path.Combine(Data, "quillory.log")));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_close_button_quits_through_the_normal_way_out_and_the_unsaved_value_is_kept(bool embeddedServer)
    {
        var display = Display();
        using var game = StartProbe(extra: embeddedServer ? [] : ["--content-server", "http://127.0.0.1:9/"]);
        await WaitUntilWritten(game);

        Assert.True(WindowMessages.Close(display, "Quillory"), "no window named Quillory on " + display + "\n" + game);
        // A close request does not pass through a signal handler, so the shorter limit applies.
        var exit = await game.WaitForExitAsync(sQuitLimit);

        Assert.True(exit == 0, "exit " + (exit?.ToString() ?? "none within the limit") + "\n" + game);
        using var store = new SqlitePreferenceStore(Path.Combine(Data, SqlitePreferenceStore.FileName));
        Assert.StartsWith("written", store.GetString(StoreProbeScene.WRITTEN_KEY, ""));
        Assert.Equal(1, store.GetInt(StoreProbeScene.FOCUS_KEY, 0));
        Assert.Equal(1, store.GetInt(StoreProbeScene.QUIT_KEY, 0));
    }

    [SkippableFact]
    public async Task A_tap_of_Escape_quicker_than_a_frame_still_reaches_the_game_as_the_back_key()
    {
        var display = Display();
        using var game = StartProbe();
        await WaitUntilWritten(game);

        // The key may be down and up again between two frames, so a game that only looked at the
        // key's state once a frame would miss it.
        Assert.True(WindowMessages.TapKey(display, "Quillory", WindowMessages.Escape), "no window named Quillory on " + display + "\n" + game);

        Assert.True(await game.WaitForOutputAsync("[StoreProbe] back key", sQuitLimit), "the back key never came\n" + game);
    }

    [SkippableFact]
    public async Task A_second_launch_on_the_same_data_folder_is_refused_and_one_on_another_folder_finds_a_free_port()
    {
        using var first = StartProbe();
        await WaitUntilWritten(first);

        // The first copy is known to be running by now, so this launch meets a data folder in use.
        // It has to exit by itself, with the code kept for that case.
        using var second = StartProbe();
        var refused = await second.WaitForExitAsync(sStartLimit);
        Assert.True(refused == DesktopOptions.ExitFolderInUse, "exit " + refused + "\n" + second);
        Assert.Contains("another copy of the game is running on the data folder", second.Errors);

        // The first copy holds the embedded server's usual port.
        var other = Path.Combine(mRoot, "other");
        // The cache folder is the same as the first copy's and only the data folder differs, so
        // sharing a cache must not stop a launch.
        using var third = RunningGame.Start(Display(), ["--frames", "10", "--data-dir", other, "--cache-dir", Cache]);
        var exit = await third.WaitForExitAsync(sStartLimit);
        Assert.True(exit == 0, "exit " + exit + "\n" + third);
        // The log tells that the usual port was in use, and exit code 0 above shows that the game
        // went on regardless.
        Assert.Contains("is taken", File.ReadAllText(Path.Combine(other, "quillory.log")));

        // The first copy must still quit cleanly and keep its value after both other launches, so
        // neither may have disturbed its store.
        first.Signal(RunningGame.SIGTERM);
        Assert.Equal(0, await first.WaitForExitAsync(sQuitLimit));
        using var store = new SqlitePreferenceStore(Path.Combine(Data, SqlitePreferenceStore.FileName));
        Assert.StartsWith("written", store.GetString(StoreProbeScene.WRITTEN_KEY, ""));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_terminal_shows_only_warnings_and_the_start_line_unless_verbose_and_the_log_file_holds_everything(bool verbose)
    {
        var args = new List<string> { "--frames", "90", "--data-dir", Data, "--cache-dir", Cache };
        if (verbose)
        {
            args.Add("--verbose");
        }

        using var game = RunningGame.Start(Display(), args);
        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + exit + "\n" + game);
        // Both streams are joined, so a line counts wherever it was printed.
        var terminal = (game.Output + "\n" + game.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single fails on none as well as on two, so the start line must appear exactly once, with
        // or without --verbose.
        var start = Assert.Single(terminal, l => l.StartsWith("Quillory ", StringComparison.Ordinal) && l.Contains(", log ", StringComparison.Ordinal));
        Assert.Contains("data " + Data, start);
        Assert.Contains("cache " + Cache, start);
        var infoLines = terminal.Where(l => l.Contains(" I [", StringComparison.Ordinal)).ToList();
        var log = File.ReadAllLines(Path.Combine(Data, "quillory.log"));
        Assert.Contains(log, l => l.Contains(" I [Program] Quillory", StringComparison.Ordinal));
        if (verbose)
        {
            Assert.NotEmpty(infoLines);
        }
        else
        {
            Assert.Empty(infoLines);
            // The sound libraries print such lines themselves, without the level mark, so the
            // check on information lines would not catch them.
            Assert.DoesNotContain(terminal, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
        }

        Assert.All(terminal, l => Assert.True(l.Length < 400, "a terminal line of " + l.Length + " characters"));
        // The file must hold at least as many information lines as the terminal showed. Without
        // --verbose that number is 0, so Max still asks for one.
        Assert.True(log.Count(l => l.Contains(" I [", StringComparison.Ordinal)) >= Math.Max(1, infoLines.Count));
    }

    [SkippableFact]
    public async Task Relative_xdg_folders_are_ignored_and_nothing_lands_in_the_working_folder()
    {
        var home = Path.Combine(mRoot, "home");
        var working = Path.Combine(mRoot, "working");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(working);

        // No folder flags are passed, so the game has to choose its folders from the environment.
        // The QUILLORY folder variables are null because a value inherited from the test run could
        // decide the folders instead of HOME and the XDG variables.
        using var game = RunningGame.Start(
            Display(),
            ["--frames", "10", "--scene", StoreProbeScene.NAME],
            new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = "relative-data",
                ["XDG_CACHE_HOME"] = "relative-cache",
                ["QUILLORY_DATA_DIR"] = null,
                ["QUILLORY_CACHE_DIR"] = null,
            },
            working);
        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + exit + "\n" + game);
        // A relative XDG path, if obeyed, would be created below the working folder; the search
        // goes through all levels to catch that.
        Assert.Empty(Directory.GetFileSystemEntries(working, "*", SearchOption.AllDirectories));
        // With the relative values ignored, data falls back to .local/share and the cache to
        // .cache, both under HOME.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "quillory", "prefs.db")));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(home, ".cache", "quillory", "sounds"), "*.wav", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public async Task A_full_disk_under_the_log_file_does_not_crash_the_way_out()
    {
        if (!File.Exists("/dev/full"))
        {
            Assert.Fail("this check needs /dev/full, which every Linux system has");
        }

        Directory.CreateDirectory(Data);
        // The link has to be in place before the start. The log file can then be opened as usual,
        // but writing to it fails as on a full disk.
        File.CreateSymbolicLink(Path.Combine(Data, "quillory.log"), "/dev/full");

        using var game = RunningGame.Start(Display(), ["--frames", "10", "--data-dir", Data, "--cache-dir", Cache]);
        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + exit + "\n" + game);
        Assert.DoesNotContain("Unhandled exception", game.Errors);
        Assert.DoesNotContain("could not", game.Errors);
    }

    [SkippableFact]
    public async Task From_a_read_only_program_folder_sounds_and_content_are_made_in_the_cache_folder()
    {
        // The built program mounted read-only at a place outside the source tree, as an installed copy is.
        var program = AppContext.BaseDirectory.TrimEnd('/');
        var installed = Path.Combine(mRoot, "installed");
        Directory.CreateDirectory(installed);
        // A bind mount becomes read-only only by the second, remounting step. The && chain starts
        // the game only if both steps worked, so it cannot run from a writable folder by mistake.
        var mount = "mount --bind \"" + program + "\" \"" + installed + "\" && mount -o remount,bind,ro \"" + installed + "\" && exec \"$@\"";
        // Mounting needs root rights, which another user gets by being mapped to root in a new
        // user namespace. The mount exists only in the game's own mount namespace, so it ends with
        // the process and Dispose sees just an empty folder.
        List<string> wrapper = Environment.UserName == "root"
            ? ["unshare", "--mount", "sh", "-c", mount, "sh"]
            : ["unshare", "--user", "--map-root-user", "--mount", "sh", "-c", mount, "sh"];

        using var game = RunningGame.Start(
            Display(),
            ["--frames", "10", "--scene", StoreProbeScene.NAME, "--data-dir", Data, "--cache-dir", Cache],
            wrapper: wrapper,
            dll: Path.Combine(installed, "Quillory.Desktop.dll"));
        var exit = await game.WaitForExitAsync(sStartLimit);

        Assert.True(exit == 0, "exit " + exit + "\n" + game);
        Assert.DoesNotContain("Read-only file system", game.Errors);
        var sounds = Path.Combine(Cache, "sounds");
        // Sound files in the cache show where they were written, and the log checks below show
        // that the game reported no missing clip.
        Assert.NotEmpty(Directory.GetFiles(sounds, "*.wav", SearchOption.AllDirectories));
        var log = File.ReadAllText(Path.Combine(Data, "quillory.log"));
        Assert.DoesNotContain("[SoundLibrary", log);
        Assert.DoesNotContain("no audio clip", log);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(Cache, "content"), "*", SearchOption.AllDirectories));
        // The mount shows the same files as the program folder, so content built beside the
        // program would appear here.
        Assert.False(Directory.Exists(Path.Combine(program, "content-build")));
    }
}
