namespace Quillory.Visual.Tests;

/// <summary>
/// The settings popup in both themes, the in-level settings panel slid out, the rate popup and the rare-keys
/// shop, in a real window, in English and Arabic and at the portrait and a landscape size, compared with
/// reference pictures at half size. The debug scenes settle every animation; the calendar is pinned, so the
/// quest countdowns behind the shop read the same on every run.
/// </summary>
public sealed class SettingsVisualTests
{
    private static readonly ReferencePicture.Tolerance sTolerance = new(Reduce: 2, Block: 6, MaxMean: 2.0, MaxWorstBlock: 14.0);

    [SkippableTheory]
    [InlineData("debug_options", "en", "540x960")]
    [InlineData("debug_options", "ar", "1200x700")]
    [InlineData("debug_options_full_dark", "en", "540x960")]
    [InlineData("debug_options_full_dark", "ar", "540x960")]
    [InlineData("debug_rate", "en", "540x960")]
    [InlineData("debug_rate", "ar", "1200x700")]
    [InlineData("debug_shop", "en", "540x960")]
    [InlineData("debug_shop", "ar", "1200x700")]
    [InlineData("debug_level:rare:3:standard:5@settings", "en", "540x960")]
    [InlineData("debug_level:rare:3:standard:5@settings", "ar", "1200x700")]
    public async Task The_settings_screen_matches_its_reference_picture(string scene, string language, string size)
    {
        var name = "settings-" + scene.Replace("debug_", string.Empty, StringComparison.Ordinal).Replace(':', '-').Replace('@', '-') + "-" + language + "-" + size;
        var frames = scene.StartsWith("debug_level", StringComparison.Ordinal) ? 200 : 120;
        var shot = await DesktopProgram.CaptureAsync(name, frames, null, "--scene", scene, "--lang", language, "--window-size", size, "--clock", "2026-12-28T10:00:00");
        var parts = size.Split('x');
        Assert.Equal((int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, sTolerance);
    }
}
