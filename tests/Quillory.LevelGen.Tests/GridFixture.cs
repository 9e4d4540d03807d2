using quillory.levelgen;

namespace Quillory.LevelGen.Tests;

/// <summary>Small helpers to read and occupy cells of a test grid by coordinates.</summary>
internal static class GridFixture
{
    public static GridPoint P(int x, int y) => new(x, y);

    public static GridPoint[] Points(this Figure figure) => figure.Cells.Select(c => new GridPoint(c.X, c.Y)).ToArray();

    public static GridPoint[] OccupiedCells(this LevelGrid grid) =>
        grid.Cells.Where(c => !c.IsFree).Select(c => new GridPoint(c.X, c.Y)).ToArray();

    /// <summary>Occupies the given cells with a figure of their own, as an earlier piece would.</summary>
    public static Figure Occupy(this LevelGrid grid, params GridPoint[] cells)
    {
        var figure = new Figure();
        var list = cells.Select(p => grid[p.X, p.Y]).ToList();
        foreach (var cell in list)
        {
            cell.SetFigure(figure);
        }

        figure.SetCells(list);
        return figure;
    }

    public static LevelCell?[] CellsAt(this LevelGrid grid, params GridPoint[] cells) =>
        cells.Select(p => p.X >= 0 && p.X < grid.Columns && p.Y >= 0 && p.Y < grid.Rows ? grid[p.X, p.Y] : null).ToArray();

    /// <summary>Parses "x,y x,y ..." into points.</summary>
    public static GridPoint[] ParsePoints(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(p => new GridPoint(int.Parse(p[0]), int.Parse(p[1])))
            .ToArray();
}
