using System.Runtime.CompilerServices;
using Quillory.Engine.Rendering;

namespace Quillory.Visual.Tests;

/// <summary>
/// A level played through the level controller in a real window: the HUD half-way through a level, the
/// preview booster over the board, and the finish animation, in portrait and landscape, English and Arabic,
/// compared with reference pictures at half size. The debug scene stops the clock at each of these moments.
/// Run with QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class LevelVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("play", "en", 540, 960)]
    [InlineData("play", "ar", 1200, 700)]
    [InlineData("preview", "en", 540, 960)]
    [InlineData("preview", "ar", 1200, 700)]
    [InlineData("finish", "en", 540, 960)]
    [InlineData("finish", "ar", 1200, 700)]
    public async Task The_level_moment_matches_its_reference_picture(string moment, string language, int width, int height)
    {
        var name = $"level-{moment}-{language}-{width}x{height}";
        var shot = await DesktopProgram.CaptureAsync(name, 240, null,
            "--scene", "debug_level:rare:3:standard:5@" + moment, "--lang", language, "--window-size", $"{width}x{height}");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var actual = ImageCompare.Shrink(shot.Rgba, shot.Width, shot.Height, Reduce, out var w, out var h);
        var actualPath = Path.Combine(DesktopProgram.ArtifactsDir, name + "-small.png");
        File.WriteAllBytes(actualPath, PngCodec.Encode(w, h, actual));
        var referencePath = Path.Combine(referenceDir(), name + ".png");
        if (Environment.GetEnvironmentVariable("QUILLORY_UPDATE_REFERENCES") == "1")
        {
            File.WriteAllBytes(referencePath, PngCodec.Encode(w, h, actual));
        }

        Assert.True(File.Exists(referencePath), "no reference picture " + referencePath + "; see " + actualPath);
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(referencePath), out var rw, out var rh, out var reference, out var error), error);
        Assert.Equal((w, h), (rw, rh));

        var (mean, worst) = ImageCompare.Compare(actual, reference, w, h, Block);
        // The finish moment holds sparkles and moving layers whose last frame drifts a little with the load.
        var worstLimit = moment == "finish" ? 22.0 : 14.0;
        Assert.True(mean < 2.0 && worst < worstLimit,
            $"{name} differs from {referencePath}: mean {mean:0.00}, worst block {worst:0.00} (of 255); see {shot.Path} and {actualPath}");
    }

    private static string referenceDir([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "reference");
}
