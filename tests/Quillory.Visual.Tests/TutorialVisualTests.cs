namespace Quillory.Visual.Tests;

/// <summary>
/// The tutorial hand in a real window on a fresh install: half-way along its path in the first level's guided
/// step, and tapping the rotate button in the rotate mode's introduction, compared with reference pictures at
/// half size. Run with QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class TutorialVisualTests
{
    [SkippableTheory]
    [InlineData("first", "1@hand", "en", 540, 960)]
    [InlineData("first", "1@hand", "ar", 1200, 700)]
    [InlineData("rotate", "rare:3:rotate@hand", "en", 540, 960)]
    [InlineData("rotate", "rare:3:rotate@hand", "ar", 1200, 700)]
    public async Task The_tutorial_hand_matches_its_reference_picture(string tutorial, string level, string language, int width, int height)
    {
        var name = $"tutorial-{tutorial}-{language}-{width}x{height}";
        var shot = await DesktopProgram.CaptureAsync(name, 480, null,
            "--scene", "debug_level:" + level, "--lang", language, "--window-size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // The outline of the piece's place fades in and out; its phase at the held moment drifts by a frame or so.
        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(2, 6, 2.0, 20.0));
    }
}
