namespace Quillory.Visual.Tests;

/// <summary>
/// The daily-challenges tab in a real window on a pinned clock (28 December 2026): the month page, and the
/// month's first chest opened over the calendar, in English and Arabic, with a culture whose week starts on
/// Monday and one whose week starts on Sunday. Run with QUILLORY_UPDATE_REFERENCES=1 to write new pictures.
/// </summary>
public sealed class DailyChallengesVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_daily", "en", "540x960", "en_GB.UTF-8", 150)]
    [InlineData("debug_daily", "ar", "540x960", "en_GB.UTF-8", 150)]
    [InlineData("debug_daily", "en", "1200x700", "en_US.UTF-8", 150)]
    [InlineData("debug_daily_chest", "en", "540x960", "en_GB.UTF-8", 300)]
    [InlineData("debug_daily_chest", "ar", "1200x700", "en_US.UTF-8", 300)]
    public async Task The_daily_challenges_tab_matches_its_reference_picture(string scene, string language, string size, string culture, int frames)
    {
        var week = culture.StartsWith("en_US", StringComparison.Ordinal) ? "sunday" : "monday";
        var name = scene.Replace("debug_", "dc-", StringComparison.Ordinal).Replace('_', '-') + "-" + language + "-" + week + "-" + size;
        var environment = new Dictionary<string, string?> { ["LANG"] = culture, ["LC_ALL"] = culture };
        var shot = await DesktopProgram.CaptureAsync(name, frames, null, environment, "--scene", scene, "--lang", language, "--window-size", size, "--clock", "2026-12-28T10:00:00", "--time-zone", "UTC");

        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, 14.0));
    }
}
