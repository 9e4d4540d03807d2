namespace Quillory.Visual.Tests;

/// <summary>
/// The gallery scene in a real window, compared with a reference picture at quarter size, leaving out the places
/// that animate (the badge, the percent bar, the dissolving picture, the fills and the spinner), whose state
/// depends on how fast the frames ran.
/// </summary>
public sealed class GalleryVisualTests
{
    private static readonly ReferencePicture.Tolerance sTolerance = new(Reduce: 4, Block: 5, MaxMean: 3.0, MaxWorstBlock: 16.0);

    // Animated areas in window pixels (left, top, right, bottom) of the 540 x 960 window.
    private static readonly (int X0, int Y0, int X1, int Y1)[] sAnimated =
    [
        (420, 15, 525, 100),
        (30, 425, 310, 465),
        (335, 250, 525, 480),
        (20, 530, 525, 640),
    ];

    [SkippableFact]
    public async Task The_gallery_matches_its_reference_picture()
    {
        var shot = await DesktopProgram.CaptureAsync("gallery", 60, null, "--scene", "gallery");
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        ReferencePicture.AssertMatches(shot, "gallery", sTolerance, sAnimated);
    }
}
