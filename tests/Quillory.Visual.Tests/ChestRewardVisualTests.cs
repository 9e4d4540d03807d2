namespace Quillory.Visual.Tests;

/// <summary>
/// An opened chest (hints, previews and rare keys in a purple chest) over the scene "main", in a portrait and a
/// landscape window, in English and in Arabic, compared with reference pictures at half size. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class ChestRewardVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("en", 540, 960)]
    [InlineData("ar", 540, 960)]
    [InlineData("en", 1200, 700)]
    public async Task The_opened_chest_matches_its_reference_picture(string language, int width, int height)
    {
        var name = $"chest-reward-{language}-{width}x{height}";
        var shot = await DesktopProgram.CaptureAsync(name, 60, null, "--scene", "debug_chest", "--lang", language, "--window-size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, new ReferencePicture.Tolerance(Reduce, Block, 2.0, 14.0));
    }
}
