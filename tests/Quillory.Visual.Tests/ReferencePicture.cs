using Quillory.Engine.Rendering;

namespace Quillory.Visual.Tests;

/// <summary>
/// Compares a window screenshot with its reference picture in <c>tests/Quillory.Visual.Tests/reference</c>. Both are
/// reduced (averaging squares of pixels) and compared in blocks, so a pixel of antialiasing does not fail a test but
/// a moved or missing element does. The reduced screenshot is saved beside the artifacts either way. Run with
/// QUILLORY_UPDATE_REFERENCES=1 to write the reduced screenshots as the new reference pictures.
/// </summary>
internal static class ReferencePicture
{
    public const string UpdateVariable = "QUILLORY_UPDATE_REFERENCES";

    /// <summary>How a screenshot is reduced and how far it may stray from its reference.</summary>
    public sealed record Tolerance(int Reduce, int Block, double MaxMean, double MaxWorstBlock);

    /// <summary>
    /// Fails when <paramref name="shot"/> differs from the reference named <paramref name="name"/> by more than
    /// <paramref name="tolerance"/> allows. <paramref name="skip"/> names window rectangles (left, top, right, bottom)
    /// left out of the comparison because they animate.
    /// </summary>
    public static void AssertMatches(Screenshot shot, string name, Tolerance tolerance, params (int X0, int Y0, int X1, int Y1)[] skip)
    {
        var reduce = tolerance.Reduce;
        var block = tolerance.Block;
        var actual = ImageCompare.Shrink(shot.Rgba, shot.Width, shot.Height, reduce, out var w, out var h);
        var actualPath = Path.Combine(DesktopProgram.ArtifactsDir, name + "-small.png");
        File.WriteAllBytes(actualPath, PngCodec.Encode(w, h, actual));

        var referencePath = Path.Combine(Folder, name + ".png");
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllBytes(referencePath, PngCodec.Encode(w, h, actual));
        }

        Assert.True(File.Exists(referencePath), $"no reference picture {referencePath}; see {actualPath} (run with {UpdateVariable}=1 to take it)");
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(referencePath), out var rw, out var rh, out var reference, out var error), error);
        Assert.Equal((w, h), (rw, rh));

        var (mean, worst) = ImageCompare.Compare(actual, reference, w, h, block,
            (bx, by) => Overlaps(skip, bx * reduce, by * reduce, (bx + block) * reduce, (by + block) * reduce));
        Assert.True(mean < tolerance.MaxMean && worst < tolerance.MaxWorstBlock,
            $"{name} differs from {referencePath}: mean {mean:0.00}, worst block {worst:0.00} (of 255); see {shot.Path} and {actualPath}");
    }

    /// <summary>The reference folder of the source tree the tests were built from, found above the test binaries.</summary>
    internal static string Folder { get; } = FindFolder();

    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Quillory.Visual.Tests", "reference");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("no tests/Quillory.Visual.Tests/reference folder above " + AppContext.BaseDirectory);
    }

    private static bool Overlaps((int X0, int Y0, int X1, int Y1)[] areas, int x0, int y0, int x1, int y1)
    {
        foreach (var a in areas)
        {
            if (x0 < a.X1 && x1 > a.X0 && y0 < a.Y1 && y1 > a.Y0)
            {
                return true;
            }
        }

        return false;
    }
}
