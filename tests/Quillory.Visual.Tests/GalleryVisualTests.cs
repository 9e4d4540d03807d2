using Quillory.Engine.Rendering;

namespace Quillory.Visual.Tests;

/// <summary>
/// The gallery scene in a real window, compared with a reference picture. Both are reduced to quarter size and
/// compared in blocks, leaving out the places that animate (the badge, the percent bar, the dissolving
/// picture, the fills and the spinner), whose state depends on how fast the frames ran.
/// </summary>
public sealed class GalleryVisualTests
{
    private const int Reduce = 4;
    private const int Block = 5;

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

        var actual = ImageCompare.Shrink(shot.Rgba, shot.Width, shot.Height, Reduce, out var w, out var h);
        var actualPath = Path.Combine(DesktopProgram.ArtifactsDir, "gallery-small.png");
        File.WriteAllBytes(actualPath, PngCodec.Encode(w, h, actual));

        var referencePath = ReferencePath("gallery.png");
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(referencePath), out var rw, out var rh, out var reference, out var error), error);
        Assert.Equal((w, h), (rw, rh));

        var (mean, worst) = ImageCompare.Compare(actual, reference, w, h, Block,
            (bx, by) => Animated(bx * Reduce, by * Reduce, (bx + Block) * Reduce, (by + Block) * Reduce));
        Assert.True(mean < 3.0 && worst < 16.0,
            $"the gallery differs from {referencePath}: mean {mean:0.00}, worst block {worst:0.00} (of 255); see {shot.Path} and {actualPath}");
    }

    private static bool Animated(int x0, int y0, int x1, int y1)
    {
        foreach (var a in sAnimated)
        {
            if (x0 < a.X1 && x1 > a.X0 && y0 < a.Y1 && y1 > a.Y0)
            {
                return true;
            }
        }

        return false;
    }

    private static string ReferencePath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Quillory.Visual.Tests", "reference", file);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("reference picture " + file + " not found above " + AppContext.BaseDirectory);
    }
}
