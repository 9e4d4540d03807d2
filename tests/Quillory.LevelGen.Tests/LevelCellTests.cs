/*
 * Checks how a cell judges its surroundings and how a placement is accepted, refused or undone.
 * The tests occupy cells of a small LevelGrid, then read IsLocked and HasLockedLinkedCell, or call
 * ProcessChecksFigure on the anchor cell with the other cells from CellsAt. A placement that needs
 * a missing or taken cell changes nothing, while one that leaves a free cell without a free
 * neighbour is cancelled along with all the figure holds. The last tests cover SetupLinks, whose
 * result the links of a grid must match. Y grows towards the top, so (5, 6) is the top neighbour
 * of (5, 5).
 */
using quillory.levelgen;
using static Quillory.LevelGen.Tests.GridFixture;

namespace Quillory.LevelGen.Tests;

public class LevelCellTests
{
    [Fact]
    public void A_cell_without_links_is_locked_and_one_with_a_free_neighbour_is_not()
    {
        Assert.True(new LevelCell().IsLocked);

        var grid = new LevelGrid(2, 1);
        Assert.False(grid[0, 0].IsLocked);
        grid.Occupy(P(1, 0));
        // Cell (0, 0) is still free itself; it counts as locked because its one neighbour is now
        // taken.
        Assert.True(grid[0, 0].IsLocked);
    }

    [Fact]
    public void A_corner_cell_is_locked_once_both_its_neighbours_are_occupied()
    {
        var grid = new LevelGrid(3, 3);
        grid.Occupy(P(1, 0));
        Assert.False(grid[0, 0].IsLocked);
        Assert.False(grid[1, 1].HasLockedLinkedCell);

        grid.Occupy(P(0, 1));
        Assert.True(grid[0, 0].IsLocked);
        // (1, 0) and (0, 1) both touch the free but shut-in (0, 0). (2, 2) links to (2, 1) and (1,
        // 2), which still have free neighbours of their own.
        Assert.True(grid[1, 0].HasLockedLinkedCell);
        Assert.True(grid[0, 1].HasLockedLinkedCell);
        Assert.False(grid[2, 2].HasLockedLinkedCell);
    }

    [Fact]
    public void An_occupied_neighbour_that_is_enclosed_is_no_hole()
    {
        var grid = new LevelGrid(2, 1);
        grid.Occupy(P(0, 0), P(1, 0));
        // Neither cell has a free neighbour, but a hole must also be free itself. Without that
        // condition a piece would count its own enclosed cells as holes.
        Assert.False(grid[0, 0].HasLockedLinkedCell);
    }

    /// <summary>
    /// The first two rows run off the right and top edges. The third meets the taken cell only
    /// after the free (1, 0), so it fails if cells are occupied while the list is still being
    /// checked; the fourth meets it at once.
    /// </summary>
    public static TheoryData<string, string, string> RefusedAtOnce => new()
    {
        // anchor, other cells (a cell outside the grid stands for a missing link), cells occupied beforehand
        { "2,0", "3,0", "" },
        { "0,2", "0,3 1,3", "" },
        { "0,0", "1,0 2,0", "2,0" },
        { "1,1", "1,2 2,2", "1,2" },
    };

    [Theory]
    [MemberData(nameof(RefusedAtOnce))]
    public void A_placement_needing_a_missing_or_occupied_cell_is_refused_and_changes_nothing(string anchor, string others, string occupied)
    {
        var grid = new LevelGrid(3, 3);
        // Null when nothing is occupied beforehand; the closing Assert.All then has no cells to
        // look at and passes.
        var blocker = occupied.Length > 0 ? grid.Occupy(ParsePoints(occupied)) : null;
        var before = grid.OccupiedCells();
        var a = ParsePoints(anchor)[0];
        var figure = new Figure();

        Assert.False(grid[a.X, a.Y].ProcessChecksFigure(figure, grid.CellsAt(ParsePoints(others))));

        Assert.Equal(before, grid.OccupiedCells());
        Assert.Empty(figure.Cells);
        Assert.All(grid.Cells.Where(c => !c.IsFree), c => Assert.Same(blocker, c.Figure));
    }

    [Fact]
    public void A_placement_leaving_a_free_corner_between_its_cells_is_refused_and_undone()
    {
        var grid = new LevelGrid(3, 3);
        var figure = new Figure();

        // (0, 0) links only to (1, 0) and (0, 1), both taken by this piece, so the piece shuts it
        // in without help from another.
        Assert.False(grid[1, 0].ProcessChecksFigure(figure, grid.CellsAt(P(1, 1), P(0, 1))));

        Assert.True(grid.IsEmpty);
        Assert.Empty(figure.Cells);
    }

    [Fact]
    public void A_placement_leaving_a_hole_against_an_earlier_piece_is_refused()
    {
        // (1,0) would be boxed in by the earlier piece on its left and right and by the new piece above it.
        var grid = new LevelGrid(3, 2);
        grid.Occupy(P(0, 0), P(2, 0));
        var figure = new Figure();

        Assert.False(grid[0, 1].ProcessChecksFigure(figure, grid.CellsAt(P(1, 1), P(2, 1))));

        // Only the refused figure is withdrawn; the earlier piece keeps its cells.
        Assert.Equal([P(0, 0), P(2, 0)], grid.OccupiedCells());
        Assert.Empty(figure.Cells);
    }

    [Fact]
    public void A_placement_closing_in_a_region_of_two_cells_is_accepted()
    {
        var grid = new LevelGrid(4, 2);
        var figure = new Figure();

        // (3, 0) and (3, 1) are cut off from the rest, but each is the other's free neighbour, so
        // neither is locked. The check refuses single-cell holes, not small regions.
        Assert.True(grid[2, 0].ProcessChecksFigure(figure, grid.CellsAt(P(2, 1))));

        Assert.True(grid[3, 0].IsFree && grid[3, 1].IsFree);
        Assert.Equal([P(2, 0), P(2, 1)], figure.Points());
    }

    [Fact]
    public void An_accepted_placement_occupies_its_cells_and_lists_the_anchor_first_then_the_cells_in_array_order()
    {
        var grid = new LevelGrid(5, 5);
        var figure = new Figure();

        Assert.True(grid[2, 2].ProcessChecksFigure(figure, grid.CellsAt(P(2, 3), P(1, 2), P(1, 1))));

        // The cells were passed out of coordinate order, so a list sorted by position would fail
        // here.
        Assert.Equal([P(2, 2), P(2, 3), P(1, 2), P(1, 1)], figure.Points());
        Assert.All(figure.Cells, c => Assert.Same(figure, c.Figure));
        Assert.Equal(4, grid.OccupiedCells().Length);
    }

    [Fact]
    public void A_figure_used_again_keeps_its_earlier_cells_when_accepted_and_loses_them_when_a_hole_refuses_it()
    {
        var grid = new LevelGrid(4, 3);
        var figure = new Figure();
        Assert.True(grid[0, 2].ProcessChecksFigure(figure, grid.CellsAt(P(1, 2))));

        // (2, 2) now lies between (1, 2) and (3, 2) but still has (2, 1) free below it, so there
        // is no hole yet.
        Assert.True(grid[3, 2].ProcessChecksFigure(figure, grid.CellsAt(P(3, 1))));
        Assert.Equal([P(0, 2), P(1, 2), P(3, 2), P(3, 1)], figure.Points());

        // Missing cell: refused before anything is touched, the earlier cells stay.
        Assert.False(grid[3, 0].ProcessChecksFigure(figure, grid.CellsAt(P(4, 0))));
        Assert.Equal(4, figure.Cells.Count);

        // Would box in (2,2): the whole figure is cancelled.
        Assert.False(grid[2, 1].ProcessChecksFigure(figure, grid.CellsAt(P(1, 1))));
        // Taking (2, 1) removed the last free neighbour of (2, 2). The four cells from the two
        // accepted calls go with the refused ones, so a caller that reuses a figure risks its
        // earlier cells.
        Assert.True(grid.IsEmpty);
        Assert.Empty(figure.Cells);
    }

    [Fact]
    public void SetupLinks_links_only_adjacent_cells_lets_the_later_of_two_matches_win_and_keeps_unmatched_links()
    {
        var centre = Cell(5, 5);
        var left = Cell(4, 5);
        var otherLeft = Cell(4, 5);
        var top = Cell(5, 6);

        // The centre itself, the two diagonal cells and the one two steps away must all be passed
        // over.
        centre.SetupLinks([centre, Cell(4, 4), Cell(6, 6), Cell(5, 7), left, otherLeft, top]);

        Assert.Same(otherLeft, centre.LeftCell);
        Assert.Same(top, centre.TopCell);
        Assert.Null(centre.RightCell);
        Assert.Null(centre.BottomCell);

        // (6, 4) is only diagonal to the centre, so nothing matches, and a call without a match
        // must not clear links set before.
        centre.SetupLinks([Cell(0, 0), Cell(6, 4)]);
        Assert.Same(otherLeft, centre.LeftCell);
        Assert.Same(top, centre.TopCell);

        var right = Cell(6, 5);
        var bottom = Cell(5, 4);
        centre.SetupLinks([bottom, right]);
        Assert.Same(right, centre.RightCell);
        Assert.Same(bottom, centre.BottomCell);
        Assert.Same(otherLeft, centre.LeftCell);
    }

    [Fact]
    public void A_grid_links_every_cell_as_the_list_of_all_cells_would()
    {
        var grid = new LevelGrid(4, 3);
        var all = grid.Cells.ToList();
        foreach (var cell in grid.Cells)
        {
            // A separate cell at the same coordinates, linked by searching all twelve cells, gives
            // the expected neighbours. At the border both sides are null, which Assert.Same
            // accepts.
            var reference = Cell(cell.X, cell.Y);
            reference.SetupLinks(all);
            Assert.Same(reference.LeftCell, cell.LeftCell);
            Assert.Same(reference.RightCell, cell.RightCell);
            Assert.Same(reference.TopCell, cell.TopCell);
            Assert.Same(reference.BottomCell, cell.BottomCell);
        }
    }

    /// <summary>
    /// Makes a cell outside any grid, without links until SetupLinks runs, so a test can hold two
    /// cells at the same position.
    /// </summary>
    private static LevelCell Cell(int x, int y)
    {
        var cell = new LevelCell();
        cell.Init(x, y, null);
        return cell;
    }
}
