/*
 * Walks the pieces once, recording in a flat array which piece first claimed each cell, then scans
 * that array for cells nobody claimed. Faults are collected rather than thrown, so one call
 * reports problems from several pieces; only a grid without cells ends the check early. Connection
 * is tested here by a flood fill, and the shape by `PieceShapes.Identify`.
 */
namespace quillory.levelgen;

/// <summary>
/// Checks what the board relies on: the pieces cover every cell of the grid exactly once, and every piece is a
/// connected group of two to five cells in one of the 18 shapes.
/// </summary>
public static class LayoutValidator
{
    /// <summary>Every fault found, one sentence each; empty when the layout is sound.</summary>
    public static IReadOnlyList<string> Validate(PieceLayout layout)
    {
        var errors = new List<string>();
        int columns = layout.Columns, rows = layout.Rows;
        if (columns <= 0 || rows <= 0)
        {
            errors.Add($"the grid {columns}x{rows} has no cells");
            return errors;
        }

        // Indexed as y * columns + x, so with 8 columns cell (3, 2) is slot 19. Empty is -1
        // because 0 is a valid piece id.
        var owner = new int[columns * rows];
        Array.Fill(owner, -1);
        for (var id = 0; id < layout.Pieces.Count; id++)
        {
            var cells = layout.Pieces[id];
            if (cells.Count < PieceShapes.MinCells || cells.Count > PieceShapes.MaxCells)
            {
                errors.Add($"piece {id} has {cells.Count} cells, not {PieceShapes.MinCells} to {PieceShapes.MaxCells}");
            }

            var inside = true;
            foreach (var cell in cells)
            {
                if (cell.X < 0 || cell.X >= columns || cell.Y < 0 || cell.Y >= rows)
                {
                    errors.Add($"piece {id} has cell {cell} outside the {columns}x{rows} grid");
                    inside = false;
                    continue;
                }

                // A `ref` into the array, so the assignment below claims the cell. The first
                // claimant stays: if pieces 0, 1 and 2 share a cell, the reports name 0 and 1,
                // then 0 and 2.
                ref var slot = ref owner[cell.Y * columns + cell.X];
                if (slot >= 0)
                {
                    errors.Add(slot == id
                        ? $"piece {id} lists cell {cell} twice"
                        : $"cell {cell} is covered by pieces {slot} and {id}");
                }
                else
                {
                    slot = id;
                }
            }

            // `IsConnected` starts from cell 0, so an empty piece must not reach it. A piece found
            // disconnected skips the shape test, which spares it a second message for the same
            // fault.
            if (inside && cells.Count > 0 && !IsConnected(cells))
            {
                errors.Add($"piece {id} is not connected");
            }
            else if (cells.Count >= PieceShapes.MinCells && cells.Count <= PieceShapes.MaxCells
                     && PieceShapes.Identify(cells) == null)
            {
                errors.Add($"piece {id} is none of the 18 shapes");
            }
        }

        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                if (owner[y * columns + x] < 0)
                {
                    errors.Add($"cell {new GridPoint(x, y)} is covered by no piece");
                }
            }
        }

        return errors;
    }

    public static bool IsValid(PieceLayout layout) => Validate(layout).Count == 0;

    private static bool IsConnected(IReadOnlyList<GridPoint> cells)
    {
        var reached = new bool[cells.Count];
        var queue = new Queue<int>();
        reached[0] = true;
        queue.Enqueue(0);
        var count = 1;
        while (queue.Count > 0)
        {
            var current = cells[queue.Dequeue()];
            for (var i = 0; i < cells.Count; i++)
            {
                // A distance of exactly 1 means sharing an edge: (0, 0) and (1, 1) are 2 apart, so
                // touching at a corner does not connect them.
                if (!reached[i] && Math.Abs(cells[i].X - current.X) + Math.Abs(cells[i].Y - current.Y) == 1)
                {
                    reached[i] = true;
                    count++;
                    queue.Enqueue(i);
                }
            }
        }

        return count == cells.Count;
    }
}
