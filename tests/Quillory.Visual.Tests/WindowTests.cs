/*
 * Starts the desktop program once per test case and judges it from outside, by its screenshot,
 * data folder, exit code and printed text. DesktopProgram does the launching: CaptureAsync gives a
 * picture, RunAsync the exit code and both output streams. Tests that need a data folder name it
 * with a new GUID, so no run sees another's files.
 */
namespace Quillory.Visual.Tests;

public sealed class WindowTests
{
    [SkippableFact]
    public async Task The_window_shows_a_picture_after_120_frames()
    {
        var shot = await DesktopProgram.CaptureAsync("boot-120");

        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        // A window that opened but drew nothing would count as one colour.
        Assert.True(shot.DistinctColours() > 1, "the screenshot " + shot.Path + " is one flat colour");
    }

    [SkippableFact]
    public async Task A_garbage_preferences_file_is_set_aside_and_the_game_still_starts()
    {
        var data = Path.Combine(Path.GetTempPath(), "quillory-visual-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // SQLite databases begin with a fixed header, so a file of 5000 '#' characters cannot
            // be opened as one.
            File.WriteAllText(Path.Combine(data, "prefs.db"), new string('#', 5000));

            var shot = await DesktopProgram.CaptureAsync("garbage-prefs", 30, data);

            Assert.True(shot.DistinctColours() > 1);
            Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"));
            Assert.Contains("[SqlitePreferenceStore::Open]", File.ReadAllText(Path.Combine(data, "quillory.log")));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Neither variable set, only an X display named, or only a Wayland one: a name alone must not
    /// get the program past its display check.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(":917", null)]
    [InlineData(null, "wayland-917")]
    public async Task Without_a_display_the_program_prints_one_line_and_fails(string? display, string? wayland)
    {
        // Named but not created here, so a folder found afterwards was made by the program.
        var data = Path.Combine(Path.GetTempPath(), "quillory-nodisplay-" + Guid.NewGuid().ToString("N"));
        var run = await DesktopProgram.RunAsync(
            new[] { "--frames", "5", "--data-dir", data },
            WindowAccess.None,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Equal("no display: set DISPLAY or run under xvfb-run\n", run.Errors);
        Assert.False(Directory.Exists(data), "the program wrote to its data folder before finding no display");
    }
}
