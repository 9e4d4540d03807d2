namespace Quillory.Visual.Tests;

/// <summary>
/// The consent popup over the boot splash, the stand-in ad at its start and at its end, and the banner over
/// the menu's backdrop, in a real window, compared with reference pictures at half size. The debug scenes
/// hold every animation and the ad's countdown still, so the whole picture is compared.
/// </summary>
public sealed class AdsVisualTests
{
    private static readonly ReferencePicture.Tolerance sTolerance = new(Reduce: 2, Block: 6, MaxMean: 2.0, MaxWorstBlock: 14.0);

    [SkippableTheory]
    [InlineData("debug_consent", "en", 540, 960)]
    [InlineData("debug_consent", "ar", 540, 960)]
    [InlineData("debug_consent", "en", 1200, 700)]
    [InlineData("debug_fake_ad", "en", 540, 960)]
    [InlineData("debug_fake_ad", "ar", 540, 960)]
    [InlineData("debug_fake_ad", "en", 1200, 700)]
    [InlineData("debug_fake_ad_done", "en", 540, 960)]
    [InlineData("debug_banner", "en", 540, 960)]
    [InlineData("debug_banner", "ar", 540, 960)]
    public async Task The_ad_and_consent_screens_match_their_reference_pictures(string scene, string language, int width, int height)
    {
        var name = scene.Replace("debug_", "ads-", StringComparison.Ordinal) + "-" + language + "-" + width + "x" + height;
        var shot = await DesktopProgram.CaptureAsync(name, 45, null, "--scene", scene, "--lang", language, "--window-size", width + "x" + height);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, sTolerance);
    }
}
