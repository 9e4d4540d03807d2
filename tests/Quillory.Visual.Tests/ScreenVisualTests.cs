namespace Quillory.Visual.Tests;

/// <summary>
/// The boot splash held half way, an info popup, and the saves screen with its confirmation over the scene "main", in English and in Arabic, in a real
/// window, compared with reference pictures at half size. The debug scenes settle every animation at once, so
/// the whole picture is compared.
/// </summary>
public sealed class ScreenVisualTests
{
    private static readonly ReferencePicture.Tolerance sTolerance = new(Reduce: 2, Block: 6, MaxMean: 2.0, MaxWorstBlock: 14.0);

    [SkippableTheory]
    [InlineData("debug_splash", "en")]
    [InlineData("debug_splash", "ar")]
    [InlineData("debug_info_popup", "en")]
    [InlineData("debug_info_popup", "ar")]
    [InlineData("debug_saves", "en")]
    [InlineData("debug_saves", "ar")]
    [InlineData("debug_saves_confirm", "en")]
    [InlineData("debug_saves_confirm", "ar")]
    public async Task The_screen_matches_its_reference_picture(string scene, string language)
    {
        var name = scene.Replace("debug_", "screen-", StringComparison.Ordinal) + "-" + language;
        var shot = await DesktopProgram.CaptureAsync(name, 45, null, "--scene", scene, "--lang", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, sTolerance);
    }
}
