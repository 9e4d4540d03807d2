using Quillory.Engine.Rendering;
using System.Runtime.CompilerServices;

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
        Assert.True(mean < 2.0 && worst < 14.0,
            $"{name} differs from {referencePath}: mean {mean:0.00}, worst block {worst:0.00} (of 255); see {shot.Path} and {actualPath}");
    }

    private static string referenceDir([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "reference");
}
