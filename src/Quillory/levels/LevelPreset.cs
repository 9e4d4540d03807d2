using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory;

/// <summary>A piece layout of one board size: which cells make up each piece.</summary>
public class LevelPreset
{
    public const string PRESETS_PATH = "LevelPresets/Level_{0}_{1}";

    public LevelSizeTypes SizeType;
    public List<FigureModel> Figures = new();

    public LevelPreset()
    {
    }

    public LevelPreset(LevelSizeTypes sizeType) => SizeType = sizeType;

    public static string ResourcePath(LevelSizeTypes sizeType, int presetNum) =>
        string.Format(PRESETS_PATH, sizeType.ToString().Replace("size_", string.Empty), presetNum);

    /// <summary>
    /// A fresh copy of the packaged layout. A layout that is missing, unreadable, made for another
    /// board size or not a clean cover of the grid gives null with a log line, so the level is not
    /// built on a broken board.
    /// </summary>
    public static LevelPreset? GetPreset(LevelSizeTypes sizeType, int presetNum)
    {
        var path = ResourcePath(sizeType, presetNum);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("[LevelPreset::GetPreset] layout not found: " + path);
            return null;
        }

        LevelPreset? preset;
        try
        {
            preset = Json.FromJson<LevelPreset>(text);
        }
        catch (Exception e)
        {
            Log.Error("[LevelPreset::GetPreset] unreadable layout " + path + ": " + e.Message);
            return null;
        }

        var problem = preset == null ? "empty layout" : Validate(preset, sizeType);
        if (problem != null)
        {
            Log.Error("[LevelPreset::GetPreset] bad layout " + path + ": " + problem);
            return null;
        }

        return preset;
    }

    /// <summary>Null when the layout covers every cell of its board exactly once with non-empty pieces; else what is wrong.</summary>
    public static string? Validate(LevelPreset preset, LevelSizeTypes sizeType)
    {
        if (preset.SizeType != sizeType)
        {
            return "made for " + preset.SizeType;
        }

        var (columns, rows) = Grid(sizeType);
        if (columns == 0)
        {
            return "unknown board size";
        }

        var covered = new bool[columns, rows];
        var count = 0;
        foreach (var figure in preset.Figures)
        {
            if (figure?.Cells == null || figure.Cells.Count == 0)
            {
                return "a piece without cells";
            }

            foreach (var cell in figure.Cells)
            {
                if (cell.x < 0 || cell.y < 0 || cell.x >= columns || cell.y >= rows)
                {
                    return "cell " + cell + " lies outside the board";
                }

                if (covered[cell.x, cell.y])
                {
                    return "cell " + cell + " belongs to two pieces";
                }

                covered[cell.x, cell.y] = true;
                count++;
            }
        }

        return count == columns * rows ? null : (columns * rows - count) + " cells belong to no piece";
    }

    /// <summary>Columns and rows of a board size; (0, 0) for a value outside the nine sizes.</summary>
    public static (int Columns, int Rows) Grid(LevelSizeTypes sizeType) => sizeType switch
    {
        LevelSizeTypes.size_5x7 => (5, 7),
        LevelSizeTypes.size_6x8 => (6, 8),
        LevelSizeTypes.size_7x9 => (7, 9),
        LevelSizeTypes.size_8x10 => (8, 10),
        LevelSizeTypes.size_9x12 => (9, 12),
        LevelSizeTypes.size_10x13 => (10, 13),
        LevelSizeTypes.size_11x14 => (11, 14),
        LevelSizeTypes.size_12x16 => (12, 16),
        LevelSizeTypes.size_14x18 => (14, 18),
        _ => (0, 0),
    };
}
