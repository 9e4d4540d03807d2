using System.Runtime.CompilerServices;
using Quillory.Engine.Rendering;

namespace Quillory.Visual.Tests;

/// <summary>
/// The consent popup over the boot splash, the stand-in ad at its start and at its end, and the banner over
/// the scene "main", in a real window, compared with reference pictures at half size. The debug scenes hold
/// every animation and the ad's countdown still, so the whole picture is compared. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class AdsVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_consent", "en", "540x960")]
    [InlineData("debug_consent", "ar", "540x960")]
    [InlineData("debug_consent", "en", "1200x700")]
    [InlineData("debug_fake_ad", "en", "540x960")]
    [InlineData("debug_fake_ad", "ar", "540x960")]
    [InlineData("debug_fake_ad", "en", "1200x700")]
    [InlineData("debug_fake_ad_done", "en", "540x960")]
    [InlineData("debug_banner", "en", "540x960")]
    public async Task The_ad_and_consent_screens_match_their_reference_pictures(string scene, string language, string size)
    {
        var name = scene.Replace("debug_", "ads-", StringComparison.Ordinal) + "-" + language + "-" + size;
        var shot = await DesktopProgram.CaptureAsync(name, 45, null, "--scene", scene, "--lang", language, "--window-size", size);
        var expectedSize = size.Split('x').Select(int.Parse).ToArray();
        Assert.Equal((expectedSize[0], expectedSize[1]), (shot.Width, shot.Height));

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
