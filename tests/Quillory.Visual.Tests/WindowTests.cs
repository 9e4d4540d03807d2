namespace Quillory.Visual.Tests;

public sealed class WindowTests
{
    [SkippableFact]
    public async Task The_window_shows_a_picture_after_120_frames()
    {
        var shot = await DesktopProgram.CaptureAsync("boot-120");

        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        Assert.True(shot.DistinctColours() > 1, "the screenshot " + shot.Path + " is one flat colour");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":917")]
    public async Task Without_a_display_the_program_prints_one_line_and_fails(string? display)
    {
        var data = Path.Combine(Path.GetTempPath(), "quillory-nodisplay-" + Guid.NewGuid().ToString("N"));
        var run = await DesktopProgram.RunAsync(
            new[] { "--frames", "5", "--data-dir", data },
            WindowAccess.None,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.NotEqual(0, run.ExitCode);
        Assert.Equal("", run.Output);
        Assert.Equal("no display: set DISPLAY or run under xvfb-run\n", run.Errors);
        Assert.False(Directory.Exists(data), "the program wrote to its data folder before finding no display");
    }
}
