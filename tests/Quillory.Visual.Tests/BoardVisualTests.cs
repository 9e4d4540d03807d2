using Quillory.Engine.Rendering;
using System.Runtime.CompilerServices;

namespace Quillory.Visual.Tests;

/// <summary>
/// A board in the middle of play in each game mode, in a real window, compared with reference pictures at half
/// size: some pieces placed on the board with their borders, the rest waiting in the list of the mode. The debug
/// scene seeds its random draws, so the same scene name shows the same board. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write new reference pictures.
/// </summary>
public sealed class BoardVisualTests
{
    private const int Reduce = 2;
    private const int Block = 6;

    [SkippableTheory]
    [InlineData("debug_board:9:standard:4", "540x960")]
    [InlineData("debug_board:7:rotate:3", "540x960")]
    [InlineData("debug_board:4:allitems:2", "540x960")]
    [InlineData("debug_board:10:standard:6", "1200x700")]
    public async Task A_board_in_play_matches_its_reference_picture(string scene, string size)
    {
        var name = "board-" + scene.Replace("debug_board:", string.Empty, StringComparison.Ordinal).Replace(':', '-') + "-" + size;
        var shot = await DesktopProgram.CaptureAsync(name, 100, null, "--scene", scene, "--window-size", size);
        var parts = size.Split('x');
        Assert.Equal((int.Parse(parts[0]), int.Parse(parts[1])), (shot.Width, shot.Height));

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
