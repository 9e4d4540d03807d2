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

        var actual = halve(shot.Rgba, shot.Width, shot.Height, out var w, out var h);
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

        var worst = 0.0;
        var total = 0.0;
        var blocks = 0;
        for (var by = 0; by + Block <= h; by += Block)
        {
            for (var bx = 0; bx + Block <= w; bx += Block)
            {
                var d = blockDifference(actual, reference, w, bx, by);
                worst = Math.Max(worst, d);
                total += d;
                blocks++;
            }
        }

        var mean = total / blocks;
        Assert.True(mean < 2.0 && worst < 14.0,
            $"{name} differs from {referencePath}: mean {mean:0.00}, worst block {worst:0.00} (of 255); see {shot.Path} and {actualPath}");
    }

    private static double blockDifference(byte[] a, byte[] b, int w, int bx, int by)
    {
        var sum = 0;
        for (var y = by; y < by + Block; y++)
        {
            for (var x = bx; x < bx + Block; x++)
            {
                var o = (y * w + x) * 4;
                sum += Math.Abs(a[o] - b[o]) + Math.Abs(a[o + 1] - b[o + 1]) + Math.Abs(a[o + 2] - b[o + 2]);
            }
        }

        return sum / (3.0 * Block * Block);
    }

    private static byte[] halve(byte[] rgba, int width, int height, out int w, out int h)
    {
        w = width / Reduce;
        h = height / Reduce;
        var dst = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = (y * w + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    var sum = 0;
                    for (var j = 0; j < Reduce; j++)
                    {
                        for (var i = 0; i < Reduce; i++)
                        {
                            sum += rgba[((y * Reduce + j) * width + x * Reduce + i) * 4 + c];
                        }
                    }

                    dst[d + c] = (byte)(sum / (Reduce * Reduce));
                }

                dst[d + 3] = 255;
            }
        }

        return dst;
    }

    private static string referenceDir([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "reference");
}
