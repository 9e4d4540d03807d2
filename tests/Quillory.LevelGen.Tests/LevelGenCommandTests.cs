/*
 * Runs the level generator command inside the test process and checks its exit code, its two text
 * streams and the files it leaves behind. Each test passes its arguments through Run, which
 * captures output and errors, and points --out at a temporary path of its own. Successful runs are
 * read back through LayoutFormat and LayoutValidator or compared byte by byte. Failing runs must
 * name the cause and, where the output path was free, leave no folder there.
 */
using quillory.levelgen;
using Quillory.Tools.LevelGen;

namespace Quillory.LevelGen.Tests;

public sealed class LevelGenCommandTests : IDisposable
{
    /// <summary>
    /// Only a path, not yet a folder: the tests of refused runs rely on its absence to show that
    /// nothing was written. xUnit builds a new instance for each test, so no two tests share it.
    /// </summary>
    private readonly string mOut = Path.Combine(Path.GetTempPath(), "levelgen-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A refused run leaves no folder, and Directory.Delete throws when its target is missing.
        if (Directory.Exists(mOut))
        {
            Directory.Delete(mOut, recursive: true);
        }
    }

    [Fact]
    public void A_run_writes_valid_numbered_layouts_and_prints_a_summary()
    {
        var (code, output, errors) = Run("--size", "8x10", "--count", "3", "--seed", "7", "--out", mOut);

        Assert.Equal(0, code);
        Assert.Empty(errors);
        // The names are sorted first because GetFiles promises no order.
        Assert.Equal(["Level_8x10_0.json", "Level_8x10_1.json", "Level_8x10_2.json"],
            Directory.GetFiles(mOut).Select(Path.GetFileName).Order());
        foreach (var file in Directory.GetFiles(mOut))
        {
            Assert.True(LayoutFormat.TryParse(File.ReadAllText(file), out var layout, out _));
            Assert.Equal(3, layout!.Size!.SizeType);
            Assert.Empty(LayoutValidator.Validate(layout));
        }

        Assert.Contains("Wrote 3 layouts of 8x10 (seed 7)", output);
        Assert.Contains("Pieces per layout: min ", output);
        Assert.Matches(@"Pieces by size:\s+2 cells \d+, 3 cells \d+, 4 cells \d+, 5 cells \d+", output);
        // A dot does not match a line break, so L4, L3 and D2 must all stand on the one summary
        // line, in that order.
        Assert.Matches(@"Shapes used:\s+L4 \d+, L3 \d+, .*D2 \d+", output);
    }

    [Fact]
    public void The_same_arguments_write_the_same_bytes()
    {
        // Neither this folder nor its parent exists yet, so the command has to create both levels.
        var first = Path.Combine(mOut, "a");
        var second = Path.Combine(mOut, "b");
        Assert.Equal(0, Run("--size", "14x18", "--count", "2", "--seed", "99", "--out", first).Code);
        // Gives the same values in the --name=value form, so the comparison also shows that both
        // ways of writing an option mean the same.
        Assert.Equal(0, Run("--size=14x18", "--count=2", "--seed=99", "--out=" + second).Code);

        foreach (var name in new[] { "Level_14x18_0.json", "Level_14x18_1.json" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(first, name)), File.ReadAllBytes(Path.Combine(second, name)));
        }

        // Guards against the seed being applied afresh to each layout, which would make every file
        // of a run identical and still pass the comparison above.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(first, "Level_14x18_0.json")), File.ReadAllBytes(Path.Combine(first, "Level_14x18_1.json")));
    }

    [Fact]
    public void Shapes_and_weights_limit_what_is_placed()
    {
        // The lower-case i3 must be understood as I3, and the zero weight must keep W5 out. No
        // seed is passed, as the checks below hold for whichever layouts come out.
        var (code, output, _) = Run("--size", "6x8", "--count", "2", "--out", mOut, "--shapes", "D2,i3,4", "--weights", "W5=0,I3=5");

        Assert.Equal(0, code);
        // I3 has to head the list although --shapes names D2 first, so the summary does not follow
        // the order of the arguments.
        Assert.Contains("Shapes used:      I3 ", output);
        Assert.DoesNotContain("W5", output);
        foreach (var file in Directory.GetFiles(mOut))
        {
            LayoutFormat.TryParse(File.ReadAllText(file), out var layout, out _);
            Assert.All(layout!.Pieces, p => Assert.Contains(PieceShapes.Identify(p), new[] { PieceShapes.D2, PieceShapes.I3 }));
        }
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest of the line valid, so the expected message can
    /// only come from that rule. The counts 0 and 1001 sit just outside the range of 1 to 1000.
    /// </summary>
    [Theory]
    [InlineData("--size 8x10", "--out is required")]
    [InlineData("--out DIR", "--size is required")]
    [InlineData("--size 13x13 --out DIR", "none of the board sizes")]
    [InlineData("--size 8x10 --out DIR --count 0", "--count '0' is not a whole number from 1 to 1000")]
    [InlineData("--size 8x10 --out DIR --count 1001", "from 1 to 1000")]
    [InlineData("--size 8x10 --out DIR --count ten", "--count 'ten'")]
    [InlineData("--size 8x10 --out DIR --seed -1", "--seed '-1'")]
    [InlineData("--size 8x10 --out DIR --shapes L4,Q9", "unknown shape 'Q9'")]
    [InlineData("--size 8x10 --out DIR --weights L4", "'L4' is not NAME=WEIGHT")]
    [InlineData("--size 8x10 --out DIR --weights L4=1001", "from 0 to 1000")]
    [InlineData("--size 8x10 --out DIR --shapes D2 --weights L4=3", "L4 is not among the shapes of --shapes")]
    [InlineData("--size 8x10 --out DIR --shapes D2 --weights D2=0", "no shape is left")]
    [InlineData("--size 8x10 --out DIR --colour red", "unknown option '--colour'")]
    [InlineData("--size 8x10 --size 6x8 --out DIR", "--size is given twice")]
    [InlineData("--size 8x10 --out DIR extra", "unexpected argument 'extra'")]
    [InlineData("--size 8x10 --out", "--out needs a value")]
    public void Bad_arguments_are_named_and_exit_with_2_writing_nothing(string args, string message)
    {
        // DIR is replaced before the split, so the path, like every other argument here, must
        // contain no space.
        var (code, output, errors) = Run(args.Replace("DIR", mOut).Split(' '));

        Assert.Equal(LevelGenCommand.BadArguments, code);
        Assert.Empty(output);
        Assert.Contains(message, errors);
        Assert.Contains("--help", errors);
        // Arguments must be checked in full before the output folder is created.
        Assert.False(Directory.Exists(mOut));
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        // Help must work without --size and --out, which any other run requires.
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("Usage: levelgen --size WxH --out DIR", output);
    }

    [Fact]
    public void Shapes_that_cannot_cover_the_grid_fail_with_1_writing_nothing()
    {
        // A 5x7 grid has 35 cells, which pieces of four cells cannot fill exactly. The arguments
        // themselves are valid, so the exit code is Failed and not BadArguments.
        var (code, _, errors) = Run("--size", "5x7", "--out", mOut, "--shapes", "O4");

        Assert.Equal(LevelGenCommand.Failed, code);
        Assert.Contains("could not fill a 5x7 grid with the shapes O4", errors);
        // The folder may be created only once there are layouts to write.
        Assert.False(Directory.Exists(mOut));
    }

    [Fact]
    public void An_output_path_that_is_a_file_fails_with_1()
    {
        // An existing file at the output path keeps the command from creating a folder there.
        File.WriteAllText(mOut, "");
        try
        {
            var (code, _, errors) = Run("--size", "5x7", "--out", mOut);
            Assert.Equal(LevelGenCommand.Failed, code);
            Assert.Contains("cannot write to", errors);
        }
        finally
        {
            // Dispose removes only a folder, so the file has to be deleted here, even when an
            // assertion fails.
            File.Delete(mOut);
        }
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = LevelGenCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
