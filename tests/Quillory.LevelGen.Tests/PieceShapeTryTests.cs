/*
 * Pins down which try each shape check accepts and what it leaves behind. A check takes an anchor
 * cell and an empty figure, goes through the tries of its shape in order, and on success puts the
 * cells into the figure and occupies them on the grid. On refusal both must be unchanged, so the
 * tests look at figure and grid together. Small grids make the edges and the rule against holes
 * decide the outcome.
 */
using quillory.levelgen;
using static Quillory.LevelGen.Tests.GridFixture;

namespace Quillory.LevelGen.Tests;

public class PieceShapeTryTests
{
    /// <summary>
    /// An empty text means that the shape is refused: X5 needs four neighbours around its centre,
    /// and a corner cell has only two.
    /// </summary>
    public static TheoryData<int, int, int, string> SixBySixCorners => new()
    {
        // shape number, corner anchor, expected figure list (anchor first, then the accepted try's chains)
        { 0, 0, 0, "0,0 0,1 0,2 1,0" },   // try 3
        { 0, 5, 0, "5,0 4,0 4,1 4,2" },   // try 4
        { 0, 0, 5, "0,5 0,4 0,3 1,3" },   // try 1
        { 0, 5, 5, "5,5 5,4 5,3 4,3" },   // try 5
        { 2, 0, 0, "0,0 0,1 1,1 0,2" },   // try 1
        { 2, 5, 0, "5,0 4,0 4,1 3,0" },   // try 8
        { 2, 0, 5, "0,5 0,4 1,4 0,3" },   // try 4
        { 2, 5, 5, "5,5 5,4 4,4 5,3" },   // try 12
        { 100, 0, 0, "0,0 1,0" },         // try 1
        { 100, 0, 5, "0,5 1,5" },         // try 1
        { 100, 5, 0, "5,0 4,0" },         // try 2
        { 100, 5, 5, "5,5 4,5" },         // try 2
        { 15, 0, 0, "" },
        { 15, 5, 0, "" },
        { 15, 0, 5, "" },
        { 15, 5, 5, "" },
    };

    public static TheoryData<int> Numbers => new(PieceShapes.All.Select(s => s.Number));

    [Theory]
    [MemberData(nameof(SixBySixCorners))]
    public void On_a_free_6x6_grid_a_corner_takes_the_expected_try(int number, int x, int y, string expected)
    {
        var grid = new LevelGrid(6, 6);
        var figure = new Figure();

        var placed = Check(grid[x, y], number, figure);

        Assert.Equal(expected.Length > 0, placed);
        // The order counts here, unlike in the next check, which sorts the points because the grid
        // lists its cells by row and then column.
        Assert.Equal(ParsePoints(expected), figure.Points());
        Assert.Equal(figure.Points().OrderBy(p => p.Y).ThenBy(p => p.X), grid.OccupiedCells());
    }

    [Fact]
    public void On_a_free_2x2_grid_no_L_tromino_fits_and_the_square_takes_its_third_try()
    {
        // An L tromino would stay inside this grid but leave the fourth cell alone, so the refusal
        // comes from the hole rule and not from the edges.
        var grid = new LevelGrid(2, 2);
        foreach (var cell in grid.Cells)
        {
            var figure = new Figure();
            Assert.False(cell.CheckFugure1(figure));
            Assert.Empty(figure.Cells);
            Assert.True(grid.IsEmpty);
        }

        // Of the four placements of the square only the one with the anchor at its lower left
        // stays on the grid, so the tries before it must fail without leaving a trace.
        var square = new Figure();
        Assert.True(grid[0, 0].CheckFugure5(square));
        Assert.Equal([P(0, 0), P(0, 1), P(1, 0), P(1, 1)], square.Points());
    }

    [Fact]
    public void On_a_free_2x3_grid_no_U_pentomino_fits()
    {
        // Same idea with five of six cells: the U would fit, but the cell in its notch would be
        // cut off.
        var grid = new LevelGrid(2, 3);
        foreach (var cell in grid.Cells)
        {
            var figure = new Figure();
            Assert.False(cell.CheckFugure11(figure));
            Assert.Empty(figure.Cells);
            Assert.True(grid.IsEmpty);
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Far_from_every_edge_a_shape_takes_its_first_try(int number)
    {
        // The centre has four cells on each side, and a five-cell piece reaches at most four cells
        // from its anchor (4 + 4 = 8, the last index), so no edge can rule out the first try.
        var grid = new LevelGrid(9, 9);
        var figure = new Figure();
        var first = PieceShapes.Find(number.ToString())!.Tries[0];

        Assert.True(Check(grid[4, 4], number, figure));

        Assert.Equal([P(4, 4), .. first.Offsets.Select(o => P(4 + o.X, 4 + o.Y))], figure.Points());
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void An_anchor_without_a_free_neighbour_takes_no_shape(int number)
    {
        // Two ways to have no free neighbour: the centre of a 3x3 grid whose other eight cells are
        // taken, and the single cell of a 1x1 grid.
        var boxedIn = new LevelGrid(3, 3);
        var ring = boxedIn.Occupy([.. boxedIn.Cells.Where(c => c.X != 1 || c.Y != 1).Select(c => P(c.X, c.Y))]);
        var alone = new LevelGrid(1, 1);

        foreach (var anchor in new[] { boxedIn[1, 1], alone[0, 0] })
        {
            var figure = new Figure();
            Assert.False(Check(anchor, number, figure));
            Assert.True(anchor.IsFree);
            Assert.Empty(figure.Cells);
        }

        Assert.Equal(8, boxedIn.OccupiedCells().Length);
        // A refused check must neither free the ring's cells nor hand them to the new figure.
        Assert.All(boxedIn.Cells.Where(c => !c.IsFree), c => Assert.Same(ring, c.Figure));
    }

    [Fact]
    public void The_first_accepted_try_wins_even_when_an_earlier_one_needs_a_missing_cell()
    {
        // On the left edge the I tromino's tries 2 and 3 need a cell on the left; try 1 goes right.
        var grid = new LevelGrid(3, 1);
        var figure = new Figure();
        Assert.True(grid[2, 0].CheckFugure7(figure));
        // The anchor is the right-hand cell of a single row, so only the placement running left
        // through x = 1 and x = 0 stays on the grid.
        Assert.Equal([P(2, 0), P(1, 0), P(0, 0)], figure.Points());
    }

    /// <summary>
    /// Each shape number has its own method. Numbers jump from 16 to 100, and a number without an
    /// arm throws, so a shape added to the table needs one here too.
    /// </summary>
    private static bool Check(LevelCell cell, int number, Figure figure) => number switch
    {
        0 => cell.CheckFugure0(figure),
        1 => cell.CheckFugure1(figure),
        2 => cell.CheckFugure2(figure),
        3 => cell.CheckFugure3(figure),
        4 => cell.CheckFugure4(figure),
        5 => cell.CheckFugure5(figure),
        6 => cell.CheckFugure6(figure),
        7 => cell.CheckFugure7(figure),
        8 => cell.CheckFugure8(figure),
        9 => cell.CheckFugure9(figure),
        10 => cell.CheckFugure10(figure),
        11 => cell.CheckFugure11(figure),
        12 => cell.CheckFugure12(figure),
        13 => cell.CheckFugure13(figure),
        14 => cell.CheckFugure14(figure),
        15 => cell.CheckFugure15(figure),
        16 => cell.CheckFugure16(figure),
        100 => cell.CheckFugure100(figure),
        _ => throw new ArgumentOutOfRangeException(nameof(number)),
    };
}
