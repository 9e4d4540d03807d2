/*
 * Converts a `PieceLayout` to its JSON text and back. The text holds a size type instead of a
 * width and height, so writing needs a layout whose grid is one of the board sizes, and reading
 * gets the columns and rows back through `BoardSize.FromSizeType`. Reading goes from the root to
 * each figure to each cell and stops at the first problem with a reason. It checks structure only:
 * whether the pieces fit and fill the grid is for `LayoutValidator`.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace quillory.levelgen;

/// <summary>
/// The piece layout file the game loads: a JSON object whose keys are the fields of the game's layout record,
/// <c>{"SizeType":3,"Figures":[{"Cells":[{"x":0,"y":0},{"x":1,"y":0}]},...]}</c>, written one piece per line so
/// that a changed layout reads well in a diff.
/// </summary>
public static class LayoutFormat
{
    public const string Extension = ".json";

    /// <summary>The file text of <paramref name="layout"/>; the same layout always gives the same bytes.</summary>
    public static string ToJson(PieceLayout layout)
    {
        var size = layout.Size
            ?? throw new ArgumentException($"A {layout.Columns}x{layout.Rows} grid is none of the board sizes.", nameof(layout));
        // Only a starting capacity, which the builder can outgrow: an 8x10 grid gives 64 + 80 * 16
        // = 1344 characters. A cell with one-digit coordinates takes 13, plus a comma.
        var text = new StringBuilder(64 + layout.Columns * layout.Rows * 16);
        text.Append(CultureInfo.InvariantCulture, $"{{\"SizeType\":{size.SizeType},\"Figures\":[");
        for (var i = 0; i < layout.Pieces.Count; i++)
        {
            // The separator goes before each piece, so no comma trails the last one. The literal
            // "\n" keeps the bytes equal on platforms with other line endings.
            text.Append(i == 0 ? "\n" : ",\n").Append("{\"Cells\":[");
            var cells = layout.Pieces[i];
            for (var j = 0; j < cells.Count; j++)
            {
                text.Append(j == 0 ? "" : ",")
                    .Append(CultureInfo.InvariantCulture, $"{{\"x\":{cells[j].X},\"y\":{cells[j].Y}}}");
            }

            text.Append("]}");
        }

        text.Append("\n]}\n");
        return text.ToString();
    }

    /// <summary>Reads a layout file; false with a reason when the text is not one.</summary>
    public static bool TryParse(string json, out PieceLayout? layout, out string error)
    {
        layout = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // `TryGetProperty` throws `InvalidOperationException` on anything but an object, and
            // the catch below handles only `JsonException`, so the kind is tested first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the layout is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("SizeType", out var sizeTypeElement) || !TryGetInt(sizeTypeElement, out var sizeType))
            {
                error = "\"SizeType\" is missing or not an integer";
                return false;
            }

            var size = BoardSize.FromSizeType(sizeType);
            if (size == null)
            {
                error = $"\"SizeType\" {sizeType} is none of the board sizes";
                return false;
            }

            var pieces = new List<IReadOnlyList<GridPoint>>();
            // A missing "Figures" is accepted and gives a layout with no pieces, while a present
            // one of another kind, null included, is refused.
            if (root.TryGetProperty("Figures", out var figures))
            {
                if (figures.ValueKind != JsonValueKind.Array)
                {
                    error = "\"Figures\" is not an array";
                    return false;
                }

                foreach (var figure in figures.EnumerateArray())
                {
                    // Each figure read so far added one piece, so `pieces.Count` is the zero-based
                    // index of this figure for the error text.
                    if (!TryReadCells(figure, pieces.Count, out var cells, out error))
                    {
                        return false;
                    }

                    pieces.Add(cells);
                }
            }

            layout = new PieceLayout(size.Columns, size.Rows, pieces);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// An empty "Cells" array succeeds with no cells. The points are copied out as plain values, so
    /// they outlive the `JsonDocument` that is disposed when parsing ends.
    /// </summary>
    private static bool TryReadCells(JsonElement figure, int index, out GridPoint[] cells, out string error)
    {
        cells = [];
        if (figure.ValueKind != JsonValueKind.Object
            || !figure.TryGetProperty("Cells", out var list)
            || list.ValueKind != JsonValueKind.Array)
        {
            error = $"figure {index} has no \"Cells\" array";
            return false;
        }

        var read = new List<GridPoint>(5);
        foreach (var cell in list.EnumerateArray())
        {
            if (cell.ValueKind != JsonValueKind.Object
                || !cell.TryGetProperty("x", out var x) || !TryGetInt(x, out var xValue)
                || !cell.TryGetProperty("y", out var y) || !TryGetInt(y, out var yValue))
            {
                error = $"figure {index} has a cell without integer \"x\" and \"y\"";
                return false;
            }

            read.Add(new GridPoint(xValue, yValue));
        }

        cells = read.ToArray();
        error = "";
        return true;
    }

    private static bool TryGetInt(JsonElement element, out int value)
    {
        value = 0;
        // The kind test comes first because `TryGetInt32` throws on a non-number. It returns false
        // for a fraction such as 1.5 or a value beyond the int range such as 3000000000.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
