namespace Quillory.Visual.Tests;

/// <summary>
/// The effects gallery in a real window, in portrait and landscape and in English and Arabic, compared with its
/// reference pictures leaving out the stages where the effects move (their state depends on how fast the frames
/// ran); the level label, which only changes with the level, is compared in full.
/// </summary>
public sealed class EffectsGalleryVisualTests
{
    private static readonly ReferencePicture.Tolerance sTolerance = new(Reduce: 4, Block: 5, MaxMean: 3.0, MaxWorstBlock: 16.0);

    // The page is 1080 x 1920 canvas units, fitted to the window's height and centred.
    private static (int X0, int Y0, int X1, int Y1)[] Moving(int width, int height)
    {
        var scale = Math.Min(width / 1080.0, height / 1920.0);
        var left = (width - 1080 * scale) / 2;
        var top = (height - 1920 * scale) / 2;
        var stages = new List<(int, int, int, int)>();
        foreach (var card in new[] { 0, 1, 2, 3, 4, 5, 7 })
        {
            var x = 40 + (card % 2) * 520 + 30;
            var y = 230 + (card / 2) * 420 + 90;
            stages.Add(((int)(left + x * scale) - 4, (int)(top + y * scale) - 4, (int)(left + (x + 420) * scale) + 4, (int)(top + (y + 270) * scale) + 4));
        }

        return stages.ToArray();
    }

    [SkippableTheory]
    [InlineData(540, 960, "en")]
    [InlineData(540, 960, "ar")]
    [InlineData(1200, 700, "en")]
    public async Task The_effects_gallery_matches_its_reference_picture(int width, int height, string language)
    {
        var name = $"gallery-effects-{width}x{height}-{language}";
        var shot = await DesktopProgram.CaptureAsync(name, 60, null, "--scene", "gallery_effects", "--lang", language, "--window-size", width + "x" + height);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, name, sTolerance, Moving(width, height));
    }
}
