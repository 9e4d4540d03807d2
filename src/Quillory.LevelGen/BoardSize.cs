using System.Globalization;

namespace quillory.levelgen;

/// <summary>One of the game's nine board sizes, numbered as the game's size types are.</summary>
public sealed record BoardSize(int SizeType, int Columns, int Rows)
{
    private static readonly BoardSize[] sAll =
    [
        new(0, 5, 7),
        new(1, 6, 8),
        new(2, 7, 9),
        new(3, 8, 10),
        new(4, 9, 12),
        new(5, 10, 13),
        new(6, 11, 14),
        new(7, 12, 16),
        new(8, 14, 18),
    ];

    public static IReadOnlyList<BoardSize> All => sAll;

    /// <summary>Columns x rows, e.g. "8x10": the size type's name without "size_".</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{Columns}x{Rows}");

    public int CellCount => Columns * Rows;

    public static BoardSize? FromSizeType(int sizeType) =>
        sizeType >= 0 && sizeType < sAll.Length ? sAll[sizeType] : null;

    public static BoardSize? Find(int columns, int rows) =>
        Array.Find(sAll, s => s.Columns == columns && s.Rows == rows);

    /// <summary>Accepts "8x10" and the size type's name "size_8x10".</summary>
    public static BoardSize? Parse(string text)
    {
        var name = text.Trim();
        if (name.StartsWith("size_", StringComparison.OrdinalIgnoreCase))
        {
            name = name["size_".Length..];
        }

        return Array.Find(sAll, s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The layout's resource path without extension, as the game looks it up: "LevelPresets/Level_8x10_3".</summary>
    public string ResourcePath(int preset) => "LevelPresets/" + FileStem(preset);

    /// <summary>The file name of a packaged layout: "Level_8x10_3.json".</summary>
    public string FileName(int preset) => FileStem(preset) + LayoutFormat.Extension;

    private string FileStem(int preset) => string.Create(CultureInfo.InvariantCulture, $"Level_{Name}_{preset}");

    public override string ToString() => Name;
}
