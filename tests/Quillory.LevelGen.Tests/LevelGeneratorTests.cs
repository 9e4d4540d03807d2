/*
 * Checks level generation from end to end: a grid size and a seed go into TryGenerate, and the
 * layout that comes out is validated, compared with other runs or replayed. Piece order matters as
 * much as the finished tiling, because the replay helper puts the pieces back on a new grid in the
 * listed order and each must pass the placement test. Other cases restrict or weight the shapes to
 * force backtracking, failure or a changed mix. The fixed picture ties one seed to an exact
 * result.
 */
using quillory.levelgen;

namespace Quillory.LevelGen.Tests;

public class LevelGeneratorTests
{
    private const int SeedsPerSize = 40;

    public static TheoryData<string> Sizes => new(BoardSize.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_seed_fills_the_grid_with_valid_pieces_placed_without_ever_leaving_a_hole(string sizeName)
    {
        var size = BoardSize.Parse(sizeName)!;
        // One generator serves all seeds of a size, so TryGenerate has to start clean even though
        // the previous seed left the grid full.
        var generator = new LevelGenerator(size.Columns, size.Rows);
        for (ulong seed = 0; seed < SeedsPerSize; seed++)
        {
            Assert.True(generator.TryGenerate(seed, out var layout), $"seed {seed}");

            Assert.Empty(LayoutValidator.Validate(layout));
            Assert.True(generator.Grid.IsFilled);
            AssertReplaysWithoutHoles(layout);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_bytes_and_other_seeds_other_layouts()
    {
        var size = BoardSize.Parse("14x18")!;
        // The reused generator is compared with a new one for each seed; any state carried over
        // from an earlier seed would show up as different JSON.
        var reused = new LevelGenerator(size.Columns, size.Rows);
        var texts = new HashSet<string>();
        for (ulong seed = 100; seed < 110; seed++)
        {
            Assert.True(reused.TryGenerate(seed, out var layout));
            Assert.True(new LevelGenerator(size.Columns, size.Rows).TryGenerate(seed, out var fresh));
            Assert.Equal(LayoutFormat.ToJson(fresh), LayoutFormat.ToJson(layout));
            texts.Add(LayoutFormat.ToJson(layout));
        }

        // Seeds 100 to 109 make ten texts, and the set drops duplicates, so ten entries mean that
        // no two seeds gave the same layout.
        Assert.Equal(10, texts.Count);
    }

    [Fact]
    public void A_known_seed_keeps_its_layout()
    {
        // Shipped layouts are regenerated from their seeds; a change here changes every packaged file.
        Assert.True(new LevelGenerator(5, 7).TryGenerate(42, out var layout));
        // Letters follow placement order: a is the first piece, the five-cell U at the bottom
        // left, and i the ninth, a domino at the top right. A change in order alone therefore
        // fails too, even if the tiling stays the same.
        var rows = Picture(layout);
        Assert.Equal(
            """
            hhhgi
            ffhgi
            dfegc
            dfeec
            ddebc
            adabc
            aaabc
            """.ReplaceLineEndings("\n"),
            rows);
    }

    /// <summary>
    /// Each set can tile its grid by cell count, for example 7x9 is 63 cells or 21 I3 pieces, and
    /// 5x7 is 35 cells or 7 I5 pieces. With so few shapes a poor early choice can block the rest,
    /// which makes the generator undo pieces.
    /// </summary>
    public static TheoryData<string, string> NarrowShapeSets => new()
    {
        { "6x8", "D2" },
        { "14x18", "D2" },
        { "7x9", "I3" },
        { "9x12", "L3" },
        { "12x16", "O4" },
        { "8x10", "I4,T4" },
        { "5x7", "I5" },
        { "11x14", "D2,X5" },
    };

    [Theory]
    [MemberData(nameof(NarrowShapeSets))]
    public void Narrow_shape_sets_back_out_of_dead_ends_and_use_only_their_shapes(string sizeName, string shapeNames)
    {
        var size = BoardSize.Parse(sizeName)!;
        var shapes = shapeNames.Split(',').Select(n => PieceShapes.Find(n)!).ToArray();
        var generator = new LevelGenerator(size.Columns, size.Rows, new GeneratorOptions(shapes.Select(s => KeyValuePair.Create(s, 1))));
        for (ulong seed = 0; seed < 10; seed++)
        {
            Assert.True(generator.TryGenerate(seed, out var layout), $"seed {seed}");
            Assert.Empty(LayoutValidator.Validate(layout));
            Assert.All(layout.Pieces, p => Assert.Contains(PieceShapes.Identify(p), shapes));
        }
    }

    /// <summary>
    /// None of these can work: 35 cells do not divide by 4, an X5 cannot cover a corner, and 63
    /// cells are odd while D2 and O4 both cover an even number.
    /// </summary>
    [Theory]
    [InlineData("5x7", "O4")]
    [InlineData("6x8", "X5")]
    [InlineData("7x9", "D2,O4")]
    public void A_shape_set_that_cannot_cover_the_grid_is_reported_and_leaves_the_grid_empty(string sizeName, string shapeNames)
    {
        var size = BoardSize.Parse(sizeName)!;
        var options = new GeneratorOptions(shapeNames.Split(',').Select(n => KeyValuePair.Create(PieceShapes.Find(n)!, 1)));
        var generator = new LevelGenerator(size.Columns, size.Rows, options);

        Assert.False(generator.TryGenerate(3, out var layout));
        Assert.Null(layout);
        // A failed search must take back each piece it tried, so the grid ends empty and not half
        // filled.
        Assert.True(generator.Grid.IsEmpty);
    }

    [Fact]
    public void Weights_shift_the_mix_and_a_zero_weight_leaves_a_shape_out()
    {
        // D2 weighs 1000, I5 weighs 0 and the remaining shapes 1 each. The default options with
        // the same seed and size serve as the baseline for the share of dominoes.
        var dominoHeavy = new GeneratorOptions(PieceShapes.All.Select(s => KeyValuePair.Create(s, s == PieceShapes.D2 ? 1000 : s == PieceShapes.I5 ? 0 : 1)));
        var generator = new LevelGenerator(10, 13, dominoHeavy);
        Assert.True(generator.TryGenerate(5, out var heavy));
        Assert.True(new LevelGenerator(10, 13).TryGenerate(5, out var even));

        Assert.DoesNotContain(heavy.Pieces, p => PieceShapes.Identify(p) == PieceShapes.I5);
        Assert.True(heavy.Pieces.Count(p => p.Count == 2) > 0.8 * heavy.Pieces.Count);
        Assert.True(even.Pieces.Count(p => p.Count == 2) < 0.5 * even.Pieces.Count);
    }

    [Fact]
    public void Options_refuse_negative_weights_and_an_empty_shape_set()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GeneratorOptions([KeyValuePair.Create(PieceShapes.L4, -1)]));
        // A lone zero weight leaves no shape to place, so it is refused as well. Assert.Throws
        // wants the exact type, so the out-of-range exception of the negative case would not pass
        // here.
        Assert.Throws<ArgumentException>(() => new GeneratorOptions([KeyValuePair.Create(PieceShapes.L4, 0)]));
    }

    // Places the layout's pieces again, in order, through the placement test: every one must be accepted.
    private static void AssertReplaysWithoutHoles(PieceLayout layout)
    {
        var grid = new LevelGrid(layout.Columns, layout.Rows);
        foreach (var piece in layout.Pieces)
        {
            // The first cell of a piece is its anchor and the rest follow in stored order, the
            // form in which the placement test takes them.
            var others = piece.Skip(1).Select(p => grid[p.X, p.Y]).ToArray<LevelCell?>();
            Assert.True(grid[piece[0].X, piece[0].Y].ProcessChecksFigure(new Figure(), others));
        }
    }

    private static string Picture(PieceLayout layout)
    {
        // Indexed by row, then column. A cell that no piece covers keeps the character zero and so
        // breaks the comparison.
        var marks = new char[layout.Rows, layout.Columns];
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            foreach (var cell in layout.Pieces[i])
            {
                marks[cell.Y, cell.X] = (char)('a' + i);
            }
        }

        // Row 0 is the bottom of the grid, so the rows are reversed to print the top one first.
        return string.Join('\n', Enumerable.Range(0, layout.Rows).Reverse()
            .Select(y => new string(Enumerable.Range(0, layout.Columns).Select(x => marks[y, x]).ToArray())));
    }
}
