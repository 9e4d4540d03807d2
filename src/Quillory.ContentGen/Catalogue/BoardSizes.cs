namespace Quillory.ContentGen.Catalogue;

/// <summary>The nine board sizes, in the order of their level-record values, and the picture size of each.</summary>
public static class BoardSizes
{
    public static readonly (int Columns, int Rows)[] All =
    [
        (5, 7), (6, 8), (7, 9), (8, 10), (9, 12), (10, 13), (11, 14), (12, 16), (14, 18),
    ];

    /// <summary>
    /// Pictures are about this wide whatever the board, so every level looks as sharp on screen;
    /// cells stay square, so the picture's aspect is exactly the board's.
    /// </summary>
    public const int TargetPictureWidth = 960;

    public static int CellPixels(int sizeType) => (int)MathF.Round(TargetPictureWidth / (float)All[sizeType].Columns);

    public static (int Width, int Height) PictureSize(int sizeType)
    {
        var (columns, rows) = All[sizeType];
        var cell = CellPixels(sizeType);
        return (columns * cell, rows * cell);
    }

    public static string Name(int sizeType) => $"{All[sizeType].Columns}x{All[sizeType].Rows}";
}
