using System.Runtime.CompilerServices;
using Quillory.Engine.Rendering;

namespace Quillory.Visual.Tests;

/// <summary>
/// The boot splash held half way and an info popup over the scene "main", in English and in Arabic, in a real
/// window, compared with reference pictures at half size. The debug scenes settle every animation at once, so
/// the whole picture is compared. Run with QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class ScreenVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_splash", "en")]
    [InlineData("debug_splash", "ar")]
    [InlineData("debug_info_popup", "en")]
    [InlineData("debug_info_popup", "ar")]
    public async Task The_screen_matches_its_reference_picture(string scene, string language)
    {
        var name = scene.Replace("debug_", "screen-", StringComparison.Ordinal) + "-" + language;
        var shot = await DesktopProgram.CaptureAsync(name, 45, null, "--scene", scene, "--lang", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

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
