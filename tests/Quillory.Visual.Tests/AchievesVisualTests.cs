namespace Quillory.Visual.Tests;

/// <summary>
/// The achievements tab over a player part-way through (a waiting claim, some medals), the same claim with its
/// chest popup open, and the secret picture finished over its rays after its chest was collected; in portrait and
/// landscape windows, in English and in Arabic, compared with reference pictures at half size. The clock is pinned
/// so that every run shows the same day. Run with QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class AchievesVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;
    private const string Clock = "2026-12-28T10:00:00";

    [SkippableTheory]
    [InlineData("debug_achievements", "achievements", "en", 540, 960, 90)]
    [InlineData("debug_achievements", "achievements", "ar", 540, 960, 90)]
    [InlineData("debug_achievements", "achievements", "en", 1200, 700, 90)]
    [InlineData("debug_achievements_claim", "achievements-claim", "en", 540, 960, 200)]
    [InlineData("debug_achievements_claim", "achievements-claim", "ar", 1200, 700, 200)]
    [InlineData("debug_secret_level_finish", "secret-level-finish", "en", 540, 960, 900)]
    [InlineData("debug_secret_level_finish", "secret-level-finish", "ar", 540, 960, 900)]
    [InlineData("debug_secret_level_finish", "secret-level-finish", "en", 1200, 700, 900)]
    public async Task The_screen_matches_its_reference_picture(string scene, string picture, string language, int width, int height, int frames)
    {
        var name = $"{picture}-{language}-{width}x{height}";
        var shot = await DesktopProgram.CaptureAsync(name, frames, null, "--scene", scene, "--lang", language, "--window-size", $"{width}x{height}", "--clock", Clock, "--time-zone", "UTC");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The finished picture keeps its sparkles and light moving, as the level's own finish picture does.
        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, picture == "secret-level-finish" ? 30.0 : 14.0));
    }
}
