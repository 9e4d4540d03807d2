namespace Quillory.Visual.Tests;

/// <summary>
/// A level played through the level controller in a real window: the HUD half-way through a level, the
/// preview booster over the board, and the finish animation, in portrait and landscape, English and Arabic,
/// compared with reference pictures at half size. The debug scene stops the clock at each of these moments.
/// Run with QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class LevelVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("play", "en", 540, 960)]
    [InlineData("play", "ar", 1200, 700)]
    [InlineData("preview", "en", 540, 960)]
    [InlineData("preview", "ar", 1200, 700)]
    [InlineData("finish", "en", 540, 960)]
    [InlineData("finish", "ar", 1200, 700)]
    public async Task The_level_moment_matches_its_reference_picture(string moment, string language, int width, int height)
    {
        var name = $"level-{moment}-{language}-{width}x{height}";
        var shot = await DesktopProgram.CaptureAsync(name, 240, null,
            "--scene", "debug_level:rare:3:standard:5@" + moment, "--lang", language, "--window-size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The finish moment holds sparkles and moving layers whose last frame drifts a little with the load.
        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, moment == "finish" ? 22.0 : 14.0));
    }
}
