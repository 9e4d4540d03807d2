/*
 * Cross-checks the piece shape table against independent descriptions of the same shapes. A shape
 * holds tries, each a list of chains leading from the anchor to the other cells, and runs, which
 * group tries under one orientation picture. The tests compare tries with the pictures, check that
 * chains only walk through the piece itself, and rebuild the full set of placements by turning and
 * mirroring the first try. Placements are compared as sorted text, so cell order plays no part
 * there.
 */
using quillory.levelgen;

namespace Quillory.LevelGen.Tests;

/// <summary>Guards the transcription of the shape table: counts, pictures against chains, and full coverage.</summary>
public class PieceShapeTableTests
{
    /// <summary>
    /// Tries are runs times cells, as in 8 x 4 = 32 for L4, except for L3, where 10 runs hold 24
    /// tries and not 30, so some of its runs use fewer anchors than cells.
    /// </summary>
    public static TheoryData<int, string, int, int, int> Summary => new()
    {
        // number, name, cells, tries, runs
        { 0, "L4", 4, 32, 8 },
        { 1, "L3", 3, 24, 10 },
        { 2, "T4", 4, 16, 4 },
        { 3, "S4", 4, 16, 4 },
        { 4, "W5", 5, 20, 4 },
        { 5, "O4", 4, 4, 1 },
        { 6, "I4", 4, 8, 2 },
        { 7, "I3", 3, 6, 2 },
        { 8, "I5", 5, 10, 2 },
        { 9, "L5", 5, 40, 8 },
        { 10, "Y5", 5, 40, 8 },
        { 11, "U5", 5, 20, 4 },
        { 12, "Z5", 5, 20, 4 },
        { 13, "V5", 5, 20, 4 },
        { 14, "N5", 5, 40, 8 },
        { 15, "X5", 5, 5, 1 },
        { 16, "T5", 5, 20, 4 },
        { 100, "D2", 2, 4, 2 },
    };

    public static TheoryData<int> Numbers => new(PieceShapes.All.Select(s => s.Number));

    [Theory]
    [MemberData(nameof(Summary))]
    public void Each_shape_has_its_cells_tries_and_runs(int number, string name, int cells, int tries, int runs)
    {
        var shape = PieceShapes.Find(number.ToString())!;
        // Lookup by number and by lower-case name must return the same instance, since other tests
        // compare shapes by reference.
        Assert.Same(shape, PieceShapes.Find(name.ToLowerInvariant()));
        Assert.Equal(name, shape.Name);
        Assert.Equal(cells, shape.CellCount);
        Assert.Equal(tries, shape.Tries.Count);
        Assert.Equal(runs, shape.Runs.Count);
        // The anchor has no chain of its own, hence one chain fewer than cells.
        Assert.All(shape.Tries, t => Assert.Equal(cells - 1, t.ChainCount));
    }

    [Fact]
    public void The_shapes_stand_in_their_fixed_order()
    {
        // Number and Index part ways at the end: D2 is number 100 but sits at index 17.
        Assert.Equal([.. Enumerable.Range(0, 17), 100], PieceShapes.All.Select(s => s.Number));
        Assert.Equal(Enumerable.Range(0, 18), PieceShapes.All.Select(s => s.Index));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_try_of_a_run_places_the_cells_of_its_orientation_picture_around_its_anchor(int number)
    {
        var shape = PieceShapes.Find(number.ToString())!;
        foreach (var run in shape.Runs)
        {
            var picture = ReadPicture(run.Orientation);
            Assert.Equal(shape.CellCount, picture.Cells.Count);
            for (var k = 0; k < run.Tries.Count; k++)
            {
                // Digits in a picture count from 1 while k counts from 0, so the first try of a
                // run is anchored on the cell marked 1.
                var anchor = picture.Anchors[k + 1];
                var expected = picture.Cells.Where(c => c != anchor).Select(c => new GridPoint(c.X - anchor.X, c.Y - anchor.Y));
                // Compared as sets: the order of cells within a try is not judged here.
                Assert.True(
                    expected.ToHashSet().SetEquals(run.Tries[k].Offsets),
                    $"{shape.Name} run {run.Orientation}, try {run.FirstTry + k + 1}: {run.Tries[k]}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_chain_passes_only_through_cells_named_earlier_in_its_try(int number)
    {
        foreach (var pieceTry in PieceShapes.Find(number.ToString())!.Tries)
        {
            var chains = pieceTry.Text.Split(' ');
            for (var i = 0; i < chains.Length; i++)
            {
                for (var length = 1; length < chains[i].Length; length++)
                {
                    // A three-step chain needs its one-step and two-step beginnings among the
                    // chains before it. Without them the walk would cross a cell that is not part
                    // of the piece or has not been reached yet.
                    Assert.Contains(chains[i][..length], chains[..i]);
                }
            }

            // No two chains may end on the same cell, and none may lead back to the anchor, or the
            // piece would have fewer cells than its shape.
            Assert.Equal(pieceTry.ChainCount, pieceTry.Offsets.Distinct().Count());
            Assert.DoesNotContain(new GridPoint(0, 0), pieceTry.Offsets);
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_tries_reach_every_placement_of_the_shape_that_covers_the_anchor(int number)
    {
        var shape = PieceShapes.Find(number.ToString())!;
        // A set, because tries may repeat a placement: L3 has 24 tries for 12 placements, four
        // orientations with three anchor cells each.
        var placements = shape.Tries.Select(Placement).ToHashSet();

        // Every placement covering the anchor: each distinct orientation, moved so each of its cells lies on it.
        var orientations = Transforms(Cells(shape.Tries[0])).Select(Normalise).Distinct().ToArray();
        // Only the first try feeds this side. Each distinct orientation is shifted once per cell
        // so that this cell lands on the anchor, giving 4 x 4 = 16 placements for T4.
        var expected = orientations
            .SelectMany(o => o.Split(' ').Select(Parse).Select(c => Placement(o.Split(' ').Select(Parse), c)))
            .ToHashSet();

        Assert.True(expected.SetEquals(placements), shape.Name);
        Assert.All(shape.Tries, t => Assert.Same(shape, PieceShapes.Identify(Cells(t))));
    }

    private static GridPoint[] Cells(PieceTry t) => [new(0, 0), .. t.Offsets];

    private static string Placement(PieceTry t) => Key(Cells(t));

    // A placement relative to the anchor, as text that does not depend on the order of the cells.
    private static string Placement(IEnumerable<GridPoint> cells, GridPoint anchor) =>
        Key(cells.Select(c => new GridPoint(c.X - anchor.X, c.Y - anchor.Y)));

    /// <summary>
    /// Moves the lowest x and y to 0, so that equal orientations give equal text and Distinct can
    /// merge them; the eight transforms of X5 collapse into one.
    /// </summary>
    private static string Normalise(IEnumerable<GridPoint> cells)
    {
        var list = cells.ToArray();
        int minX = list.Min(c => c.X), minY = list.Min(c => c.Y);
        return Key(list.Select(c => new GridPoint(c.X - minX, c.Y - minY)));
    }

    private static string Key(IEnumerable<GridPoint> cells) =>
        string.Join(' ', cells.OrderBy(c => c.Y).ThenBy(c => c.X).Select(c => $"{c.X},{c.Y}"));

    private static GridPoint Parse(string text)
    {
        var parts = text.Split(',');
        return new GridPoint(int.Parse(parts[0]), int.Parse(parts[1]));
    }

    private static IEnumerable<GridPoint[]> Transforms(GridPoint[] cells)
    {
        for (var t = 0; t < 8; t++)
        {
            yield return cells.Select(c =>
            {
                // Bit 4 swaps the axes first, then bits 1 and 2 mirror x and y, which together
                // give four rotations and their mirror images. With t = 5, (2,1) becomes (1,2) and
                // then (-1,2), a quarter turn.
                var (x, y) = (t & 4) != 0 ? (c.Y, c.X) : (c.X, c.Y);
                return new GridPoint((t & 1) != 0 ? -x : x, (t & 2) != 0 ? -y : y);
            }).ToArray();
        }
    }

    /// <summary>
    /// Rows are split by '/' with the top row first. A dot is empty, a digit is a cell that serves
    /// as that numbered anchor, and another mark is a cell without an anchor.
    /// </summary>
    private static (List<GridPoint> Cells, Dictionary<int, GridPoint> Anchors) ReadPicture(string picture)
    {
        var rows = picture.Split('/');
        var cells = new List<GridPoint>();
        var anchors = new Dictionary<int, GridPoint>();
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                var mark = rows[r][x];
                if (mark == '.')
                {
                    continue;
                }

                // Turns the row index into an upward y: in a three-row picture, row 0 gets y = 2.
                var cell = new GridPoint(x, rows.Length - 1 - r);
                cells.Add(cell);
                if (char.IsDigit(mark))
                {
                    anchors[mark - '0'] = cell;
                }
            }
        }

        return (cells, anchors);
    }
}
