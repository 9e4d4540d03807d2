/*
 * Checks how an argument list turns into DesktopOptions, and how those options then join the other
 * sources of settings. Parse either returns options with a null error, or returns null with a
 * reason, and the tests hold it to both outcomes. Most of the tests call the parser in this
 * process. The last one starts the real program under a lowered limit on open files and looks at
 * its exit code, its error text and the folders it was given.
 */
using Quillory.Desktop;

namespace Quillory.Visual.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Flags_are_read_in_both_forms_and_win_over_the_settings()
    {
        // The first flag is written as --name=value and the others as --name value, so one call
        // covers both forms.
        var options = DesktopOptions.Parse(
            new[] { "--frames=12", "--screenshot", "out.png", "--scene", "gallery", "--lang", "pt-BR", "--data-dir", "/tmp/q", "--window-size", "480x800", "--content-server", "http://127.0.0.1:9000/" },
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(12, options.Frames);
        // A relative screenshot path comes back absolute, resolved against the current folder.
        Assert.Equal(Path.GetFullPath("out.png"), options.ScreenshotPath);
        Assert.Equal("gallery", options.Scene);
        Assert.Equal("pt-BR", options.Language);

        var folder = Directory.CreateTempSubdirectory("quillory-flags-").FullName;
        // The sources overlap on purpose: DataDir is set in the file, the environment and the
        // flags, the width in the file (600) and the flags (480), the height in the environment
        // (1000) and the flags (800). The values asserted below can only come from the flags.
        File.WriteAllText(Path.Combine(folder, Settings.FileName), """{ "DataDir": "/elsewhere", "ContentServerUrl": "http://example.invalid/", "WindowWidth": 600 }""");
        var environment = new Dictionary<string, string> { ["QUILLORY_WINDOW_HEIGHT"] = "1000", ["QUILLORY_DATA_DIR"] = "/also/elsewhere" };
        var settings = Settings.Load(folder, environment, options.SettingsLayer());
        Directory.Delete(folder, true);

        Assert.Equal("/tmp/q", settings.DataDir);
        Assert.Equal((480, 800), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("http://127.0.0.1:9000/", settings.ContentServerUrl);
    }

    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-3")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("--lang needs a language code", "--lang", "en;rm -rf")]
    [InlineData("--window-size needs WIDTHxHEIGHT", "--window-size", "0x100")]
    [InlineData("--content-server needs an http or https address", "--content-server", "file:///etc/passwd")]
    [InlineData("--clock needs a local time", "--clock", "28/12/2026")]
    [InlineData("--time-zone needs a time zone", "--time-zone", "../../etc/passwd")]
    [InlineData("notify needs the key of a reminder", "notify")]
    public void Bad_flags_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.NotNull(error);
        // Only the start of the message is compared, so the parser may add detail after the
        // reason.
        Assert.StartsWith(reason, error);
    }

    // A value that looks like a response file is a value; a flag given twice keeps its last value.
    [Theory]
    [InlineData("@levels", 5, "--scene", "@levels", "--frames", "5")]
    [InlineData("board", 7, "--frames", "3", "--scene=board", "--frames", "7")]
    public void Values_are_taken_as_they_stand(string scene, int frames, params string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal((scene, frames), (options!.Scene, options.Frames));
    }

    /// <summary>
    /// The expected start is the local time less the zone's offset: 23:30:15 in Tokyo, nine hours
    /// ahead, is 14:30:15 UTC. Berlin has no 02:30 on that March night, so it counts as 03:30
    /// summer time, two hours ahead, which is 01:30 UTC.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28T10:00", "UTC", "2026-12-28T10:00:00Z")]
    [InlineData("2026-12-28T23:30:15", "Asia/Tokyo", "2026-12-28T14:30:15Z")]
    // The hour a zone skips in spring is taken as the hour after it, never refused.
    [InlineData("2026-03-29T02:30", "Europe/Berlin", "2026-03-29T01:30:00Z")]
    public void A_pinned_clock_starts_at_the_local_time_of_its_zone(string clock, string zone, string expectedUtc)
    {
        var options = DesktopOptions.Parse(new[] { "--clock", clock, "--time-zone", zone }, out var error);

        Assert.Null(error);
        var provider = options!.CreateClock()!;
        // AdjustToUniversal keeps the parsed value in UTC; without it Parse would convert to the
        // zone of the machine running the test.
        var expected = DateTime.Parse(expectedUtc, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // The clock runs on from its start, so a reading may be a little late but not early; a
        // minute leaves room for a slow machine.
        Assert.InRange(provider.GetUtcNow().UtcDateTime - expected, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.Equal(zone, provider.LocalTimeZone.Id);
    }

    [SkippableFact]
    public async Task Too_low_a_limit_on_open_files_is_told_as_such_before_anything_is_written()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/prlimit"), "needs prlimit");
        var root = Directory.CreateTempSubdirectory("quillory-nofile-").FullName;
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("/usr/bin/prlimit") { RedirectStandardError = true, RedirectStandardOutput = true };
            // Both the soft and the hard limit are set to 128, so an ordinary process cannot raise
            // its own limit again.
            foreach (var arg in new[] { "--nofile=128:128", DesktopProgram.DotnetHost(), DesktopProgram.DllPath, "--data-dir", Path.Combine(root, "data"), "--cache-dir", Path.Combine(root, "cache") })
                start.ArgumentList.Add(arg);
            using var process = System.Diagnostics.Process.Start(start)!;
            // The error stream is read to its end before the wait, because a child blocked on a
            // full error pipe would not exit.
            var errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();

            Assert.Equal(1, process.ExitCode);
            Assert.Contains("the limit on open files is 128, too low for the game", errors, StringComparison.Ordinal);
            // The data and cache folders both lie under this root, so an empty root shows that
            // neither was created.
            Assert.Empty(Directory.EnumerateFileSystemEntries(root));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
