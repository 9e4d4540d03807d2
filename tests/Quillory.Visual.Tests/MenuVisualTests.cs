namespace Quillory.Visual.Tests;

/// <summary>
/// The level chooser on each section and the two level-complete screens, in a real window, in English and
/// Arabic and at the portrait and a landscape size, compared with reference pictures at half size. The debug
/// scenes settle every animation and picture load, so the whole picture is compared. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class MenuVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_chooser:regular", "en", "540x960")]
    [InlineData("debug_chooser:regular", "ar", "540x960")]
    [InlineData("debug_chooser:regular", "en", "1200x700")]
    [InlineData("debug_chooser:rare", "en", "540x960")]
    [InlineData("debug_chooser:vip", "ar", "540x960")]
    [InlineData("debug_chooser:fantasy", "en", "540x960")]
    [InlineData("debug_chooser:mistery", "ar", "1200x700")]
    [InlineData("debug_nextlevel", "en", "540x960")]
    [InlineData("debug_nextlevel", "ar", "540x960")]
    [InlineData("debug_nextlevel_v2", "en", "540x960")]
    [InlineData("debug_nextlevel_v2", "ar", "1200x700")]
    public async Task The_menu_screen_matches_its_reference_picture(string scene, string language, string size)
    {
        var name = scene.Replace("debug_", "menu-", StringComparison.Ordinal).Replace(':', '-') + "-" + language + "-" + size;
        // The chooser's banner shows today's date: the clock is pinned.
        var shot = await DesktopProgram.CaptureAsync(name, 90, null, "--scene", scene, "--lang", language, "--window-size", size, "--clock", "2026-12-28T10:00:00", "--time-zone", "UTC");
        var parts = size.Split('x');
        Assert.Equal((int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)), (shot.Width, shot.Height));

        // The quest panels' countdowns to midnight read the real clock: their lines are left out of the comparison.
        (int, int, int, int)[] skip = (scene, size) switch
        {
            ("debug_nextlevel", _) => [(100, 600, 440, 670)],
            (_, "540x960") when scene.StartsWith("debug_chooser", StringComparison.Ordinal) => [(225, 160, 375, 210)],
            (_, "1200x700") when scene.StartsWith("debug_chooser", StringComparison.Ordinal) => [(565, 115, 678, 153)],
            _ => [],
        };
        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, 14.0), skip);
    }
}
